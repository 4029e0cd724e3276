/*
 * Pins how SplashTimeline goes from opaque to gone. Until MenuShown is called the opacity stays at
 * 1 and input is refused; from then on input is taken, and the opacity is half at the middle of
 * FadeSeconds and 0 from its end.
 */
using Stepfall.Engine.Raylib.Hosting;

namespace Stepfall.Engine.Raylib.Tests.Hosting;

public sealed class SplashTimelineTests
{
    [Fact]
    public void While_the_scene_builds_the_splash_covers_everything_and_takes_no_input()
    {
        var timeline = new SplashTimeline();

        Assert.False(timeline.TakesInput);
        Assert.Equal(1f, timeline.Opacity(0f));
        Assert.Equal(1f, timeline.Opacity(30f));
    }

    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(0.5f + (SplashTimeline.FadeSeconds / 2f), 0.5f)]
    [InlineData(0.5f + SplashTimeline.FadeSeconds, 0f)]
    [InlineData(9f, 0f)]
    public void From_the_menus_first_frame_input_is_taken_while_the_splash_fades_over_it(float now, float opacity)
    {
        var timeline = new SplashTimeline();

        timeline.MenuShown(0.5f);
        // Only the first frame counts: the fade does not start again.
        timeline.MenuShown(now);

        // In the last row the second call comes at 9 s; a restarted fade would give 1 there, not
        // 0.
        Assert.True(timeline.TakesInput);
        Assert.Equal(opacity, timeline.Opacity(now), 4);
    }
}
