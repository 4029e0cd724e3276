/*
 * Watches how AdsInitializer starts the video-ads service and repeats a failed start after thirty
 * seconds of game time. Each test builds an AdsRig with options that decide how many starts fail,
 * runs frames of a quarter second, and compares the requests the service received with the
 * failures counted.
 */
using Quorvel.Ads;
using Quorvel.Platform.Ads;
using Stepfall.Engine.Diagnostics;

namespace Stepfall.Kit.Tests.Ads;

public sealed class AdsInitializerTests : IDisposable
{
    private readonly GameWorld game = new(frameStep: 0.25f);

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_failed_start_is_logged_and_tried_again_thirty_seconds_of_game_time_later_until_it_succeeds()
    {
        // Two starts fail and the third succeeds, hence two failures, three requests and one
        // onInitialize at the end.
        var ads = new AdsRig(game, VideoAdsOptions.Instant with { InitFailures = 2 });
        var started = 0;
        ads.Initializer.onInitialize.AddListener(() => started++);

        Assert.True(game.Host.RunUntil(() => ads.Initializer.failCount == 1, 2));
        Assert.True(game.World.Log.Contains(AdsInitializer.FAIL_MESSAGE, LogLevel.Warning));
        // The answer comes at the top of a frame, whose game time the delay already counts: within a frame of 30 s.
        RunFor(29.5f);
        Assert.Equal(1, ads.Service.initializeRequests);
        RunFor(0.5f);
        Assert.Equal(2, ads.Service.initializeRequests);

        Assert.True(game.Host.RunUntil(() => ads.Initializer.initialized, 40));
        Assert.Equal((2, 3, 1), (ads.Initializer.failCount, ads.Service.initializeRequests, started));
        Assert.True(ads.RunUntilLoaded());
    }

    [Fact]
    public void The_retries_wait_on_game_time_and_stand_still_while_the_game_is_paused()
    {
        var ads = new AdsRig(game, VideoAdsOptions.Instant with { InitFailures = VideoAdsOptions.ALWAYS });
        Assert.True(game.Host.RunUntil(() => ads.Initializer.failCount == 1, 2));

        game.World.Time.TimeScale = 0f;
        // 120 real seconds would hold four retries; with game time stopped there is none.
        game.Host.RunFor(120);
        Assert.Equal(1, ads.Service.initializeRequests);

        game.World.Time.TimeScale = 1f;
        // The first start plus retries after about 30, 60 and 90 seconds make four requests within
        // the 95, all of them failed.
        game.Host.RunFor(95);
        Assert.Equal((4, 4), (ads.Service.initializeRequests, ads.Initializer.failCount));
        Assert.Equal(AdStatus.None, ads.Provider.interstitialAdStatus);
    }

    [Fact]
    public void Without_a_game_id_every_start_fails_and_nothing_loads()
    {
        var ads = new AdsRig(game, gameId: "");
        // Starts at about 0, 30 and 60 seconds give the three failures.
        game.Host.RunFor(65);

        Assert.Equal(3, ads.Initializer.failCount);
        Assert.False(ads.Service.isInitialized);
        Assert.False(AdsProvider.isRewardedReady);
        AdsProvider.StartAd(false, null);
        Assert.Null(ads.PanelAfter());
    }

    [Fact]
    public void With_ads_off_for_the_build_the_service_is_never_started()
    {
        var ads = new AdsRig(game, VideoAdsOptions.Instant with { Enabled = false });
        game.Host.RunFor(5);

        Assert.Equal((0, 0), (ads.Service.initializeRequests, ads.Initializer.failCount));
        Assert.Equal(AdStatus.None, ads.Provider.rewardedAdStatus);
    }

    /// <summary>
    /// Counts game time, whereas Host.RunFor above also passes while the game is paused. With a
    /// TimeScale of zero this loop would not end.
    /// </summary>
    private void RunFor(float gameSeconds)
    {
        var end = game.World.Time.Time + gameSeconds;
        while (game.World.Time.Time < end)
        {
            game.Host.Frame();
        }
    }
}
