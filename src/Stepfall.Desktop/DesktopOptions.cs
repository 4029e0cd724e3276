/*
 * Turns the command line into an immutable record. TryParse starts from the defaults and walks the
 * arguments once, replacing the record with a changed copy for each option; TryValue fetches an
 * option's value and moves the index past it. The first mistake ends the walk with a message.
 * Later options win over earlier ones, so the order matters where two set the same property.
 */
using System.Globalization;

namespace Stepfall.Desktop;

/// <summary>The desktop program's command line.</summary>
public sealed record DesktopOptions
{
    /// <summary>
    /// The defaults named here, 1280x720 and 60 frames, repeat the initial values of Width, Height
    /// and Frames as plain text, so change both together.
    /// </summary>
    public const string Usage = """
        Usage: Stepfall.Desktop [options]
          --windowed WxH      open a window of that size (default: as the game last closed, else 1280x720)
          --fullscreen        start in borderless full screen (F11 toggles it; default: as the game last closed)
          --screenshot FILE   run --frames frames, save the picture as PNG and quit
          --frames N          frames to run before the screenshot (default 60)
          --start-after S     press the start control after S game seconds (a screenshot of a run)
          --show-ad KIND      show an interstitial or rewarded ad as soon as one has loaded (a screenshot of the ad)
          --intro             fly a level's course before its first run in a screenshot too
          --dev               development mode (the authoring tools' behaviour)
          --help              show this text
        """;

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>
    /// False alone does not ask for a window: unless SizeGiven is also set, the state saved when
    /// the game last closed decides.
    /// </summary>
    public bool FullScreen { get; init; }

    /// <summary>The command line chose the window's size (and windowed mode): it wins over the saved state.</summary>
    public bool SizeGiven { get; init; }

    public string? ScreenshotPath { get; init; }

    public int Frames { get; init; } = 60;

    public bool Development { get; init; }

    /// <summary>Game seconds after the load at which the run starts by itself; 0 waits for the player.</summary>
    public float StartAfterSeconds { get; init; }

    /// <summary>The kind of ad to show once loaded, whatever the pacing says: "interstitial", "rewarded" or none.</summary>
    public string? ShowAd { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>A screenshot run flies the course intros too; a played window always does.</summary>
    public bool Intro { get; init; }

    /// <summary>Whether the window flies a level's course before its first run.</summary>
    public bool PlaysIntros => ScreenshotPath is null || Intro;

    /// <summary>Reads the arguments; on a mistake returns false with a message naming it.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out DesktopOptions options, out string error)
    {
        // Both out values are set before the walk, so after a failure options still holds whatever
        // was read before the mistake; use it only when the result is true.
        options = new DesktopOptions();
        error = "";
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                // Help does not end the walk, so a mistake further on still makes the parse fail.
                case "--help" or "-h":
                    options = options with { ShowHelp = true };
                    break;
                case "--dev":
                    options = options with { Development = true };
                    break;
                case "--fullscreen":
                    // Clearing SizeGiven lets the last of --windowed and --fullscreen win. After
                    // "--windowed 800x600 --fullscreen" the result is full screen, with Width and
                    // Height still 800 and 600.
                    options = options with { FullScreen = true, SizeGiven = false };
                    break;
                case "--intro":
                    options = options with { Intro = true };
                    break;
                case "--windowed":
                    if (!TryValue(args, ref i, out var size) || !TryParseSize(size, out var width, out var height))
                    {
                        error = "--windowed needs a size such as 1280x720 (each side 320 to 16384 pixels).";
                        return false;
                    }

                    options = options with { Width = width, Height = height, FullScreen = false, SizeGiven = true };
                    break;
                case "--screenshot":
                    if (!TryValue(args, ref i, out var path) || string.IsNullOrWhiteSpace(path))
                    {
                        error = "--screenshot needs a file name ending in .png.";
                        return false;
                    }

                    // The ending is compared without regard to case, so "shot.PNG" passes. Only
                    // the name is checked here; whether the file can be written is not.
                    if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    {
                        error = $"--screenshot saves PNG pictures: {path} does not end in .png.";
                        return false;
                    }

                    options = options with { ScreenshotPath = path };
                    break;
                case "--frames":
                    // NumberStyles.None takes digits only, so "+5", "-5" and " 5" are refused, as
                    // is a number too large for an int. The last test turns away 0.
                    if (!TryValue(args, ref i, out var frames) || !int.TryParse(frames, NumberStyles.None, CultureInfo.InvariantCulture, out var count) || count < 1)
                    {
                        error = "--frames needs a whole number of frames, 1 or more.";
                        return false;
                    }

                    options = options with { Frames = count };
                    break;
                case "--start-after":
                    // The style allows digits and one point, always a point whatever the system's
                    // language, but no sign or exponent. Writing the test as !(seconds > 0f) also
                    // refuses NaN, which seconds <= 0f would let through, and a number too large
                    // for a float arrives as infinity.
                    if (!TryValue(args, ref i, out var after) || !float.TryParse(after, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var seconds) || !(seconds > 0f) || float.IsInfinity(seconds))
                    {
                        error = "--start-after needs a number of seconds above 0, such as 1.5.";
                        return false;
                    }

                    options = options with { StartAfterSeconds = seconds };
                    break;
                case "--show-ad":
                    // The match is exact and case-sensitive, so ShowAd is only ever null or one of
                    // these two words after parsing.
                    if (!TryValue(args, ref i, out var kind) || kind is not ("interstitial" or "rewarded"))
                    {
                        error = "--show-ad needs the kind of ad: interstitial or rewarded.";
                        return false;
                    }

                    options = options with { ShowAd = kind };
                    break;
                default:
                    error = $"Unknown option {arg}.";
                    return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Moves i onto the value it returns, so the loop's own step then goes on to the next option.
    /// On failure i stays put and value is empty.
    /// </summary>
    private static bool TryValue(IReadOnlyList<string> args, ref int i, out string value)
    {
        // A following argument that begins with two dashes counts as the next option, not as a
        // value: "--screenshot --dev" fails instead of saving to a file called "--dev". A single
        // dash is accepted.
        if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = args[++i];
            return true;
        }

        value = "";
        return false;
    }

    /// <summary>
    /// Needs exactly two parts around an x of either case: "1280X720" gives 1280 and 720, while
    /// "1280" and "1x2x3" fail. The out values may hold a refused size, as "100x720" leaves width
    /// at 100, so read them only after true.
    /// </summary>
    private static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 320 and <= 16384
            && height is >= 180 and <= 16384;
    }
}
