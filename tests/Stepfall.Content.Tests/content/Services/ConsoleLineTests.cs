using Quorvel.Brisken;
using Quorvel.Stepfall.Content;
using Stepfall.Engine.Diagnostics;

namespace Stepfall.Content.Tests.Services;

/// <summary>The debug log's lines as the development console shows them.</summary>
public sealed class ConsoleLineTests
{
    [Theory]
    // The breadcrumb log's time stamp keeps its colour.
    [InlineData(LogLevel.Info, "<color=cyan>[TimeStamp] 5.02</color>", "<color=cyan>[TimeStamp] 5.02</color>")]
    [InlineData(LogLevel.Info, "<color=#33CC99>ok</color>", "<color=#33CC99>ok</color>")]
    // Any other markup is text: it cannot bold, size or colour the console.
    [InlineData(LogLevel.Info, "Loaded <b>scene</b>", "Loaded ‹b>scene‹/b>")]
    [InlineData(LogLevel.Info, "<color=nonsense>x</color>", "‹color=nonsense>x‹/color>")]
    [InlineData(LogLevel.Info, "<color=red>a</color> and <color=blue>b</color>", "‹color=red>a‹/color> and ‹color=blue>b‹/color>")]
    [InlineData(LogLevel.Info, "<color=cyan><size=90>big</color>", "<color=cyan>‹size=90>big</color>")]
    [InlineData(LogLevel.Info, "<color=cyan>", "‹color=cyan>")]
    // A warning or an error reads in its level's colour, whatever colour its text asks for.
    [InlineData(LogLevel.Warning, "<color=cyan>late</color>", "<color=#FFC83A>late</color>")]
    [InlineData(LogLevel.Error, "Save failed\nat line 3", "<color=#FF6B6B>Save failed at line 3</color>")]
    public void Console_line_shows_only_a_whole_line_colour_as_colour(LogLevel level, string text, string shown) =>
        Assert.Equal(shown, ConsoleLine.Format(level, text));

    [Fact]
    public void Console_of_the_development_mode_shows_the_breadcrumb_time_stamps_in_colour()
    {
        using var scene = GameSceneFixture.Load(1, prepare: world => world.Device.DevelopmentMode = true);
        scene.Game.Host.Frames(300);

        Assert.Contains("<color=cyan>[TimeStamp] ", SceneConsole.addStr, StringComparison.Ordinal);
        Assert.DoesNotContain("‹color", SceneConsole.addStr, StringComparison.Ordinal);
    }
}
