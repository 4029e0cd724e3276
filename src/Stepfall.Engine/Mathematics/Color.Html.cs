/*
 * Turns colours into text and back. FromHex and TryParseHtml differ in strictness, one throwing on
 * bad text and the other returning false, but both hand their hex digits to TryParseHexDigits.
 * ToHex goes the other way through ToByte and writes a form that both parsers accept. Components
 * are rounded to 1/255 steps on the way out, so a round trip may change a colour slightly.
 */
using System.Globalization;

namespace Stepfall.Engine.Mathematics;

public readonly partial record struct Color
{
    /// <summary>
    /// TryParseHtml searches this with a span, which works only while the comparer supports span
    /// lookup, as OrdinalIgnoreCase does.
    /// </summary>
    private static readonly Dictionary<string, Color> NamedColors = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = White,
        ["black"] = Black,
        ["clear"] = Clear,
        ["transparent"] = Clear,
        ["red"] = Red,
        ["green"] = Green,
        ["blue"] = Blue,
        ["yellow"] = Yellow,
        ["cyan"] = Cyan,
        ["magenta"] = Magenta,
        ["gray"] = Gray,
        ["grey"] = Gray,
        ["orange"] = Orange,
    };

    /// <summary>
    /// Reads "#RRGGBB" or "#RRGGBBAA" (the '#' may be left out).
    /// </summary>
    /// <exception cref="FormatException">The text is not such a colour.</exception>
    public static Color FromHex(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        var digits = hex.AsSpan().Trim();
        if (digits.StartsWith("#"))
        {
            digits = digits[1..];
        }

        // The length test comes first because TryParseHexDigits does not check it; three- and
        // four-digit forms end in the exception.
        if ((digits.Length == 6 || digits.Length == 8) && TryParseHexDigits(digits, out var color))
        {
            return color;
        }

        throw new FormatException($"'{hex}' is not a colour of the form #RRGGBB or #RRGGBBAA.");
    }

    /// <summary>
    /// Reads a colour as interface markup writes it: "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" or a plain
    /// name such as "red" (any letter case). Anything else gives false and opaque black.
    /// </summary>
    public static bool TryParseHtml(string? text, out Color color)
    {
        color = Black;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }

        var trimmed = text.AsSpan().Trim();
        // The blank check above guarantees a first character here.
        if (trimmed[0] != '#')
        {
            var lookup = NamedColors.GetAlternateLookup<ReadOnlySpan<char>>();
            if (lookup.TryGetValue(trimmed, out color))
            {
                return true;
            }

            // A failed lookup has overwritten color with its default, whose alpha is 0, so opaque
            // black is set again.
            color = Black;
            return false;
        }

        var digits = trimmed[1..];
        switch (digits.Length)
        {
            case 3:
            case 4:
                // Each digit is written twice, so "F80" becomes "FF8800" and a fourth digit
                // becomes the alpha pair.
                Span<char> doubled = stackalloc char[digits.Length * 2];
                for (var i = 0; i < digits.Length; i++)
                {
                    doubled[2 * i] = digits[i];
                    doubled[(2 * i) + 1] = digits[i];
                }

                return TryParseHexDigits(doubled, out color);
            case 6:
            case 8:
                return TryParseHexDigits(digits, out color);
            default:
                return false;
        }
    }

    /// <summary>"#RRGGBBAA" (or "#RRGGBB" without alpha); components are clamped to [0, 1].</summary>
    public string ToHex(bool includeAlpha = true)
    {
        var red = ToByte(R);
        var green = ToByte(G);
        var blue = ToByte(B);
        return includeAlpha
            ? string.Create(CultureInfo.InvariantCulture, $"#{red:X2}{green:X2}{blue:X2}{ToByte(A):X2}")
            : string.Create(CultureInfo.InvariantCulture, $"#{red:X2}{green:X2}{blue:X2}");
    }

    /// <summary>
    /// Callers must pass 6 or 8 digits; eight fill a uint exactly.
    /// </summary>
    private static bool TryParseHexDigits(ReadOnlySpan<char> digits, out Color color)
    {
        color = Black;
        // Checking every character first keeps uint.Parse from throwing on bad input.
        foreach (var digit in digits)
        {
            if (!char.IsAsciiHexDigit(digit))
            {
                return false;
            }
        }

        var packed = uint.Parse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);

        if (digits.Length == 6)
        {
            // Moves RGB up a byte and adds full alpha, so FF8800 becomes FF8800FF and one
            // unpacking serves both lengths.
            packed = (packed << 8) | 0xFF;
        }

        color = new Color(
            ((packed >> 24) & 0xFF) / 255f,
            ((packed >> 16) & 0xFF) / 255f,
            ((packed >> 8) & 0xFF) / 255f,
            (packed & 0xFF) / 255f);
        return true;
    }

    /// <summary>
    /// Clamping before the cast keeps the result in 0 to 255; 0.5 gives 127.5, which rounds to 128,
    /// or "80".
    /// </summary>
    private static byte ToByte(float component) => (byte)MathF.Round(MathX.Clamp01(component) * 255f);
}
