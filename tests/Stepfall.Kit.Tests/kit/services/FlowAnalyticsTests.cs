/*
 * Checks which analytics events the game flow, the advert pacer and the rating prompt send, and in
 * what order. The constructor subscribes to AnalyticsService and turns each event into one line of
 * text in m_events, so a test drives the components and then compares whole lists. The
 * subscription is in place before a test creates its components, which is how the start-up event
 * gets caught.
 */
using Quorvel.Brisken;
using Quorvel.Brisken.Analytics;
using Quorvel.Platform;
using Quorvel.Platform.Build;
using Stepfall.Kit.Tests.Ads;

namespace Stepfall.Kit.Tests.Services;

/// <summary>The library flow's milestones as the analytics service receives them: the flow, the play-time pacer and the rating prompt.</summary>
public sealed class FlowAnalyticsTests : IDisposable
{
    private readonly GameWorld m_game;
    private readonly List<string> m_events = [];

    public FlowAnalyticsTests()
    {
        Persistent.Reset();
        m_game = new GameWorld();
        // Parameters are sorted by key and written in the invariant culture, so neither their
        // order nor the machine's number format affects the text: "gameOver level=0 levelAlpha=0.4
        // score=81.9 time=12.5".
        AnalyticsService.EventRecorded += (name, parameters) =>
            m_events.Add(name + string.Concat(parameters.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => FormattableString.Invariant($" {p.Key}={p.Value}"))));
    }

    public void Dispose()
    {
        Persistent.Reset();
        m_game.Dispose();
    }

    [Fact]
    public void The_flow_reports_its_start_up_and_every_finished_run_once_with_its_values()
    {
        var flow = new SceneObject("Flow").AddComponent<GameManager>();
        m_game.Host.Frame();

        flow.GameStart();
        flow.GameEnd(new GameInfo(12.5f, 81.9f, 0, 0.4f));
        // The run is already over, so this second end must add no event. NewGame and GameStart are
        // needed before another end counts.
        flow.GameEnd(new GameInfo(1f, 1f, 0, 0f));
        flow.NewGame();
        m_game.Host.Frame();
        flow.GameStart();
        // A completed level is reported under the same "gameOver" name as a lost run, here with
        // levelAlpha=1.
        flow.LevelComplete(new GameInfo(30f, 100f, 6, 1f));

        Assert.Equal(
            [
                $"startup version={BuildSettings.Current.AppVersion}",
                "gameOver level=0 levelAlpha=0.4 score=81.9 time=12.5",
                "gameOver level=6 levelAlpha=1 score=100 time=30",
            ],
            m_events);
    }

    [Fact]
    public void The_pacer_reports_each_show_it_asks_for_whether_interstitial_or_rewarded()
    {
        var holder = new SceneObject("Flow");
        var flow = holder.AddComponent<GameManager>();
        var ads = holder.AddComponent<ProbeAdsManager>();
        ads.interstitialAdTime = 0.5f;
        m_game.Host.Frame();
        // Drops the start-up event, so that the list below holds only what the runs and adverts
        // cause.
        m_events.Clear();

        flow.GameStart();
        flow.GameEnd(new GameInfo(10f, 0f, 1, 0f));
        flow.NewGame();
        m_game.Host.Frame();
        flow.GameStart();
        // The first end, after a run of 10, asks for no advert; this one, after a run of 25, does.
        flow.GameEnd(new GameInfo(25f, 0f, 1, 0f));
        ads.ShowRewardedAd(null, null);

        // The pacer hears of the end before the flow reports it.
        Assert.Equal(["gameOver level=1 levelAlpha=0 score=0 time=10", "interstitialAd", "gameOver level=1 levelAlpha=0 score=0 time=25", "rewardedAd"], m_events);
    }

    [Fact]
    public void The_rating_prompt_reports_each_answer()
    {
        var prompt = new SceneObject("Prompt").AddComponent<RateManager>();

        prompt.Refuse();
        prompt.Rate();

        // No flow is created here, so there is no start-up line. Refusing does not stop a later
        // acceptance from being reported, and the values are in .NET's spelling, True and False.
        Assert.Equal(["requestRate accepted=False", "requestRate accepted=True"], m_events);
    }
}
