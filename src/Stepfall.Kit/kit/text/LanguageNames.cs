namespace Quorvel.Brisken;

/// <summary>Reads and writes language names the way the localization files spell them.</summary>
internal static class LanguageNames
{
    // Enum.TryParse would also accept digits and comma lists ("10", "English, Italian"); a header cell must be a name.
    // A plain search of the names: a table has a handful of header cells, and a frozen table cost a cold start tens
    // of milliseconds of compiling before the first text could be read.
    private static readonly string[] Names = Enum.GetNames<Language>();
    private static readonly Language[] Values = Enum.GetValues<Language>();

    /// <summary>The language named by <paramref name="cell"/>, white space around it ignored; Unknown for anything else.</summary>
    public static Language Parse(string cell)
    {
        var name = cell.AsSpan().Trim();
        for (var i = 0; i < Names.Length; i++)
        {
            if (name.SequenceEqual(Names[i]))
            {
                return Values[i];
            }
        }

        return Language.Unknown;
    }

    /// <summary>The name used in messages; a number outside the enumeration shows as its digits.</summary>
    public static string NameOf(Language language) => language.ToString();
}
