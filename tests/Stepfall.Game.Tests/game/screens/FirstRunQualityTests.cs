/*
 * Feeds the scene frames of a chosen length before the first click on the start area, then checks
 * that only a slow first launch lowers the quality, both in the live settings and in the saved
 * record.
 */
using Quorvel.Brisken;
using Quorvel.Stepfall;

namespace Stepfall.Game.Tests.Screens;

public sealed class FirstRunQualityTests
{
    [Theory]
    [InlineData(0, 20f, true)]
    [InlineData(0, 60f, false)]
    [InlineData(1, 20f, false)]
    public void The_first_run_of_a_slow_first_launch_drops_the_quality_to_low_and_saves_it(int runsBefore, float framesPerSecond, bool drops)
    {
        using var screens = RunScreensFixture.Load(save: data => data.gameStartedCount = runsBefore);
        // Long enough for a whole measuring window at this rate, whatever the fixture's own frames left in the last.
        for (var i = 0; i < (int)(framesPerSecond * 1.2f); i++)
        {
            screens.Host.Frame(1f / framesPerSecond);
        }

        Assert.True(BaseSettings.qlt);

        screens.Click("StartArea");

        Assert.Equal(GameState.Running, screens.Manager.gameState);
        Assert.Equal(!drops, BaseSettings.qlt);
        Assert.Equal(drops ? 0 : 1, screens.World.Device.QualityLevel);
        // Clearing the record in memory makes the next read come from what was saved.
        Persistent.Reset();
        Assert.Equal(!drops, Persistent.data.qlt);
    }
}
