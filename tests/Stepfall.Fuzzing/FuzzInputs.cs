using System.Text;

namespace Stepfall.Fuzzing;

/// <summary>
/// Inputs for a reader: random text, random bytes read as UTF-8, soups of JSON pieces, valid samples with a
/// few edits (characters in, out and changed, values swapped for wrong ones), and now and then a long line.
/// Edits of valid samples weigh most: they reach past the first check of a reader, where random text stops.
/// <see cref="For"/> is the mix for JSON records; <see cref="Text"/> and <see cref="Bytes"/> the mix for a
/// format of its own (lines and separators), drawn from that format's alphabet.
/// </summary>
public static class FuzzInputs
{
    /// <summary>Values of the wrong kind or out of range, put where a sample has a value.</summary>
    public static readonly string[] HostileValues =
    [
        "\"lots\"", "2147483648", "-2147483649", "NaN", "\"NaN\"", "Infinity", "-Infinity", "1e400", "-1", "-3", "7",
        "0", "null", "true", "{}", "[]", "[null]", "\"\"", "{\"a\":1}", "1.5", "99999999999999999999999", "\"\\u0000\"", "\"\\ud800\"", "\"\\udc00x\\ud800\"",
    ];

    private static readonly Gen<string> s_randomText =
        Gen.Char["ab{}[]:,\"\\ \t\r\n0123456789-+.eEtrufalsn\0é€\uD800"].Array[0, 80].Select(static c => new string(c));

    private static readonly Gen<string> s_randomBytes =
        Gen.Byte.Array[0, 200].Select(static b => Encoding.UTF8.GetString(b));

    private static readonly Gen<string> s_jsonSoup =
        Pick("{", "}", "[", "]", ":", ",", "\"k\"", "\"coins\"", "\"level\"", "1", "-1", "1e9", "null", "true", "NaN", "\"x\"", " ")
            .Array[0, 40].Select(static parts => string.Concat(parts));

    private static readonly Gen<string> s_longLines =
        Gen.Select(Gen.Int[10_000, 200_000], Gen.Char["x{[\"1 "], static (length, c) => new string(c, length));

    /// <summary>The mix of inputs for a reader whose good inputs look like <paramref name="samples"/>.</summary>
    public static Gen<string> For(params string[] samples)
    {
        ArgumentOutOfRangeException.ThrowIfZero(samples.Length);
        var sample = Pick(samples);
        var edited = Gen.Select(sample, Edits(), (text, edits) => Apply(text, edits));
        var swapped = Gen.Select(sample, Gen.Int[0, 1000], Pick(HostileValues), (text, at, value) => SwapValue(text, at, value));
        var deep = Gen.Int[1, 5000].Select(static depth => new string('[', depth) + new string(']', depth));
        return Gen.Frequency(
            (3, s_randomText),
            (2, s_randomBytes),
            (2, s_jsonSoup),
            (2, sample),
            (5, edited),
            (5, swapped),
            (1, deep),
            (1, s_longLines));
    }

    /// <summary>Text as a reader gets it once decoded: the format's own characters, random bytes, edits of the sample, a long line.</summary>
    public static Gen<string> Text(string valid, string alphabet)
    {
        var chars = Gen.Char[alphabet].Array[0, 80].Select(static c => new string(c));
        var edits = Gen.Select(Gen.Int[0, 2], Gen.Double.Unit, Gen.Char[alphabet]).Array[1, 6];
        var mutated = edits.Select(e => new string(Mutate(valid.ToCharArray(), e)));
        var longLine = Gen.Char[alphabet].Array[2_000, 20_000].Select(static c => new string(c));
        return Gen.Frequency((4, chars), (3, s_randomBytes), (4, mutated), (1, longLine));
    }

    /// <summary>A file's bytes: the texts of <see cref="Text"/> in UTF-8, random bytes, and the sample with bytes changed.</summary>
    public static Gen<byte[]> Bytes(string valid, string alphabet)
    {
        var text = Text(valid, alphabet).Select(static t => Encoding.UTF8.GetBytes(t));
        var random = Gen.Byte.Array[0, 300];
        var sample = Encoding.UTF8.GetBytes(valid);
        var edits = Gen.Select(Gen.Int[0, 2], Gen.Double.Unit, Gen.Byte).Array[1, 6];
        var mutated = edits.Select(e => Mutate(sample, e));
        return Gen.Frequency((5, text), (2, random), (4, mutated));
    }

    /// <summary>One of <paramref name="choices"/>, each as likely.</summary>
    public static Gen<string> Pick(params string[] choices) => Gen.Int[0, choices.Length - 1].Select(i => choices[i]);

    /// <summary>Replaces the value after the <paramref name="at"/>-th colon (counted round) with <paramref name="value"/>.</summary>
    public static string SwapValue(string text, int at, string value)
    {
        var colons = 0;
        foreach (var c in text)
        {
            colons += c == ':' ? 1 : 0;
        }

        if (colons == 0)
        {
            return text;
        }

        var target = at % colons;
        var index = -1;
        for (var i = 0; i <= target; i++)
        {
            index = text.IndexOf(':', index + 1);
        }

        var end = ValueEnd(text, index + 1);
        return string.Concat(text.AsSpan(0, index + 1), value, text.AsSpan(end));
    }

    private static Gen<(int Kind, double Where, int Length, char With)[]> Edits() =>
        Gen.Select(Gen.Int[0, 3], Gen.Double.Unit, Gen.Int[1, 12], Gen.Char["\t\r\nx\"{}[],:0-9\\\0é"]).Array[1, 6];

    private static string Apply(string text, (int Kind, double Where, int Length, char With)[] edits)
    {
        var builder = new StringBuilder(text);
        foreach (var (kind, where, length, with) in edits)
        {
            var at = (int)(where * builder.Length);
            switch (kind)
            {
                case 0:
                    builder.Insert(at, with);
                    break;
                case 1 when builder.Length > 0:
                    builder.Remove(Math.Min(at, builder.Length - 1), Math.Min(length, builder.Length - Math.Min(at, builder.Length - 1)));
                    break;
                case 2 when builder.Length > 0:
                    builder[Math.Min(at, builder.Length - 1)] = with;
                    break;
                case 3 when builder.Length > 0:
                    // A piece of the text again, as a second copy of a key or a value would be.
                    var start = Math.Min(at, builder.Length - 1);
                    builder.Insert(start, builder.ToString(start, Math.Min(length, builder.Length - start)));
                    break;
            }
        }

        return builder.ToString();
    }

    // Inserts (0), deletes (1) or replaces (2) one element at each relative place.
    private static T[] Mutate<T>(T[] valid, (int Kind, double Where, T With)[] edits)
    {
        var items = new List<T>(valid);
        foreach (var (kind, where, with) in edits)
        {
            var at = (int)(where * items.Count);
            if (kind == 0 || items.Count == 0)
            {
                items.Insert(Math.Min(at, items.Count), with);
            }
            else if (kind == 1)
            {
                items.RemoveAt(Math.Min(at, items.Count - 1));
            }
            else
            {
                items[Math.Min(at, items.Count - 1)] = with;
            }
        }

        return [.. items];
    }

    // Where the JSON value starting at (or after spaces from) start ends: a string, a nested value or a literal.
    private static int ValueEnd(string text, int start)
    {
        var i = start;
        while (i < text.Length && char.IsWhiteSpace(text[i]))
        {
            i++;
        }

        if (i >= text.Length)
        {
            return i;
        }

        if (text[i] == '"')
        {
            for (i++; i < text.Length; i++)
            {
                if (text[i] == '\\')
                {
                    i++;
                }
                else if (text[i] == '"')
                {
                    return i + 1;
                }
            }

            return text.Length;
        }

        var depth = 0;
        for (; i < text.Length; i++)
        {
            var c = text[i];
            if (c is '{' or '[')
            {
                depth++;
            }
            else if (c is '}' or ']')
            {
                if (depth == 0)
                {
                    return i;
                }

                depth--;
                if (depth == 0)
                {
                    return i + 1;
                }
            }
            else if (c == ',' && depth == 0)
            {
                return i;
            }
            else if (c == '"' && depth > 0)
            {
                for (i++; i < text.Length && text[i] != '"'; i++)
                {
                    if (text[i] == '\\')
                    {
                        i++;
                    }
                }
            }
        }

        return text.Length;
    }
}
