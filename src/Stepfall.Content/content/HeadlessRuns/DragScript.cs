using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Unicode;
using Stepfall.Engine.Hosting;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// A scripted drag for headless runs, as plain text: one line per change, <c>TIME SPEED</c>, where TIME is the
/// seconds since the start of the run and SPEED the pointer's horizontal speed in pixels per second of a
/// 1280x720 window (positive to the right). A non-zero speed holds the pointer down and keeps moving it until the
/// next line; 0 lets go. Blank lines and text after '#' are ignored. A file is UTF-8 text of at most
/// <see cref="MaxFileBytes"/>: one with a NUL byte or a byte that is not UTF-8 is refused with the number of its
/// first such line, and a refused line is quoted only as a short excerpt with everything unprintable escaped.
/// Example:
/// <code>
/// # steer right for a moment, let go, then drift left
/// 1.0  300
/// 1.6  0
/// 4.0  -200
/// 4.5  0
/// </code>
/// </summary>
public sealed class DragScript
{
    /// <summary>The window the speeds are measured in.</summary>
    public const float ScreenHeight = 720f;

    public const float ScreenWidth = 1280f;

    /// <summary>A drag of a few thousand changes fits many times over; anything larger is not a drag file.</summary>
    public const int MaxFileBytes = 1 << 20;

    private const int ExcerptLength = 40;

    private readonly List<(double Time, float Speed)> changes;

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    private DragScript(List<(double Time, float Speed)> changes) => this.changes = changes;

    public static DragScript Empty { get; } = new([]);

    public IReadOnlyList<(double Time, float Speed)> Changes => changes;

    /// <summary>Reads a drag file's bytes; see the class summary for what is refused.</summary>
    public static bool TryRead(ReadOnlySpan<byte> bytes, out DragScript script, out string error)
    {
        script = Empty;
        if (bytes.Length > MaxFileBytes)
        {
            error = $"not a drag file: more than {MaxFileBytes / 1024 / 1024} MiB";
            return false;
        }

        var nul = bytes.IndexOf((byte)0);
        if (nul >= 0)
        {
            error = $"line {LineOf(bytes, nul)}: not text (a NUL byte)";
            return false;
        }

        if (bytes.StartsWith(Utf8Bom))
        {
            bytes = bytes[Utf8Bom.Length..];
        }

        var chars = new char[bytes.Length];
        var status = Utf8.ToUtf16(bytes, chars, out var read, out var written, replaceInvalidSequences: false);
        if (status != OperationStatus.Done)
        {
            error = $"line {LineOf(bytes, read)}: not text (a byte that is not UTF-8)";
            return false;
        }

        return TryParse(new string(chars, 0, written), out script, out error);
    }

    /// <summary>A short, printable quote of a line: control characters, quotes and backslashes escaped, the rest cut.</summary>
    public static string Excerpt(string text, int maxLength = ExcerptLength)
    {
        var builder = new StringBuilder();
        foreach (var c in text)
        {
            if (builder.Length >= maxLength)
            {
                builder.Append('…');
                break;
            }

            if (c is '"' or '\\')
            {
                builder.Append('\\').Append(c);
            }
            else if (Unprintable(c))
            {
                builder.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
            }
            else
            {
                builder.Append(c);
            }
        }

        return builder.ToString();
    }

    /// <summary>What a terminal would not show as itself: controls, lone halves of pairs, formatting and unassigned characters.</summary>
    private static bool Unprintable(char c) => char.GetUnicodeCategory(c) is UnicodeCategory.Control or UnicodeCategory.Surrogate
        or UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
        or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned;

    public static bool TryParse(string text, out DragScript script, out string error)
    {
        var changes = new List<(double Time, float Speed)>();
        var lines = (text ?? string.Empty).Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var comment = line.IndexOf('#');
            if (comment >= 0)
            {
                line = line[..comment];
            }

            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0)
            {
                continue;
            }

            if (parts.Length != 2
                || !double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var time)
                || !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var speed)
                || !double.IsFinite(time) || time < 0 || !float.IsFinite(speed))
            {
                script = Empty;
                error = $"line {i + 1}: expected \"TIME SPEED\" (seconds and pixels per second), got \"{Excerpt(lines[i].Trim())}\"";
                return false;
            }

            if (changes.Count > 0 && time < changes[^1].Time)
            {
                script = Empty;
                error = $"line {i + 1}: times must not go back ({time.ToString(CultureInfo.InvariantCulture)} after {changes[^1].Time.ToString(CultureInfo.InvariantCulture)})";
                return false;
            }

            changes.Add((time, speed));
        }

        script = new DragScript(changes);
        error = string.Empty;
        return true;
    }

    private static int LineOf(ReadOnlySpan<byte> bytes, int index) => bytes[..index].Count((byte)'\n') + 1;

    /// <summary>
    /// The input timeline for a host whose run starts at host time <paramref name="runStart"/> and lasts at most
    /// <paramref name="length"/> seconds: one pointer move per frame while a drag is on, each in the middle of its frame.
    /// </summary>
    public ScriptedInput ToInput(double runStart, float frameStep, double length)
    {
        var input = new ScriptedInput();
        var x = ScreenWidth / 2f;
        var y = ScreenHeight * 0.6f;
        input.MoveTo(runStart, new Vector2(x, y));
        var pressed = false;
        for (var i = 0; i < changes.Count; i++)
        {
            var (time, speed) = changes[i];
            var at = runStart + time + (frameStep / 2);
            if (speed == 0f)
            {
                if (pressed)
                {
                    input.Release(at);
                    pressed = false;
                }

                continue;
            }

            if (!pressed)
            {
                input.Press(at, new Vector2(x, y));
                pressed = true;
            }

            // Nothing moves past the run's end, however late the next change comes.
            var end = Math.Min(i + 1 < changes.Count ? changes[i + 1].Time : length, length);
            for (var t = time + frameStep; t < end - 1e-9; t += frameStep)
            {
                x += speed * frameStep;
                input.MoveTo(runStart + t + (frameStep / 2), new Vector2(x, y));
            }
        }

        return input;
    }
}
