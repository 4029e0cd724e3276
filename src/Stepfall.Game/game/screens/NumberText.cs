using System.Globalization;

namespace Quorvel.Stepfall;

/// <summary>Decimal texts of the small whole numbers that counters show every step, made once each.</summary>
public static class NumberText
{
    private const int CachedCount = 4096;

    private static readonly string?[] s_cache = new string?[CachedCount];

    public static string Of(int value)
    {
        if (value < 0 || value >= CachedCount)
        {
            return value.ToString(CultureInfo.InvariantCulture);
        }

        return s_cache[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }
}
