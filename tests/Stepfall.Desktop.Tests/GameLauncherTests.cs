/*
 * Loads the game scene in a headless host and checks what starts a run or shows an ad. Launch
 * builds a World on the temporary folder with a fixed clock, keeps it in the world field and
 * passes it to GameLauncher; a test then advances the returned host and looks its components up in
 * that world. xUnit makes a new instance for each test case, so neither the folder nor the world
 * carries over.
 */
using Quorvel.Ads;
using Quorvel.Brisken;
using Quorvel.Platform.Ads;
using Quorvel.Stepfall;
using Stepfall.Engine;
using Stepfall.Engine.Hosting;
using Stepfall.Engine.Platform;

namespace Stepfall.Desktop.Tests;

/// <summary>The game scene as the window loads it: the player starts the run, unless a start time is asked for; an ad shows when asked for.</summary>
public sealed class GameLauncherTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("stepfall-launch-test-").FullName;
    private World? world;

    public void Dispose()
    {
        // The world goes first, since its data folder is the one deleted next.
        world?.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// With a delay of 0 the run is still waiting after 5 seconds. With 1.5 it waits at 1.4 and
    /// runs at 1.6, so the checks stay clear of the exact moment.
    /// </summary>
    [Theory]
    [InlineData(0f, 5.0, false)]
    [InlineData(1.5f, 1.4, false)]
    [InlineData(1.5f, 1.6, true)]
    public void A_start_time_presses_the_start_control_once_that_many_seconds_after_the_load(float startAfter, double seconds, bool started)
    {
        var host = Launch(startAfter);

        host.RunFor(seconds);

        Assert.Equal(started ? GameState.Running : GameState.Initialized, world!.FindFirst<GameManager>()!.gameState);
        Assert.Equal(started ? 1 : 0, Persistent.data.gameStartedCount);
    }

    [Fact]
    public void The_next_run_after_a_started_one_waits_for_the_player()
    {
        var host = Launch(1f);
        host.RunFor(1.2);
        var first = world!.FindFirst<GameManager>()!;
        // Raising the event by hand ends the run without steering the bottle into anything.
        first.bottleController!.onShatter.Invoke();
        host.RunFor(1.5);

        world.FindFirst<SceneLoader>()!.ReloadCurrentScene();
        // Three seconds is well past the start delay of 1, so a second automatic start would show
        // here as Running.
        host.RunFor(3.0);

        var next = world.FindFirst<GameManager>()!;
        Assert.NotSame(first, next);
        Assert.Equal(GameState.Initialized, next.gameState);
    }

    [Theory]
    [InlineData("interstitial", false)]
    [InlineData("rewarded", true)]
    public void An_ad_asked_for_on_the_command_line_shows_as_soon_as_it_has_loaded_past_the_pacing(string kind, bool rewarded)
    {
        Assert.True(DesktopOptions.TryParse(["--show-ad", kind], out var options, out _));
        var host = Launch(0f, options.ShowAd);

        Assert.True(host.RunUntil(() => VideoAdsService.Of(world!).showingPanel is not null, 5));

        Assert.Equal(rewarded, VideoAdsService.Of(world!).showingPanel!.rewarded);
        // Without this check an ad that had simply waited out the minimum time would pass too.
        Assert.True(world!.Time.Time < AdsProvider.MIN_AD_SHOW_TIME * AdsProvider.MINUTES_TO_SECONDS);
    }

    [Theory]
    [InlineData("--show-ad")]
    [InlineData("--show-ad", "banner")]
    public void The_show_ad_option_names_its_kind(params string[] args)
    {
        Assert.False(DesktopOptions.TryParse(args, out _, out var error));
        Assert.Contains("interstitial or rewarded", error, StringComparison.Ordinal);
    }

    private HeadlessHost Launch(float startAfter, string? showAd = null)
    {
        world = new World(new WorldOptions { DataFolder = folder, Clock = new ManualClock(new DateTime(2024, 5, 1, 12, 0, 0, DateTimeKind.Utc)) });
        var host = new HeadlessHost(world, 0.02f);
        GameLauncher.Start(world, startAfter, showAd);
        return host;
    }
}
