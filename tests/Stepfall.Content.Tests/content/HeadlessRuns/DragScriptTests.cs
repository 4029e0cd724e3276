/*
 * Pins down what DragScript reads, what it refuses with which message, and how a parsed script
 * plays as input. The reading tests call TryParse on text or TryRead on bytes and compare the
 * changes or the error. The playing tests go on to turn the script into input with ToInput, give
 * it to a headless GameWorld and watch the pointer frame by frame.
 */
using Quorvel.Stepfall.Content;

namespace Stepfall.Content.Tests.HeadlessRuns;

public sealed class DragScriptTests
{
    [Theory]
    [InlineData("1.0", "line 1")]
    [InlineData("1.0 fast", "line 1")]
    [InlineData("-1 20", "line 1")]
    [InlineData("2 10\n1 0", "line 2: times must not go back")]
    [InlineData("# comment\n1 2 3", "line 2")]
    public void Bad_lines_are_named(string text, string expected)
    {
        Assert.False(DragScript.TryParse(text, out _, out var error));
        Assert.Contains(expected, error);
    }

    public static TheoryData<byte[], string> RefusedFiles => new()
    {
        { [.. "0.5 100\n"u8, 0x00, .. "1 0\n"u8], "line 2: not text (a NUL byte)" },
        { [.. "0.5 100\n1 0\n"u8, 0xFF, 0xFE], "line 3: not text (a byte that is not UTF-8)" },
        { [.. "0.5 100\n"u8, 0xED, 0xA0, 0x80], "line 2: not text (a byte that is not UTF-8)" },
        { [.. "0.5 \u001b[2J100\n"u8], "line 1: expected \"TIME SPEED\" (seconds and pixels per second), got \"0.5 \\u001b[2J100\"" },
        { [.. Enumerable.Repeat((byte)' ', DragScript.MaxFileBytes + 1)], "not a drag file: more than 1 MiB" },
    };

    [Theory]
    [MemberData(nameof(RefusedFiles))]
    public void A_file_that_is_not_text_is_refused_at_its_first_bad_line(byte[] bytes, string expected)
    {
        Assert.False(DragScript.TryRead(bytes, out var script, out var error));
        Assert.Equal(expected, error);
        Assert.Same(DragScript.Empty, script);
    }

    /// <summary>
    /// Neither the mark before the first number nor the carriage return after each speed may end up
    /// in a value.
    /// </summary>
    [Fact]
    public void A_file_with_a_byte_order_mark_and_windows_line_ends_reads()
    {
        Assert.True(DragScript.TryRead([0xEF, 0xBB, 0xBF, .. "0.5 -120\r\n1.5 0\r\n"u8], out var script, out _));

        Assert.Equal([(0.5, -120f), (1.5, 0f)], script.Changes);
    }

    /// <summary>
    /// The cut keeps the given number of characters and adds the ellipsis on top, so a length of 4
    /// gives five characters.
    /// </summary>
    [Theory]
    [InlineData("plain text", 40, "plain text")]
    [InlineData("tab\there \"quoted\" back\\slash", 40, "tab\\u0009here \\\"quoted\\\" back\\\\slash")]
    [InlineData("\u202Eright to left\u0000", 40, "\\u202eright to left\\u0000")]
    [InlineData("abcdefghij", 4, "abcd…")]
    public void An_excerpt_escapes_what_a_terminal_would_act_on_and_is_cut(string text, int length, string expected) =>
        Assert.Equal(expected, DragScript.Excerpt(text, length));

    [Fact]
    public void A_change_far_past_the_runs_end_moves_the_pointer_no_longer_than_the_run()
    {
        Assert.True(DragScript.TryParse("0 100\n1e12 0", out var script, out _));
        // Built one move per frame up to the next change, this would never be done.
        var input = script.ToInput(runStart: 0, frameStep: 0.02f, length: 2);
        using var game = new GameWorld(frameStep: 0.02f);
        game.Host.Script = input;
        // Two seconds at 0.02 a frame are 100 frames; one more steps past the end before the
        // position is read.
        game.Host.Frames(101);
        var atEnd = game.World.Input.PointerPosition.X;
        game.Host.Frames(100);

        Assert.Equal(100f * 2f, atEnd - (DragScript.ScreenWidth / 2f), 0);
        // Another 100 frames must leave the pointer exactly where it was, though the script's next
        // change is still far off.
        Assert.Equal(atEnd, game.World.Input.PointerPosition.X);
    }

    [Fact]
    public void Comments_and_blank_lines_are_skipped()
    {
        Assert.True(DragScript.TryParse("# a run\n\n 0.5  300 # right\n1.5 0\n", out var script, out _));

        Assert.Equal([(0.5, 300f), (1.5, 0f)], script.Changes);
    }

    [Fact]
    public void A_drag_holds_the_pointer_down_and_moves_it_at_the_speed_then_lets_go()
    {
        Assert.True(DragScript.TryParse("0.1 500\n0.3 0", out var script, out _));
        using var game = new GameWorld(frameStep: 0.02f);
        game.Host.Script = script.ToInput(runStart: 0, frameStep: 0.02f, length: 10);
        var held = 0;
        var moved = 0f;
        for (var frame = 0; frame < 30; frame++)
        {
            game.Host.Frame();
            held += game.World.Input.GetMouseButton(0) ? 1 : 0;
            moved += game.World.Input.PointerDelta.X;
        }

        // Down from 0.1 to 0.3 seconds is 0.2 / 0.02 = 10 frames; the other 20 of the 30 must show
        // the button up.
        Assert.Equal(10, held);
        // Held for a fifth of a second at 500 pixels per second.
        Assert.Equal(500f * 0.2f, moved, 1);
    }
}
