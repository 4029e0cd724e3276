/*
 * Turns the balance command's arguments into a set of options, or into one error line that
 * BalanceCommand prints above its usage text. TryParse starts from the defaults, replaces them
 * option by option and stops at the first bad argument; TryRange and TryLevel check the level
 * range. After a failure the options hold only what was accepted so far, so callers must test the
 * result before using them.
 */
using System.Globalization;

namespace Stepfall.Desktop.Tools;

/// <summary>The <c>balance</c> command's options.</summary>
internal sealed record BalanceOptions
{
    public const int MaxLevel = 100_000;

    public int FirstLevel { get; init; } = 1;

    public int LastLevel { get; init; } = 1;

    /// <summary>Game minutes of Endless played besides the levels; none plays no Endless.</summary>
    public float? EndlessMinutes { get; init; }

    public string OutputFolder { get; init; } = "balance";

    /// <summary>Processes that play at once; 1 plays every run in this process.</summary>
    public int Jobs { get; init; } = Environment.ProcessorCount;

    public static bool TryParse(string[] args, out BalanceOptions options, out string error)
    {
        options = new BalanceOptions();
        error = string.Empty;
        var levels = false;
        var start = args.Length > 0 && args[0] == BalanceCommand.Name ? 1 : 0;
        for (var i = start; i < args.Length; i++)
        {
            var arg = args[i];
            // The last argument has no value after it, so its case is passed over and default
            // reports it as incomplete.
            var hasValue = i + 1 < args.Length;
            switch (arg)
            {
                case "--levels" when hasValue:
                    // Taking the value with ++i also makes args[i] in the message the rejected
                    // text.
                    if (!TryRange(args[++i], out var first, out var last))
                    {
                        error = $"balance: --levels needs a level or a range FIRST-LAST of levels from 1 to {MaxLevel}, not \"{args[i]}\".";
                        return false;
                    }

                    options = options with { FirstLevel = first, LastLevel = last };
                    levels = true;
                    break;
                case "--endless-minutes" when hasValue:
                    // NaN would pass both comparisons, so IsFinite has to turn it away.
                    if (!float.TryParse(args[++i], NumberStyles.Float, CultureInfo.InvariantCulture, out var minutes) || !float.IsFinite(minutes) || minutes <= 0 || minutes > 600)
                    {
                        error = $"balance: --endless-minutes needs a number of minutes above 0 (at most 600), not \"{args[i]}\".";
                        return false;
                    }

                    options = options with { EndlessMinutes = minutes };
                    break;
                case "--out" when hasValue:
                    var folder = args[++i];
                    if (string.IsNullOrWhiteSpace(folder))
                    {
                        error = "balance: --out needs a folder.";
                        return false;
                    }

                    options = options with { OutputFolder = folder };
                    break;
                case "--jobs" when hasValue:
                    if (!int.TryParse(args[++i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var jobs) || jobs < 1 || jobs > 256)
                    {
                        error = $"balance: --jobs needs a whole number from 1 to 256, not \"{args[i]}\".";
                        return false;
                    }

                    options = options with { Jobs = jobs };
                    break;
                default:
                    error = $"balance: unknown or incomplete option \"{arg}\".";
                    return false;
            }
        }

        // Both level properties default to 1, so only this flag tells a missing range from
        // "--levels 1".
        if (!levels)
        {
            error = "balance: --levels FIRST-LAST is required.";
            return false;
        }

        return true;
    }

    private static bool TryRange(string text, out int first, out int last)
    {
        // The search skips the first character, so "-5" goes whole to TryLevel and is refused,
        // while "1-50" splits at index 1. Empty text is searched from 0, because a start past its
        // end would throw.
        var dash = text.IndexOf('-', 1 < text.Length ? 1 : 0);
        if (dash < 0)
        {
            var single = TryLevel(text, out first);
            last = first;
            return single;
        }

        // Assigned up front because && can stop before the second call sets it; "10-5" parses but
        // fails the order check.
        last = 0;
        return TryLevel(text[..dash], out first) && TryLevel(text[(dash + 1)..], out last) && first <= last;
    }

    /// <summary>
    /// NumberStyles.None takes digits only, and a number too large for int fails to parse.
    /// </summary>
    private static bool TryLevel(string text, out int level) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out level) && level >= 1 && level <= MaxLevel;
}
