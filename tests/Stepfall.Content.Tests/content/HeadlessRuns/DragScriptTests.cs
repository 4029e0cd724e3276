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
    public void BadLines_AreNamed(string text, string expected)
    {
        Assert.False(DragScript.TryParse(text, out _, out var error));
        Assert.Contains(expected, error);
    }

    [Fact]
    public void CommentsAndBlankLines_AreSkipped()
    {
        Assert.True(DragScript.TryParse("# a run\n\n 0.5  300 # right\n1.5 0\n", out var script, out _));

        Assert.Equal([(0.5, 300f), (1.5, 0f)], script.Changes);
    }

    [Fact]
    public void ADrag_HoldsThePointerDownAndMovesItAtTheSpeed_ThenLetsGo()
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

        Assert.Equal(10, held);
        // Held for a fifth of a second at 500 pixels per second.
        Assert.Equal(500f * 0.2f, moved, 1);
    }
}
