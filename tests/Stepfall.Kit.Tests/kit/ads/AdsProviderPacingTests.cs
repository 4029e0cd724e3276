/*
 * Pins down when AdsProvider lets an ad be shown: the first wait, the pause between ads and its
 * growth, the reset after a long absence, and the refusals. The constructor builds the rig and
 * waits until ads are loaded, so each test begins with ads ready and early in game time. RunTo
 * then moves game time to an exact moment, StartAd asks for a show, and the rig watches or skips
 * the card. Settings are in minutes while the clock runs in seconds.
 */
using Quorvel.Ads;
using Quorvel.Platform.Ads;

namespace Stepfall.Kit.Tests.Ads;

/// <summary>
/// The show decision on the engine's clock: frames of a quarter second, which game time adds up exactly, over
/// a video-ads service that answers on the next frame. A shown card stops game time, so the ads watched here
/// take real time only.
/// </summary>
public sealed class AdsProviderPacingTests : IDisposable
{
    private readonly GameWorld game = new(frameStep: 0.25f);
    private readonly AdsRig ads;

    public AdsProviderPacingTests()
    {
        ads = new AdsRig(game);
        Assert.True(ads.RunUntilLoaded());
    }

    private AdsProvider Provider => ads.Provider;

    private float Now => game.World.Time.Time;

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The default first wait is one minute, and 60 seconds exactly is still refused.
    /// </summary>
    [Theory]
    [InlineData(50f, false)]
    [InlineData(60f, false)]
    [InlineData(61f, true)]
    public void With_the_defaults_the_first_interstitial_waits_for_the_first_minute(float at, bool shown)
    {
        RunTo(at);

        AdsProvider.StartAd(false, null);

        Assert.Equal(shown ? AdStatus.Showing : AdStatus.Ready, Provider.interstitialAdStatus);
        Assert.Equal(shown, ads.PanelAfter() is not null);
    }

    [Theory]
    [InlineData(299.75f, false)]
    [InlineData(300f, true)]
    public void The_first_interstitial_comes_after_the_smaller_of_the_first_wait_and_the_pause(float at, bool allowed)
    {
        // With a first wait of 10 minutes and a pause of 5, the smaller one decides: 5 minutes, or
        // 300 seconds, and here the limit itself is allowed.
        Provider.adsParameters.minAdShowTime = 10f;
        Provider.adsParameters.cooldown = 5f;
        RunTo(at);

        Assert.Equal(allowed, Provider.AllowAds(false));
    }

    [Theory]
    [InlineData(299.75f, false)]
    [InlineData(300f, true)]
    public void After_a_show_the_next_interstitial_is_allowed_exactly_when_the_pause_has_passed(float after, bool allowed)
    {
        RunTo(61f);
        AdsProvider.StartAd(false, null);
        ads.Watch();
        Assert.True(ads.RunUntilLoaded());
        // The service puts the card up on the frame after the request; the pause counts from there.
        var start = Provider.lastAdTimestamp;
        // Asked for at 61 and shown one quarter-second frame later. The next interstitial is
        // therefore allowed from 361.25, and refused one frame before, at 361.
        Assert.Equal(61.25f, start);

        RunTo(start + after);

        Assert.Equal(allowed, Provider.AllowAds(false));
    }

    [Fact]
    public void A_rewarded_show_restarts_the_pause_of_the_interstitial()
    {
        RunTo(240f);
        AdsProvider.StartAd(true, null);
        ads.Watch();
        Assert.True(ads.RunUntilLoaded());

        var start = Provider.lastAdTimestamp;

        // 300 seconds is well past the first wait, but only about one minute after the rewarded
        // ad, so the refusal comes from the pause that ad started.
        RunTo(300f);
        Assert.False(Provider.AllowAds(false));
        RunTo(start + 299.75f);
        Assert.False(Provider.AllowAds(false));
        RunTo(start + 300f);
        Assert.True(Provider.AllowAds(false));
        Assert.Equal(1, Provider.adsShowed);
    }

    /// <summary>
    /// The pause is 5 minutes times 1.5 for each ad shown: 5, then 7.5, then 11.25, which the cap
    /// holds at 10.
    /// </summary>
    [Theory]
    [InlineData(0, 5f)]
    [InlineData(1, 7.5f)]
    [InlineData(2, 10f)]
    [InlineData(5, 10f)]
    public void The_pause_grows_by_the_multiplier_for_every_ad_shown_up_to_its_cap(int shown, float minutes)
    {
        Provider.adsParameters.coolDownMultiplier = 1.5f;
        Provider.adsShowed = shown;

        Assert.Equal(minutes, Provider.cooldownToUse, 4);
    }

    [Theory]
    [InlineData(1200, true)]
    [InlineData(1201, false)]
    public void Losing_focus_for_more_than_twenty_minutes_resets_the_counters(int secondsAway, bool kept)
    {
        RunTo(61f);
        AdsProvider.StartAd(false, null);
        ads.Watch();
        var start = Provider.lastAdTimestamp;

        game.World.SetFocus(false);
        // Only the wall clock moves, not game time: 1200 seconds away keep the count and the
        // timestamp, and 1201 set both to zero.
        game.Clock.Advance(TimeSpan.FromSeconds(secondsAway));
        game.World.SetFocus(true);

        Assert.Equal(kept ? (1, start) : (0, 0f), (Provider.adsShowed, Provider.lastAdTimestamp));
    }

    [Fact]
    public void With_serving_off_rewarded_ads_are_refused_too_and_never_call_back()
    {
        Provider.adsParameters.servingEnabled = false;
        var answers = new List<bool>();

        AdsProvider.StartAd(true, answers.Add);
        game.Host.RunFor(3);

        // The ad stays loaded and ready; it is the request that is turned down, without even a
        // false to the callback.
        Assert.True(AdsProvider.isRewardedReady);
        Assert.Null(ads.Panel);
        Assert.Empty(answers);
    }

    [Fact]
    public void A_rewarded_request_while_it_is_still_loading_is_refused_and_never_calls_back()
    {
        // Changed after the constructor's first load, so the slow two seconds apply to the load
        // that follows the watched ad.
        ads.Service.options = VideoAdsOptions.Instant with { LoadSeconds = 2f };
        AdsProvider.StartAd(true, null);
        ads.Watch();
        game.Host.Frame();
        Assert.Equal(AdStatus.Loading, Provider.rewardedAdStatus);
        var answers = new List<bool>();

        AdsProvider.StartAd(true, answers.Add);
        // Long enough for the load to finish, which shows that a refused request is dropped and
        // not kept for when the ad becomes ready.
        game.Host.RunFor(4);

        Assert.Equal(AdStatus.Ready, Provider.rewardedAdStatus);
        Assert.Null(ads.Panel);
        Assert.Empty(answers);
    }

    [Theory]
    [InlineData("Banner_Android")]
    [InlineData("")]
    [InlineData("rewarded_android")]
    public void A_callback_for_a_placement_id_that_is_not_the_rewarded_one_counts_as_the_interstitial(string id)
    {
        // Both ads are ready after the constructor, so the interstitial is set back to Loading to
        // make its change visible and show that the rewarded one did not cause it.
        Provider.interstitialAdStatus = AdStatus.Loading;
        Provider.OnVideoAdLoaded(id);
        Assert.Equal((AdStatus.Ready, AdStatus.Ready), (Provider.interstitialAdStatus, Provider.rewardedAdStatus));

        Provider.OnVideoAdShowStart(id);
        Assert.Equal((AdStatus.Showing, AdStatus.Ready, 1), (Provider.interstitialAdStatus, Provider.rewardedAdStatus, Provider.adsShowed));
    }

    [Fact]
    public void Only_an_ad_watched_to_the_end_reports_true_and_each_show_reports_once()
    {
        var answers = new List<bool>();
        AdsProvider.StartAd(true, answers.Add);
        ads.Skip();
        Assert.True(ads.RunUntilLoaded());
        AdsProvider.StartAd(true, answers.Add);
        ads.Watch();
        // A second completion for a show already answered: the callback was used up by the watched
        // ad, so no third answer appears.
        Provider.OnVideoAdShowComplete(Provider.rewardedUnitId, VideoAdsCompletionState.Completed);

        Assert.Equal([false, true], answers);
    }

    /// <summary>
    /// Runs frames until game time equals the target exactly. The target must be a multiple of 0.25
    /// and not lie in the past, or the final check fails; from zero, 61 takes 244 frames.
    /// </summary>
    private void RunTo(float seconds)
    {
        while (Now < seconds)
        {
            game.Host.Frame();
        }

        Assert.Equal(seconds, Now);
    }
}
