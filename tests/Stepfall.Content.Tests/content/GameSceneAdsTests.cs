/*
 * Plays the game scene with its ad services attached and checks two places where they meet the
 * run. An interstitial after a run must hold the time scale at zero until its card is watched, and
 * a reload of the scene must keep the same ad provider and breadcrumb log. Both tests step the
 * fixture's host themselves, so that ad answers and scene loads can come through.
 */
using Quorvel.Ads;
using Quorvel.Brisken.Ads;
using Quorvel.Brisken.Firebase;
using Quorvel.Platform.Ads;
using Quorvel.Stepfall;
using Quorvel.Stepfall.Content;

namespace Stepfall.Content.Tests;

/// <summary>The game scene with its ad services over a video-ads service that answers on the next frame.</summary>
public sealed class GameSceneAdsTests : IDisposable
{
    private readonly GameSceneFixture scene = GameSceneFixture.Load(1, ads: VideoAdsOptions.Instant);

    private World World => scene.World;

    public void Dispose() => scene.Dispose();

    [Fact]
    public void After_a_run_the_interstitial_the_pacing_allows_covers_the_end_menu_and_the_game_waits_until_it_is_closed()
    {
        Assert.True(scene.Game.Host.RunUntil(() => AdsProvider.instance?.interstitialAdStatus == AdStatus.Ready, 3));
        AdsProvider.instance!.adsParameters.minAdShowTime = 0f;
        var debriefed = false;
        scene.Manager.onShowDebriefing.AddListener(() => debriefed = true);
        // The press below must succeed, so world time first has to reach START_GUARD_SECONDS.
        scene.Game.Host.RunUntil(() => World.Time.Time >= GameManager.START_GUARD_SECONDS, 2);
        Assert.True(StartControl.Press(World));

        scene.Bottle.onComplete.Invoke();
        scene.Bottle.onShatter.Invoke();
        scene.Game.Host.RunFor(1.2);

        var panel = VideoAdsService.Of(World).showingPanel;
        Assert.NotNull(panel);
        Assert.True(debriefed);
        Assert.Equal(0f, World.Time.TimeScale);
        Assert.Equal(1, AdsProvider.instance.adsShowed);

        AdsRig.WatchTheCard(scene.Game);
        scene.Game.Host.Frame();
        Assert.Equal(1f, World.Time.TimeScale);
    }

    [Fact]
    public void The_next_run_s_scene_keeps_the_provider_and_the_breadcrumb_log_and_logs_the_reload()
    {
        var provider = AdsProvider.instance;
        var log = CrashlyticsLog.instance;
        Assert.NotNull(provider);
        Assert.NotNull(log);

        World.Scenes.LoadScene(GameScenes.GAME_SCENE_NAME);
        scene.Game.Host.Frames(2);

        // The same instance here and a single provider in the world below together rule out a
        // second one arriving with the reloaded scene.
        Assert.Same(provider, AdsProvider.instance);
        Assert.Same(log, CrashlyticsLog.instance);
        Assert.Single(World.FindAll<AdsProvider>());
        Assert.Same(provider, World.FindFirst<AdsParametersManager>()!.adsProvider);
        Assert.True(World.Log.Contains("[PreviousLevel] Game"));
    }
}
