namespace Quorvel.Brisken;

public static partial class LocalizationManager
{
    private static TranscriptionDictionary LoadTranscriptions(IReadOnlyList<LocalizationFile?> files)
    {
        var store = new TranscriptionDictionary();
        foreach (var file in files)
        {
            // A failed file keeps the rows it gave before failing; the next file still loads.
            AppendTranscriptions(store, file);
        }

        return store;
    }

    /// <summary>One table read on its own, as the loader reads each file: null when it failed. For the fuzzers.</summary>
    internal static TranscriptionDictionary? ReadTable(string name, string? text) => AppendTranscriptions(null, new LocalizationFile(name, text));

    /// <summary>
    /// Parses one file into <paramref name="store"/> (a new store when null). Null when the file failed;
    /// the rows read before the failure stay in the store.
    /// </summary>
    private static TranscriptionDictionary? AppendTranscriptions(TranscriptionDictionary? store, LocalizationFile? file)
    {
        if (file?.Text is null)
        {
            Log?.Error("File not found.");
            return null;
        }

        if (file.Text.Length == 0)
        {
            Log?.Error("Epty file.");
            return null;
        }

        store ??= new TranscriptionDictionary();
        var lines = SplitLines(file.Text);
        var languages = ExtractLanguages(lines[0].Split(VALUES_SEPARER));
        for (var i = 1; i < lines.Length; i++)
        {
            var line = lines[i];
            if (!line.Contains(VALUES_SEPARER))
            {
                continue;
            }

            var cells = line.Split(VALUES_SEPARER);
            var key = cells[0].Length == 0 ? cells[1] : cells[0] + "/" + cells[1];
            for (var c = 1; c < cells.Length; c++)
            {
                if (c >= languages.Count)
                {
                    Log?.Error("Format error in transcription file.");
                    return null;
                }

                if (!store.AddTranscription(key, languages[c], cells[c]))
                {
                    Log?.Error("Duplicate key error. Key " + key + " in file " + file.Name + " is already loaded.");
                }
            }
        }

        return store;
    }

    /// <summary>One language per header cell; a cell that names no language is Unknown.</summary>
    private static List<Language> ExtractLanguages(IReadOnlyList<string> cells)
    {
        var languages = new List<Language>(cells.Count);
        foreach (var cell in cells)
        {
            languages.Add(LanguageNames.Parse(cell));
        }

        return languages;
    }

    /// <summary>
    /// Lines at every line feed, empty ones kept. A carriage return before the feed belongs to the line end:
    /// files saved with CR LF would otherwise carry it into the last column's texts and into the key of a
    /// row that has only group and id.
    /// </summary>
    private static string[] SplitLines(string text)
    {
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            if (lines[i].EndsWith('\r'))
            {
                lines[i] = lines[i][..^1];
            }
        }

        return lines;
    }
}
