/*
 * Follows the subtitle panel through the opening of a run: on level 1 the steering hint and then
 * the coins hint must appear, on level 2 none. Both tests let the scene settle for 0.7 seconds
 * before pressing start.
 */
using Quorvel.Brisken;
using Quorvel.Stepfall;
using Quorvel.Stepfall.Content;

namespace Stepfall.Content.Tests.Screens;

public sealed class FirstLevelHintsTests
{
    [Fact]
    public void The_first_level_shows_steering_as_the_run_starts_then_the_coins_in_the_shipped_language()
    {
        using var scene = GameSceneFixture.Load(1);
        var subtitles = scene.World.FindFirst<SubtitleManager>(includeInactive: true)!;
        scene.Game.Host.RunFor(0.7);
        Assert.False(subtitles.isShowing);

        // No frame runs between the press and the checks, so the hint has to appear within the
        // press itself.
        StartControl.Press(scene.World);
        Assert.Equal("Drag to steer", subtitles.subtitleText!.Text);
        Assert.True(subtitles.basePanel!.ActiveInHierarchy);

        // The line stays its time and the last line's extra, then the coins follow on an empty panel.
        scene.Game.Host.RunFor(FirstLevelHints.HINT_SECONDS + SubtitleManager.FINAL_SENTENCE_EXTRA_TIME + 0.1f);
        Assert.False(subtitles.isShowing);
        // Together with the wait above, this comes to COINS_AFTER plus 0.1 seconds since the
        // press, just past the coins hint's start.
        scene.Game.Host.RunFor(FirstLevelHints.COINS_AFTER - FirstLevelHints.HINT_SECONDS - SubtitleManager.FINAL_SENTENCE_EXTRA_TIME);
        Assert.Equal("Collect coins", subtitles.subtitleText.Text);
    }

    [Fact]
    public void Later_levels_show_no_hints()
    {
        using var scene = GameSceneFixture.Load(2);
        var subtitles = scene.World.FindFirst<SubtitleManager>(includeInactive: true)!;
        scene.Game.Host.RunFor(0.7);

        StartControl.Press(scene.World);
        scene.Game.Host.RunFor(4);

        Assert.False(subtitles.isShowing);
    }
}
