namespace Quorvel.Brisken;

public static partial class LocalizationManager
{
    /// <summary>One sentence in every language a file gave it, in the order the languages were added.</summary>
    public sealed class Transcription
    {
        /// <summary>Texts by language; null until the first one is added. The order of adding decides the fallback.</summary>
        public OrderedDictionary<Language, string>? sentence;

        /// <summary>Adds the text; false when the sentence already has that language (the first text stays).</summary>
        public bool AddSentence(Language language, string text)
        {
            ArgumentNullException.ThrowIfNull(text);
            sentence ??= new OrderedDictionary<Language, string>();
            return sentence.TryAdd(language, text);
        }

        /// <summary>
        /// The text for <paramref name="language"/>; without one, the text of the second language added,
        /// which in a well-formed file is the first language column (the id column is added first).
        /// Empty when neither exists.
        /// </summary>
        public string GetSentence(Language language)
        {
            if (sentence is null)
            {
                return string.Empty;
            }

            if (sentence.TryGetValue(language, out var text))
            {
                return text;
            }

            return sentence.Count >= 2 ? sentence.GetAt(1).Value : string.Empty;
        }
    }
}
