using System.Globalization;

namespace Quorvel.Brisken;

/// <summary>A waiting time written as hours, minutes and seconds, "02:59:07", optionally with fixed-width digits.</summary>
public static class CountdownText
{
    /// <summary>
    /// The text for <paramref name="seconds"/> left (below 0 counts as 0). Each number has at least two digits,
    /// hours as many as they need; with <paramref name="monospace"/> each is wrapped in a fixed-width tag of
    /// <paramref name="width"/>, the colons staying outside, so the label does not jitter as the digits change.
    /// </summary>
    public static string Format(double seconds, bool monospace, int width)
    {
        var t = Math.Max(0.0, seconds);
        var hours = Math.Floor(t / 3600.0);
        var minutes = Math.Floor((t - (3600.0 * hours)) / 60.0);
        var rest = Math.Floor(t - (3600.0 * hours) - (60.0 * minutes));
        return Group(hours, monospace, width) + ":" + Group(minutes, monospace, width) + ":" + Group(rest, monospace, width);
    }

    private static string Group(double value, bool monospace, int width)
    {
        var digits = ((long)value).ToString("00", CultureInfo.InvariantCulture);
        return monospace ? "<mspace=" + width.ToString(CultureInfo.InvariantCulture) + ">" + digits + "</mspace>" : digits;
    }
}
