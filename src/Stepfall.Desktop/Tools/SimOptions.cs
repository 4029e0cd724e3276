/*
 * Turns the sim command's arguments into one immutable record, or into one error line that
 * SimCommand prints above its usage. TryParse walks the arguments once and swaps the record for a
 * changed copy at each option. Rules between options are checked only after the loop, so options
 * may come in any order, and a repeated one takes its last value. Files are only named here;
 * SimCommand opens them.
 */
using System.Globalization;

namespace Stepfall.Desktop.Tools;

/// <summary>The <c>sim</c> command's options.</summary>
internal sealed record SimOptions
{
    /// <summary>
    /// An Endless run without --level also starts with 1.
    /// </summary>
    public int Level { get; init; } = 1;

    public bool Endless { get; init; }

    public string? InputFile { get; init; }

    /// <summary>Game seconds after the start; by default two minutes, ten in Endless.</summary>
    public float? Seconds { get; init; }

    public bool Json { get; init; }

    public bool Autopilot { get; init; }

    public int Skin { get; init; }

    /// <summary>
    /// Parsing keeps this from 0 to 999; a run without --clock-ms uses 500.
    /// </summary>
    public int ClockMillisecond { get; init; } = 500;

    /// <summary>A replay file to play instead of a drag; it names the level, mode, skin and seed itself.</summary>
    public string? ReplayFile { get; init; }

    /// <summary>Where to write the run's replay file.</summary>
    public string? RecordFile { get; init; }

    /// <summary>How many times the run is played in this one process (each must end as the first did).</summary>
    public int Repeat { get; init; } = 1;

    /// <summary>The most runs <c>--repeat</c> plays.</summary>
    public const int MaxRepeat = 1000;

    /// <summary>
    /// On false, the record holds whatever was read before the failure, so use it only on true. The
    /// error is empty exactly when the result is true.
    /// </summary>
    public static bool TryParse(string[] args, out SimOptions options, out string error)
    {
        options = new SimOptions();
        error = string.Empty;
        // Kept apart from the record, whose default of 1 could not tell a missing --level from
        // "--level 1".
        var level = (int?)null;
        var start = args.Length > 0 && args[0] == SimCommand.Name ? 1 : 0;
        for (var i = start; i < args.Length; i++)
        {
            var arg = args[i];
            // An option that needs a value but comes last fails its case guard and falls to the
            // default arm. For "sim --level", i is 1 and the length 2, so 2 < 2 is false and the
            // option is reported as incomplete.
            var hasValue = i + 1 < args.Length;
            switch (arg)
            {
                case "--level" when hasValue:
                    // The index moves on to the value before the check, so the message below
                    // quotes the value and not the option.
                    if (!TryInt(args[++i], 1, int.MaxValue, out var parsedLevel))
                    {
                        error = $"sim: --level needs a whole number of 1 or more, not \"{args[i]}\".";
                        return false;
                    }

                    level = parsedLevel;
                    break;
                case "--endless":
                    options = options with { Endless = true };
                    break;
                case "--input" when hasValue:
                    options = options with { InputFile = args[++i] };
                    break;
                case "--seconds" when hasValue:
                    // TryParse accepts "NaN", and both comparisons are false for it, so only the
                    // finite check turns it away. Exponents work: "1e3" is 1000 seconds.
                    if (!float.TryParse(args[++i], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !float.IsFinite(seconds) || seconds <= 0 || seconds > 86_400)
                    {
                        error = $"sim: --seconds needs a number of seconds above 0 (at most a day), not \"{args[i]}\".";
                        return false;
                    }

                    options = options with { Seconds = seconds };
                    break;
                case "--json":
                    options = options with { Json = true };
                    break;
                case "--autopilot":
                    options = options with { Autopilot = true };
                    break;
                case "--skin" when hasValue:
                    if (!TryInt(args[++i], 0, int.MaxValue, out var skin))
                    {
                        error = $"sim: --skin needs a skin id, not \"{args[i]}\".";
                        return false;
                    }

                    options = options with { Skin = skin };
                    break;
                case "--clock-ms" when hasValue:
                    if (!TryInt(args[++i], 0, 999, out var millisecond))
                    {
                        error = $"sim: --clock-ms needs a millisecond from 0 to 999, not \"{args[i]}\".";
                        return false;
                    }

                    options = options with { ClockMillisecond = millisecond };
                    break;
                case "--replay" when hasValue:
                    options = options with { ReplayFile = args[++i] };
                    break;
                case "--record" when hasValue:
                    options = options with { RecordFile = args[++i] };
                    break;
                case "--repeat" when hasValue:
                    if (!TryInt(args[++i], 1, MaxRepeat, out var repeat))
                    {
                        error = $"sim: --repeat needs a number of runs from 1 to {MaxRepeat}, not \"{args[i]}\".";
                        return false;
                    }

                    options = options with { Repeat = repeat };
                    break;
                default:
                    error = $"sim: unknown or incomplete option \"{arg}\".";
                    return false;
            }
        }

        if (options.ReplayFile is not null)
        {
            // Even "--level 1" is refused, since the test is for null and not for a differing
            // level. --seconds, --record and --repeat stay allowed; --seconds then replaces the
            // length worked out from the tape.
            if (level is not null || options.Endless || options.InputFile is not null || options.Autopilot)
            {
                error = "sim: --replay plays the recorded run: it takes no --level, --endless, --input or --autopilot.";
                return false;
            }

            // Leaves before the level check below, which a replay could not meet.
            return true;
        }

        if (level is null && !options.Endless)
        {
            error = "sim: --level N (or --endless) is required.";
            return false;
        }

        options = options with { Level = level ?? 1 };
        return true;
    }

    /// <summary>
    /// Takes a leading sign and outer spaces but no separators: "+5" gives 5, while "1,000" fails.
    /// A number too large for an int fails as well. Both bounds are inclusive.
    /// </summary>
    private static bool TryInt(string text, int min, int max, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;
}
