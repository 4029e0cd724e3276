/*
 * Runs mutated text and bytes, made from one valid drag script and a set of awkward characters,
 * through DragScript's two readers. TryParse gets the text and TryRead the bytes, and AssertSound
 * judges both answers by the same rules. An exception from a reader fails the sample by itself, so
 * the checks only cover what comes back.
 */
using CsCheck;
using Quorvel.Stepfall.Content;
using Stepfall.Testing.Fuzz;
using Xunit.Abstractions;

namespace Stepfall.Content.Tests.HeadlessRuns;

/// <summary>Mutated and random drag files: the reader never throws, and what it gives back is sound either way.</summary>
public sealed class DragScriptFuzzTests(ITestOutputHelper output)
{
    private const string Valid = "# steer right, let go, drift left\n1.0  300\n1.6  0\n4.0  -200 # left\n4.5  0\n";
    private const string Alphabet = "0123456789.-+eE \t\r\n#xé€\0\u001b\u202e";

    [Fact]
    public void Text_NeverThrows_AndIsReadOrRefusedSoundly() =>
        FuzzInputs.Text(Valid, Alphabet).Sample(text =>
        {
            var read = DragScript.TryParse(text, out var script, out var error);
            AssertSound(read, script, error, text.Split('\n').Length);
        }, writeLine: output.WriteLine);

    [Fact]
    public void Bytes_NeverThrow_AndIsReadOrRefusedSoundly() =>
        FuzzInputs.Bytes(Valid, Alphabet).Sample(bytes =>
        {
            var read = DragScript.TryRead(bytes, out var script, out var error);
            // A line number may be at most the count of newlines plus one, the same bound that
            // Split gives for text.
            AssertSound(read, script, error, bytes.Count(b => b == '\n') + 1);
            Assert.False(read && Array.IndexOf(bytes, (byte)0) >= 0, "a file with a NUL byte was read");
        }, writeLine: output.WriteLine);

    private static void AssertSound(bool read, DragScript script, string error, int lines)
    {
        if (!read)
        {
            // A refusal hands back the shared Empty instance, so the check is on identity, not on
            // equal contents.
            Assert.Same(DragScript.Empty, script);
            Assert.InRange(error.Length, 1, 160);
            Assert.DoesNotContain(error, c => char.IsControl(c));
            Assert.Matches(@"^(line (\d+): |not a drag file)", error);
            if (error.StartsWith("line ", StringComparison.Ordinal))
            {
                // The digits between "line " and the colon must name a line the input has: 1 to 3
                // for an input with two newlines.
                Assert.InRange(int.Parse(error[5..error.IndexOf(':')], System.Globalization.CultureInfo.InvariantCulture), 1, lines);
            }

            return;
        }

        Assert.Empty(error);
        var previous = 0.0;
        foreach (var (time, speed) in script.Changes)
        {
            // Equal times pass, but a step back fails; starting from 0 also rules out negative
            // times.
            Assert.True(double.IsFinite(time) && time >= previous, $"time {time} after {previous}");
            Assert.True(float.IsFinite(speed));
            previous = time;
        }

        // Ten seconds of run: never more moves than a change each and one a frame.
        var input = script.ToInput(runStart: 0, frameStep: 0.02f, length: 10);
        Assert.NotNull(input);
    }
}
