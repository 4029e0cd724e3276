using Stepfall.Engine.Assets;
using Stepfall.Engine.Diagnostics;

namespace Quorvel.Brisken;

/// <summary>
/// The game's translated sentences, read once from every text resource under "Localization/" and looked
/// up by key. The language in use is always English; other columns serve as the fallback of a sentence
/// that has no English text. Main thread only; the store lives for the process.
/// </summary>
public static partial class LocalizationManager
{
    public const char VALUES_SEPARER = ';';

    public const string RESOURCES_LOCALIZATION_PATH = "Localization/";

    private const string FONT_DEFINITION_PATH = RESOURCES_LOCALIZATION_PATH + "FontDefinition";

    private static TranscriptionDictionary? m_transcriptionDictionary;
    private static List<string>? m_idList;
    private static FontDefinition? fontDefinition;
    private static ResourceStore? s_owner;

    public static Language settedLanguage => Language.English;

    /// <summary>The font the language in use needs, or null without a font definition.</summary>
    public static string? settedFont => FontDefinitionAsset?.GetFontAsset(settedLanguage);

    public static bool haveCustomFont => FontDefinitionAsset is not null;

    /// <summary>The store, loaded on first read; null only while no localization resources can be listed.</summary>
    public static TranscriptionDictionary? transcriptionDictionary
    {
        get
        {
            FollowWorld();
            InitializeLocalizationData(force: false);
            return m_transcriptionDictionary;
        }
    }

    /// <summary>Every key, sorted in ordinal order, for designers' id pickers. Rebuilt after a forced reload.</summary>
    public static List<string> idList
    {
        get
        {
            FollowWorld();
            if (m_idList is not null)
            {
                return m_idList;
            }

            var store = transcriptionDictionary;
            if (store is null)
            {
                return [];
            }

            var ids = store.idList ?? [];
            ids.Sort(StringComparer.Ordinal);
            m_idList = ids;
            return m_idList;
        }
    }

    private static DebugLog? Log => World.CurrentOrNull?.Log;

    private static FontDefinition? FontDefinitionAsset
    {
        get
        {
            FollowWorld();
            if (fontDefinition is not null)
            {
                return fontDefinition;
            }

            var resources = World.CurrentOrNull?.Resources;
            // Asked again on every read while it is missing, so a definition registered later is picked up.
            if (resources is not null && resources.Exists(FONT_DEFINITION_PATH))
            {
                fontDefinition = resources.Load<FontDefinition>(FONT_DEFINITION_PATH);
            }

            return fontDefinition;
        }
    }

    /// <summary>The key's sentence in the language in use; empty for every miss. "\n" stays two characters.</summary>
    public static string GetTranscription(string key) =>
        transcriptionDictionary?.GetTranscription(key, settedLanguage) ?? string.Empty;

    /// <summary>Reads the localization files; without <paramref name="force"/> only when no store exists yet.</summary>
    public static void InitializeLocalizationData(bool force)
    {
        FollowWorld();
        if (m_transcriptionDictionary is not null && !force)
        {
            return;
        }

        var files = ListFiles();
        if (files is null)
        {
            Log?.Warning("Cannot find transcriptions file, you must insert files into Resources/Localization folder.");
            return;
        }

        m_transcriptionDictionary?.Clear();
        m_transcriptionDictionary = LoadTranscriptions(files);
        s_reportedUnknown.Clear();
        // A reread can add and drop keys: the id list follows it.
        m_idList = null;
    }

    /// <summary>Forgets the store, the id list and the font definition, as at the start of the process.</summary>
    internal static void Reset()
    {
        m_transcriptionDictionary = null;
        m_idList = null;
        fontDefinition = null;
        s_owner = null;
        s_reportedUnknown.Clear();
    }

    /// <summary>
    /// A process runs one world; a new world (each test makes one) brings resources of its own, so what was
    /// read from the old world's is forgotten and read again from the new one's.
    /// </summary>
    private static void FollowWorld()
    {
        var resources = World.CurrentOrNull?.Resources;
        if (resources is not null && !ReferenceEquals(resources, s_owner))
        {
            Reset();
            s_owner = resources;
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
}
