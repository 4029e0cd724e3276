using System.Text;

namespace Stepfall.Engine.Storage;

/// <summary>
/// Finds NaN, Infinity and -Infinity written bare where JSON wants a value (as other writers do), and puts
/// them in quotes, the one form of them JSON allows; text inside strings is left alone.
/// </summary>
internal static class JsonNamedNumbers
{
    private static readonly string[] s_names = ["-Infinity", "Infinity", "NaN"];

    /// <summary>The text with every bare name quoted; the very same instance when there was none.</summary>
    public static string QuoteBare(string text)
    {
        StringBuilder? output = null;
        var copied = 0;
        var inString = false;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (inString)
            {
                if (c == '\\')
                {
                    i++;
                }
                else if (c == '"')
                {
                    inString = false;
                }

                continue;
            }

            if (c == '"')
            {
                inString = true;
                continue;
            }

            var name = BareNameAt(text, i);
            if (name is null)
            {
                continue;
            }

            output ??= new StringBuilder(text.Length + 16);
            output.Append(text, copied, i - copied).Append('"').Append(name).Append('"');
            i += name.Length - 1;
            copied = i + 1;
        }

        return output is null ? text : output.Append(text, copied, text.Length - copied).ToString();
    }

    private static string? BareNameAt(string text, int index)
    {
        if (index > 0 && IsWordChar(text[index - 1]))
        {
            return null;
        }

        foreach (var name in s_names)
        {
            var end = index + name.Length;
            if (string.CompareOrdinal(text, index, name, 0, name.Length) == 0 && (end == text.Length || !IsWordChar(text[end])))
            {
                return name;
            }
        }

        return null;
    }

    private static bool IsWordChar(char c) => char.IsLetterOrDigit(c) || c is '_' or '.' or '-' or '+';
}
