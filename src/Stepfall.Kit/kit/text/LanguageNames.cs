using System.Collections.Frozen;

namespace Quorvel.Brisken;

/// <summary>Reads and writes language names the way the localization files spell them.</summary>
internal static class LanguageNames
{
    // Enum.TryParse would also accept digits and comma lists ("10", "English, Italian"); a header cell must be a name.
    private static readonly FrozenDictionary<string, Language> ByName =
        Enum.GetValues<Language>().ToFrozenDictionary(static language => language.ToString(), StringComparer.Ordinal);

    /// <summary>The language named by <paramref name="cell"/>, white space around it ignored; Unknown for anything else.</summary>
    public static Language Parse(string cell) =>
        ByName.TryGetValue(cell.Trim(), out var language) ? language : Language.Unknown;

    /// <summary>The name used in messages; a number outside the enumeration shows as its digits.</summary>
    public static string NameOf(Language language) => language.ToString();
}
