using Stepfall.Engine.Diagnostics;

namespace Quorvel.Brisken;

/// <summary>
/// The game's translated sentences, read once from every text resource under "Localization/" and looked
/// up by key. The language in use is always English; other columns serve as the fallback of a sentence
/// that has no English text. Main thread only; each world reads the store from its own resources and keeps
/// it for its life.
/// </summary>
public static partial class LocalizationManager
{
    public const char VALUES_SEPARER = ';';

    public const string RESOURCES_LOCALIZATION_PATH = "Localization/";

    private const string FONT_DEFINITION_PATH = RESOURCES_LOCALIZATION_PATH + "FontDefinition";

    private static readonly WorldLocal<Loaded> s_loaded = new(static () => new Loaded());

    public static Language settedLanguage => Language.English;

    /// <summary>The font the language in use needs, or null without a font definition.</summary>
    public static string? settedFont => FontDefinitionAsset?.GetFontAsset(settedLanguage);

    public static bool haveCustomFont => FontDefinitionAsset is not null;

    /// <summary>The store, loaded on first read; null only while no localization resources can be listed.</summary>
    public static TranscriptionDictionary? transcriptionDictionary
    {
        get
        {
            InitializeLocalizationData(force: false);
            return LoadedOrNull?.transcriptions;
        }
    }

    /// <summary>Every key, sorted in ordinal order, for designers' id pickers. Rebuilt after a forced reload.</summary>
    public static List<string> idList
    {
        get
        {
            var loaded = LoadedOrNull;
            if (loaded is null)
            {
                return [];
            }

            if (loaded.ids is not null)
            {
                return loaded.ids;
            }

            var store = transcriptionDictionary;
            if (store is null)
            {
                return [];
            }

            var ids = store.idList ?? [];
            ids.Sort(StringComparer.Ordinal);
            loaded.ids = ids;
            return ids;
        }
    }

    private static DebugLog? Log => World.CurrentOrNull?.Log;

    /// <summary>What the current world has read so far; null while no world runs on this thread.</summary>
    private static Loaded? LoadedOrNull => World.CurrentOrNull is { } world ? s_loaded.Get(world) : null;

    private static FontDefinition? FontDefinitionAsset
    {
        get
        {
            var loaded = LoadedOrNull;
            if (loaded is null)
            {
                return null;
            }

            if (loaded.font is not null)
            {
                return loaded.font;
            }

            var resources = World.Current.Resources;
            // Asked again on every read while it is missing, so a definition registered later is picked up.
            if (resources.Exists(FONT_DEFINITION_PATH))
            {
                loaded.font = resources.Load<FontDefinition>(FONT_DEFINITION_PATH);
            }

            return loaded.font;
        }
    }

    /// <summary>The key's sentence in the language in use; empty for every miss. "\n" stays two characters.</summary>
    public static string GetTranscription(string key) =>
        transcriptionDictionary?.GetTranscription(key, settedLanguage) ?? string.Empty;

    /// <summary>Reads the localization files; without <paramref name="force"/> only when no store exists yet.</summary>
    public static void InitializeLocalizationData(bool force)
    {
        var loaded = LoadedOrNull;
        if (loaded?.transcriptions is not null && !force)
        {
            return;
        }

        var files = ListFiles();
        if (loaded is null || files is null)
        {
            Log?.Warning("Cannot find transcriptions file, you must insert files into Resources/Localization folder.");
            return;
        }

        loaded.transcriptions?.Clear();
        loaded.transcriptions = LoadTranscriptions(files);
        loaded.reportedUnknown.Clear();
        // A reread can add and drop keys: the id list follows it.
        loaded.ids = null;
    }

    /// <summary>Forgets the current world's store, id list and font definition, as a new world has none.</summary>
    internal static void Reset()
    {
        if (World.CurrentOrNull is { } world)
        {
            s_loaded.Reset(world);
        }
    }

    private static IReadOnlyList<LocalizationFile>? ListFiles()
    {
        var resources = World.CurrentOrNull?.Resources;
        if (resources is null)
        {
            return null;
        }

        var files = new List<LocalizationFile>();
        foreach (var path in resources.List(RESOURCES_LOCALIZATION_PATH))
        {
            // The folder also holds data objects such as the font definition: only text is a localization file.
            if (resources.IsText(path))
            {
                files.Add(new LocalizationFile(FileNameOf(path), resources.Load<string>(path)));
            }
        }

        return files;
    }

    private static string FileNameOf(string path) => path[(path.LastIndexOf('/') + 1)..];

    /// <summary>One world's store, its sorted keys and its font definition, each read on first use.</summary>
    private sealed class Loaded
    {
        public TranscriptionDictionary? transcriptions;
        public List<string>? ids;
        public FontDefinition? font;

        /// <summary>Ids a label asked for that no table holds, each warned once per load.</summary>
        public readonly HashSet<string> reportedUnknown = new(StringComparer.Ordinal);
    }
}
