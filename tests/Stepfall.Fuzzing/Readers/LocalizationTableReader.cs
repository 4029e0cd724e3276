using Quorvel.Brisken;
using Stepfall.Engine.Canvas;

namespace Stepfall.Fuzzing.Readers;

/// <summary>
/// A localization table as the store reads it, alone and then as the only table of a world that loads it
/// and labels its interface from it. Each thread's world loads its own tables.
/// </summary>
public static class LocalizationTableReader
{
    private const string Sample = "Group;Id;English;Italian;Spanish\r\n" +
        "EndPanel;Completed;Level $ completed!;Livello $ completato!;¡Nivel $ completado!\r\n" +
        ";Solo;Alone;Da solo;Solo\n" +
        "Help;Steer;Drag to steer,\\nreach the bottom;Trascina;Arrastra\n";

    private const string Alphabet = "GroupIdEnglishItaliany;;;;;\r\n\n\\/$ é€¡\0\u202e\t";

    /// <summary>Ids the table has, ids it lacks, and the empty id a label without one asks for.</summary>
    private static readonly string[] s_labelIds = ["EndPanel/Completed", "Solo", "Help/Steer", "Missing/Word", ""];

    [ThreadStatic]
    private static TextLabel? t_label;

    public static FuzzReader Reader { get; } = new(
        "localization-table",
        "a localization table (" + LocalizationManager.RESOURCES_LOCALIZATION_PATH + "*, group;id;one column per language)",
        FuzzInputs.Text(Sample, Alphabet),
        Read);

    private static void Read(string text)
    {
        var world = FuzzWorlds.Current;
        CheckTable(LocalizationManager.ReadTable("Fuzzed", text));

        // The world is the same for every input on this thread: the store must be whole again after each forced reload.
        world.Resources.Register(LocalizationManager.RESOURCES_LOCALIZATION_PATH + "Main", text);
        LocalizationManager.InitializeLocalizationData(force: true);
        var label = t_label ??= new SceneObject("Label").AddComponent<TextLabel>();
        foreach (var id in s_labelIds)
        {
            LocalizationManager.SetText(label, id);
            FuzzFailure.Unless(label.Text is not null, $"no label text for \"{id}\"");
        }

        var kept = LocalizationManager.transcriptionDictionary?.transcriptionDictionary?.Count ?? 0;
        FuzzFailure.Unless(kept == LocalizationManager.idList.Count, $"{kept} sentences but {LocalizationManager.idList.Count} ids");
    }

    private static void CheckTable(LocalizationManager.TranscriptionDictionary? store)
    {
        if (store?.transcriptionDictionary is not { } sentences)
        {
            return;
        }

        FuzzFailure.Unless(sentences.Count == store.idList!.Count, $"{sentences.Count} sentences but {store.idList.Count} ids");
        foreach (var (key, transcription) in sentences)
        {
            FuzzFailure.Unless(!string.IsNullOrEmpty(key), "an empty key was kept");
            FuzzFailure.Unless(store.GetTranscription(key, Language.English) is not null, $"no English text for \"{key}\"");
            FuzzFailure.Unless(transcription.sentence is { } texts && texts.Values.All(static s => s is not null), $"a missing sentence for \"{key}\"");
        }
    }
}
