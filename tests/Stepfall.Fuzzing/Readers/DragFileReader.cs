using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Quorvel.Stepfall.Content;

namespace Stepfall.Fuzzing.Readers;

/// <summary>
/// A drag file of the sim tool, as it reads the file's bytes and, apart, as it parses the text those bytes
/// decode to. An input carries the file's bytes one to a character (Latin-1), so bytes that are not UTF-8
/// reach the reader as they would from a disk.
/// </summary>
public static partial class DragFileReader
{
    private const string Sample = "# steer right, let go, drift left\n1.0  300\n1.6  0\n4.0  -200 # left\n4.5  0\n";
    private const string Alphabet = "0123456789.-+eE \t\r\n#xé€\0\u001b\u202e";

    /// <summary>Longer than this, a refusal no longer reads as one short message.</summary>
    private const int LongestMessage = 160;

    public static FuzzReader Reader { get; } = new(
        "drag-file",
        "a drag file of the sim tool (--drag FILE; DragScript.TryRead, and TryParse of its text)",
        FuzzInputs.Bytes(Sample, Alphabet).Select(static bytes => Encoding.Latin1.GetString(bytes)),
        Read);

    private static void Read(string carried)
    {
        var bytes = Encoding.Latin1.GetBytes(carried);
        var read = DragScript.TryRead(bytes, out var script, out var error);
        CheckSound(read, script, error, bytes.AsSpan().Count((byte)'\n') + 1);
        FuzzFailure.Unless(!(read && Array.IndexOf(bytes, (byte)0) >= 0), "a file with a NUL byte was read");

        // The text path on its own: a NUL or a control character reaches the parser here and must not reach its message.
        var text = Encoding.UTF8.GetString(bytes);
        read = DragScript.TryParse(text, out script, out error);
        CheckSound(read, script, error, text.Split('\n').Length);
    }

    private static void CheckSound(bool read, DragScript script, string error, int lines)
    {
        if (!read)
        {
            FuzzFailure.Unless(ReferenceEquals(script, DragScript.Empty), "a refused file left a script");
            FuzzFailure.Unless(error.Length is >= 1 and <= LongestMessage, $"a refusal of {error.Length} characters");
            FuzzFailure.Unless(!error.Any(char.IsControl), "a refusal with a control character: " + FuzzRunner.Printable(error));
            var match = Refusal().Match(error);
            FuzzFailure.Unless(match.Success, "a refusal that names neither a line nor the file: " + FuzzRunner.Printable(error));
            if (match.Groups["line"].Success)
            {
                var line = int.Parse(match.Groups["line"].Value, CultureInfo.InvariantCulture);
                FuzzFailure.Unless(line >= 1 && line <= lines, $"a refusal at line {line} of {lines}");
            }

            return;
        }

        FuzzFailure.Unless(error.Length == 0, "a read file with an error: " + FuzzRunner.Printable(error));
        var previous = 0.0;
        foreach (var (time, speed) in script.Changes)
        {
            FuzzFailure.Unless(double.IsFinite(time) && time >= previous, $"time {time} after {previous}");
            FuzzFailure.Unless(float.IsFinite(speed), $"speed {speed}");
            previous = time;
        }

        // Ten seconds of run from whatever the file holds.
        FuzzFailure.Unless(script.ToInput(runStart: 0, frameStep: 0.02f, length: 10) is not null, "no input timeline");
    }

    [GeneratedRegex(@"^(line (?<line>\d+): |not a drag file)", RegexOptions.CultureInvariant)]
    private static partial Regex Refusal();
}
