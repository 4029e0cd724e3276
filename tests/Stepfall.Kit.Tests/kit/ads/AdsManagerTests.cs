/*
 * Tests the pacing that AdsManager builds on the length of finished runs, with a probe that
 * overrides the actual showing and only counts it. GameManager and the probe sit on one object:
 * the runs reported by GameManager add to the play time, and once it reaches the wait in minutes
 * the manager asks for an interstitial. Play time without ads is also kept in Persistent, which is
 * static, so it is reset before and after each test. Further tests cover the launch delay, long
 * pauses, rewarded callbacks and the saved removal of ads.
 */
using Quorvel.Brisken;

namespace Stepfall.Kit.Tests.Ads;

/// <summary>A pacer whose availability the test sets, counting the shows it was asked for.</summary>
public sealed class ProbeAdsManager : AdsManager
{
    /// <summary>
    /// Feeds both availability properties, so a test switches interstitial and rewarded ads
    /// together.
    /// </summary>
    public bool available = true;

    public int interstitials;

    public int rewarded;

    public override bool isRewardedAvailable => available;

    public override bool isInterstitialAvailable => available;

    protected override void Initialize()
    {
    }

    protected override void ShowInterstitialAdInternal() => interstitials++;

    protected override void ShowRewardedAdInternal() => rewarded++;
}

public sealed class AdsManagerTests : IDisposable
{
    private readonly GameWorld m_game;

    public AdsManagerTests()
    {
        Persistent.Reset();
        m_game = new GameWorld();
    }

    public void Dispose()
    {
        // Static data would otherwise carry coins, play time or the ads removal into the next
        // test.
        Persistent.Reset();
        m_game.Dispose();
    }

    [Fact]
    public void Play_time_adds_up_over_runs_and_a_show_lengthens_the_next_wait()
    {
        var (flow, ads) = MakeFlow();

        // The wait is in minutes: 70 and 30 seconds make 100, short of 120, and the next 30 make
        // 130 and bring the show.
        Assert.Equal(2f, ads.nextAdTime);
        Play(flow, 70f);
        Play(flow, 30f);
        Assert.Equal((100f, 0), (ads.cumulativePlayTime, ads.interstitials));

        Play(flow, 30f);
        // The show is not made within GameEnd but after a short delay, which this covers.
        m_game.Host.RunFor(0.6);

        Assert.Equal((0f, 1, 1), (ads.cumulativePlayTime, ads.adShowedCount, ads.interstitials));
        Assert.Equal(0f, Persistent.data.gameTimeWithNoAds);
        Assert.Equal(3f, ads.nextAdTime);
        // One show raised the wait from 2 to 3 minutes, yet five give only 4, so the growth is
        // capped.
        ads.adShowedCount = 5;
        Assert.Equal(4f, ads.nextAdTime);
    }

    [Fact]
    public void Saved_play_time_without_ads_asks_for_a_show_even_when_none_is_available()
    {
        // The 50 seconds played below would not reach the two-minute wait alone; the saved 200 tip
        // it. The show is counted and the saved time cleared although no ad is available.
        Persistent.data.gameTimeWithNoAds = 200f;
        var (flow, ads) = MakeFlow(available: false);

        Play(flow, 50f);

        Assert.Equal((1, 0f), (ads.adShowedCount, Persistent.data.gameTimeWithNoAds));
    }

    [Theory]
    [InlineData(0f, 0.0, 1)]
    [InlineData(1.5f, 1.4, 0)]
    [InlineData(1.5f, 1.6, 1)]
    public void An_interstitial_waits_its_launch_delay_of_game_time(float delay, double after, int shows)
    {
        var (_, ads) = MakeFlow();

        ads.ShowInterstitialAd(delay);
        m_game.Host.RunFor(after);

        Assert.Equal(shows, ads.interstitials);
    }

    /// <summary>
    /// The limit itself still keeps the counters: 300 seconds leave the count at 1, and 301 set it
    /// to 0.
    /// </summary>
    [Theory]
    [InlineData(300, 1)]
    [InlineData(301, 0)]
    public void Resuming_more_than_five_minutes_after_a_pause_resets_the_counters(int secondsAway, int countAfter)
    {
        var (_, ads) = MakeFlow();
        ads.adShowedCount = 1;
        ads.cumulativePlayTime = 50f;

        m_game.World.SetPaused(true);
        m_game.Clock.Advance(TimeSpan.FromSeconds(secondsAway));
        m_game.World.SetPaused(false);

        Assert.Equal(countAfter, ads.adShowedCount);
    }

    [Fact]
    public void Rewarded_callbacks_reach_the_caller_of_the_latest_show()
    {
        var (_, ads) = MakeFlow();
        var outcomes = new List<string>();
        ads.ShowRewardedAd(() => outcomes.Add("first"), null);
        // The second call replaces the callbacks of the first, so "first" is never added, though
        // both shows are counted.
        ads.ShowRewardedAd(() => outcomes.Add("done"), () => outcomes.Add("cut"));

        ads.CompleteAdWatch();
        ads.InterruptAdWatch();

        Assert.Equal(["done", "cut"], outcomes);
        Assert.Equal(2, ads.rewarded);
    }

    [Fact]
    public void Saved_ads_removal_fires_its_event_at_every_scene_start()
    {
        Persistent.data.adsRemoved = true;
        var removals = 0;
        var holder = new SceneObject("Shop");
        // The component is added while its object is inactive, so the listener is in place before
        // activation runs the start code that raises the event.
        holder.SetActive(false);
        holder.AddComponent<IAPManager>().onRemoveAds.AddListener(() => removals++);
        holder.SetActive(true);

        Assert.Equal(1, removals);
    }

    /// <summary>
    /// The frame at the end lets both components start before a test uses them.
    /// </summary>
    private (GameManager Flow, ProbeAdsManager Ads) MakeFlow(bool available = true)
    {
        var holder = new SceneObject("Flow");
        var flow = holder.AddComponent<GameManager>();
        var ads = holder.AddComponent<ProbeAdsManager>();
        ads.available = available;
        m_game.Host.Frame();
        return (flow, ads);
    }

    /// <summary>
    /// Plays one run through GameManager in the order it expects. The seconds are only reported in
    /// GameInfo, so a run of 70 seconds costs no such time on the clock.
    /// </summary>
    private void Play(GameManager flow, float seconds)
    {
        flow.NewGame();
        m_game.Host.Frame();
        flow.GameStart();
        flow.GameEnd(new GameInfo(seconds, 0f, 1, 0f));
        m_game.Host.Frame();
    }
}
