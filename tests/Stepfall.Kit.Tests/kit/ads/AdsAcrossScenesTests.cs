/*
 * Follows the ad services over scene loads, over a second launch on the same data folder, and
 * through stored or remote pacing values that make no sense. The constructor registers one scene
 * that builds the services afresh on each load, and Load brings it in. AdsParametersManager is the
 * link under test: it reads the pacing from the preferences, mends it and hands it to the
 * AdsProvider that is alive. AdsProvider and CrashlyticsLog are reached through static instances,
 * so which world is current matters.
 */
using Quorvel.Ads;
using Quorvel.Brisken;
using Quorvel.Brisken.Ads;
using Quorvel.Brisken.Firebase;
using Quorvel.Platform.Ads;
using Stepfall.Engine.Scenes;
using Stepfall.Engine.Storage;

namespace Stepfall.Kit.Tests.Ads;

/// <summary>
/// A scene that carries the breadcrumb log, the ads provider with its initializer and the pacing holder, as the
/// game scene does, loaded and reloaded: the services stay, the copies remove themselves, the record is saved.
/// </summary>
public sealed class AdsAcrossScenesTests : IDisposable
{
    private readonly GameWorld game = new(frameStep: 0.25f);

    public AdsAcrossScenesTests()
    {
        VideoAdsService.Of(game.World).options = VideoAdsOptions.Instant;
        // The delegate runs on each load, so a reload really does create second copies of the log,
        // the initializer and the provider.
        game.World.Scenes.Register("Scenes/Game.scene", new DelegateSceneDescription(_ =>
        {
            new SceneObject("Breadcrumbs").AddComponent<CrashlyticsLog>();
            var ads = new SceneObject("Ads");
            ads.AddComponent<AdsInitializer>().androidGameId = AdsRig.GAME_ID;
            ads.AddComponent<AdsProvider>();
            new SceneObject("AdsParameters").AddComponent<AdsParametersManager>();
        }));
    }

    private World World => game.World;

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_reload_keeps_the_first_provider_with_its_counters_and_the_copies_remove_themselves()
    {
        Load();
        var provider = AdsProvider.instance!;
        var log = CrashlyticsLog.instance!;
        Assert.True(game.Host.RunUntil(() => AdsProvider.isRewardedReady, 2));
        // One rewarded ad watched to the end sets the counter to 1, a value that a fresh provider
        // could not show after the reload.
        AdsProvider.StartAd(true, null);
        AdsRig.WatchTheCard(game);

        Load();

        Assert.Same(provider, AdsProvider.instance);
        Assert.Same(log, CrashlyticsLog.instance);
        Assert.Single(World.FindAll<AdsProvider>());
        Assert.Single(World.FindAll<AdsInitializer>());
        Assert.Single(World.FindAll<CrashlyticsLog>());
        Assert.Equal(1, provider.adsShowed);
        // The parameters manager is looked up after the reload and must point at the surviving
        // provider, not at the copy that removed itself.
        Assert.Same(provider, World.FindFirst<AdsParametersManager>()!.adsProvider);
        // Still one request: the second initializer went away without starting the service again.
        Assert.Equal(1, VideoAdsService.Of(World).initializeRequests);
    }

    [Fact]
    public void The_pacing_is_saved_scrambled_under_its_key_and_handed_to_the_provider_on_the_next_launch()
    {
        Load();
        var tuned = new AdsProvider.AdsParameters { cooldown = 2.5f, coolDownMultiplier = 1.5f, maxCooldown = 8f, minAdShowTime = 0.5f, servingEnabled = false };
        World.FindFirst<AdsParametersManager>()!.SetParameters(tuned);

        var stored = World.Preferences.GetString(AdsParametersManager.KEY);
        Assert.DoesNotContain("cooldown", stored, StringComparison.Ordinal);
        // Bond.Switch undoes itself: here it turns the stored text back into JSON, and the test of
        // senseless values uses it to scramble JSON before storing it.
        Assert.Equal(JsonRecords.ToJson(tuned), Bond.Switch(stored));

        // Another launch: a new world on the same data folder.
        string loaded;
        // The first world is still open at this point, so the pacing must already have reached the
        // data folder when SetParameters returned.
        using (var next = new World(new WorldOptions { DataFolder = game.Folder, Clock = game.Clock }))
        {
            next.Scenes.Register("Scenes/Game.scene", new DelegateSceneDescription(_ =>
            {
                new SceneObject("Ads").AddComponent<AdsProvider>();
                new SceneObject("AdsParameters").AddComponent<AdsParametersManager>();
            }));
            next.Scenes.LoadSceneNow(0);
            // Read inside the block, while the second world and its provider are still alive.
            loaded = JsonRecords.ToJson(AdsProvider.instance!.adsParameters);
        }

        // The second world had become the current one, so the first is put back before the test
        // goes on and is disposed.
        game.World.MakeCurrent();
        Assert.Equal(JsonRecords.ToJson(tuned), loaded);
    }

    /// <summary>
    /// Each field is mended by itself. A cooldown of -3 becomes 5 while the 7 beside it stays; 1e39
    /// is beyond the range of a float and also gives 5; a multiplier that is text falls back to 1
    /// and leaves the cooldown of 2 alone.
    /// </summary>
    [Theory]
    [InlineData("{\"cooldown\":-3,\"maxCooldown\":7}", 5f, 7f)]
    [InlineData("{\"cooldown\":1e39}", 5f, 10f)]
    [InlineData("{\"coolDownMultiplier\":\"fast\",\"cooldown\":2}", 2f, 10f)]
    public void Stored_pacing_that_makes_no_sense_goes_back_to_the_defaults_with_a_warning(string json, float cooldown, float maxCooldown)
    {
        // Has to be stored before the scene loads, because the parameters manager picks the pacing
        // up during the load.
        World.Preferences.SetString(AdsParametersManager.KEY, Bond.Switch(json));

        Load();

        var parameters = AdsProvider.instance!.adsParameters;
        Assert.Equal((cooldown, maxCooldown, 1f), (parameters.cooldown, parameters.maxCooldown, parameters.coolDownMultiplier));
        Assert.Contains(World.Log.Entries, e => e.Level >= Stepfall.Engine.Diagnostics.LogLevel.Warning && e.Text.Contains(AdsParametersManager.KEY, StringComparison.Ordinal));
    }

    [Fact]
    public void Remote_pacing_with_a_pause_that_is_no_number_is_mended_before_the_provider_uses_it()
    {
        Load();

        // NaN fails every ordered comparison, so a plain range check could let it through; it must
        // come out as 5, and negative infinity as 1.
        World.FindFirst<AdsParametersManager>()!.SetParameters(new AdsProvider.AdsParameters { cooldown = float.NaN, minAdShowTime = float.NegativeInfinity });

        Assert.Equal((5f, 1f), (AdsProvider.instance!.adsParameters.cooldown, AdsProvider.instance.adsParameters.minAdShowTime));
        Assert.True(World.Log.Contains("cooldown NaN put back to 5"));
    }

    /// <summary>
    /// Asks for the scene and runs two frames, which leave time for the load and for surplus copies
    /// to remove themselves.
    /// </summary>
    private void Load()
    {
        World.Scenes.LoadScene(0);
        game.Host.Frame();
        game.Host.Frame();
    }
}
