namespace Quorvel.Brisken;

public static partial class LocalizationManager
{
    /// <summary>Every sentence by key ("group/id" or the id alone).</summary>
    public sealed class TranscriptionDictionary
    {
        /// <summary>Sentences by key; null until the first one is added.</summary>
        public Dictionary<string, Transcription>? transcriptionDictionary;

        /// <summary>A new list of the keys, unsorted; null when nothing was ever added.</summary>
        public List<string>? idList => transcriptionDictionary is null ? null : [.. transcriptionDictionary.Keys];

        /// <summary>
        /// Stores <paramref name="text"/> for the key in that language; an empty text is stored after a
        /// warning, an empty key is only reported. False only when the key already has that language: the
        /// first text stays.
        /// </summary>
        public bool AddTranscription(string key, Language language, string text)
        {
            if (string.IsNullOrEmpty(key))
            {
                Log?.Info("Id not defined.");
                return true;
            }

            if (text.Length == 0)
            {
                Log?.Warning("Empty " + LanguageNames.NameOf(language) + " translation for sentence \"" + key + "\"");
            }

            transcriptionDictionary ??= new Dictionary<string, Transcription>(StringComparer.Ordinal);
            if (!transcriptionDictionary.TryGetValue(key, out var transcription))
            {
                transcription = new Transcription();
                transcriptionDictionary.Add(key, transcription);
            }

            return transcription.AddSentence(language, text);
        }

        /// <summary>The key's text in <paramref name="language"/> (or its fallback); empty for every miss.</summary>
        public string GetTranscription(string? key, Language language)
        {
            if (key is null || transcriptionDictionary is null || !transcriptionDictionary.TryGetValue(key, out var transcription))
            {
                return string.Empty;
            }

            var text = transcription.GetSentence(language);
            if (text.Length == 0)
            {
                Log?.Warning(LanguageNames.NameOf(language) + " version of sentence \"" + key + "\" not found.");
            }

            return text;
        }

        public void Clear() => transcriptionDictionary?.Clear();
    }
}
