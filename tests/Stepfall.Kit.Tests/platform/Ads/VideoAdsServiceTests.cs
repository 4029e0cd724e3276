/*
 * Tests the simulated video ads from their settings to the closing of an ad's card. The settings
 * tests parse a small JSON text into options and compare them. The others put an AdsRig over the
 * world's service, wait until both placements are loaded, start ads through AdsProvider.StartAd
 * and step the host frame by frame. Loading has to come before StartAd, and a shown ad has to be
 * loaded again before the next. Simulated keys and clicks are timed against the host's elapsed
 * time.
 */
using Quorvel.Ads;
using Quorvel.Platform.Ads;
using Quorvel.Platform.Build;
using Stepfall.Engine.Diagnostics;
using Stepfall.Engine.Hosting;
using Stepfall.Engine.Input;

namespace Stepfall.Kit.Tests.Platform.Ads;

public sealed class VideoAdsServiceTests : IDisposable
{
    /// <summary>
    /// One shared instance, because record equality compares a list by reference and two equal
    /// lists would differ.
    /// </summary>
    private static readonly string[] NoPlacements = [];

    /// <summary>
    /// A frame lasts a quarter of a second, so input scripted at Elapsed + 0.25 falls due one frame
    /// ahead.
    /// </summary>
    private readonly GameWorld game = new(frameStep: 0.25f);

    private World World => game.World;

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Each row holds a key, its text, a reader for the option and the expected value. Values are
    /// boxed and compared with their type, hence 1.5f and not 1.5. The placements are joined into
    /// one text so they compare by content: " Bonus , Extra " must be split at the comma and
    /// trimmed to give "Bonus|Extra".
    /// </summary>
    public static TheoryData<string, string, Func<VideoAdsOptions, object>, object> SettingsCases => new()
    {
        { SettingKeys.VideoAdsEnabled, "false", o => o.Enabled, false },
        { SettingKeys.VideoAdsLoadFailures, "all", o => o.LoadFailures, VideoAdsOptions.ALWAYS },
        { SettingKeys.VideoAdsInitFailures, "3", o => o.InitFailures, 3 },
        { SettingKeys.VideoAdsLoadError, "timeout", o => o.LoadError, VideoAdsLoadError.Timeout },
        { SettingKeys.VideoAdsShowSeconds, "1.5", o => o.ShowSeconds, 1.5f },
        { SettingKeys.VideoAdsRewardedPlacements, " Bonus , Extra ", o => string.Join("|", o.RewardedPlacements), "Bonus|Extra" },
    };

    /// <summary>
    /// Covers a word that is no flag, a negative and a non-numeric duration, a word that is no
    /// count, a bare digit given as an error, and an unknown error name.
    /// </summary>
    public static TheoryData<string, string> BadSettings => new()
    {
        { SettingKeys.VideoAdsEnabled, "perhaps" },
        { SettingKeys.VideoAdsLoadSeconds, "-1" },
        { SettingKeys.VideoAdsLoadSeconds, "NaN" },
        { SettingKeys.VideoAdsShowFailures, "some" },
        { SettingKeys.VideoAdsShowError, "2" },
        { SettingKeys.VideoAdsLoadError, "Everything" },
    };

    [Theory]
    [MemberData(nameof(SettingsCases))]
    public void The_settings_file_drives_each_branch_of_the_service(string key, string value, Func<VideoAdsOptions, object> read, object expected)
    {
        // The value goes into the JSON unescaped, so a row must not contain quotes or backslashes.
        var options = FromSettings($"{{\"{key}\": \"{value}\"}}", out _);

        Assert.Equal(expected, read(options));
    }

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void A_setting_that_cannot_be_read_keeps_its_default_and_says_so(string key, string value)
    {
        var options = FromSettings($"{{\"{key}\": \"{value}\"}}", out var log);

        // Both sides get the same placements instance, which takes that list out of the
        // comparison; every other option must equal its default.
        Assert.Equal(new VideoAdsOptions() with { RewardedPlacements = NoPlacements }, options with { RewardedPlacements = NoPlacements });
        Assert.True(log.Contains($"Setting {key}", LogLevel.Warning));
    }

    [Fact]
    public void The_shipped_settings_serve_ads_with_short_honest_delays()
    {
        // Registered before the service is asked for, so that its options come from the shipped
        // settings.
        Quorvel.Stepfall.Content.GameResources.Register(World);

        var options = VideoAdsService.Of(World).options;

        Assert.True(options.Enabled);
        Assert.Equal((0, 0, 0), (options.InitFailures, options.LoadFailures, options.ShowFailures));
        Assert.InRange(options.InterstitialSeconds, 3f, 10f);
        Assert.InRange(options.RewardedSeconds, options.InterstitialSeconds, 30f);
        // Ties the settings to the provider: its default rewarded unit must be listed as a
        // rewarded placement, or its ads would not count as rewarded.
        Assert.True(options.IsRewardedPlacement(new AdsProvider().androidRewardedAdUnitId));
    }

    [Fact]
    public void Loads_that_always_fail_at_once_are_asked_again_frame_by_frame_never_from_inside_the_answer()
    {
        var ads = new AdsRig(game, VideoAdsOptions.Instant with { LoadFailures = VideoAdsOptions.ALWAYS });
        Assert.True(game.Host.RunUntil(() => ads.Service.loadRequests > 0, 2));
        // The count starts after the first requests, so frames spent on initialization do not
        // enter the sum.
        var first = ads.Service.loadRequests;

        game.Host.Frames(10);

        // Both placements fail each frame and each asks once more: two loads a frame, no pile-up, no recursion.
        Assert.Equal(first + 20, ads.Service.loadRequests);
        Assert.Equal((AdStatus.Loading, AdStatus.Loading), (ads.Provider.interstitialAdStatus, ads.Provider.rewardedAdStatus));
    }

    [Fact]
    public void While_an_ad_shows_the_game_s_clock_sound_and_input_stand_still_and_come_back_when_it_closes()
    {
        var ads = Loaded();
        // A volume other than 1 tells restoring the earlier value apart from resetting to full.
        World.Audio.MasterVolume = 0.8f;
        var heard = new List<double>();
        var listener = new SceneObject("Listener").AddComponent<KeyListener>();
        listener.heard = heard;
        AdsProvider.StartAd(true, null);
        var panel = ads.WaitForPanel();
        var frozenAt = World.Time.Time;
        // Space is pressed and released well within the 2 s run below, so an empty list means the
        // press was withheld from the game.
        game.Host.Script = new ScriptedInput().KeyDown(game.Host.Elapsed + 0.25, Key.Space).KeyUp(game.Host.Elapsed + 0.5, Key.Space);

        game.Host.RunFor(2);

        Assert.Equal((frozenAt, 0f, 0f), (World.Time.Time, World.Time.TimeScale, World.Audio.MasterVolume));
        Assert.Empty(heard);
        // The card played to its end although the time scale was zero, so it does not depend on
        // the game's clock.
        Assert.True(panel.finished);

        panel.Back();
        game.Host.Frame();
        Assert.Equal((1f, 0.8f), (World.Time.TimeScale, World.Audio.MasterVolume));
        Assert.True(World.Time.Time > frozenAt);
    }

    [Fact]
    public void An_interstitial_closes_only_after_its_countdown_and_a_rewarded_ad_closed_early_is_skipped()
    {
        var ads = Loaded(VideoAdsOptions.Instant with { InterstitialSeconds = 3f, RewardedSeconds = 3f });
        var answers = new List<bool>();

        AdsProvider.StartAd(true, answers.Add);
        var rewarded = ads.WaitForPanel();
        Assert.True(rewarded.canClose);
        // Closing before the 3 s are over is allowed here, but the callback then receives false.
        PressEscape();
        Assert.Null(ads.Panel);
        Assert.Equal([false], answers);

        // No pacing, so the interstitial follows at once.
        ads.Provider.adsParameters.minAdShowTime = 0f;
        ads.Provider.adsParameters.cooldown = 0f;
        Assert.True(ads.RunUntilLoaded());
        AdsProvider.StartAd(false, null);
        var interstitial = ads.WaitForPanel();
        // Escape and the click use two frames each, 1 s in all, so both attempts fall inside the 3
        // s countdown.
        PressEscape();
        ClickClose(interstitial);
        Assert.Same(interstitial, ads.Panel);
        Assert.False(interstitial.canClose);

        // Three more seconds take the card past its countdown, however much of it was left.
        game.Host.RunFor(3);
        ClickClose(interstitial);
        Assert.Null(ads.Panel);
        Assert.True(ads.RunUntilLoaded());
    }

    [Fact]
    public void Switching_ads_off_drops_what_was_loaded_refuses_every_request_and_is_kept_for_the_next_launch()
    {
        var ads = Loaded();
        var answers = new List<bool>();

        ads.Service.SetPlayerSwitch(adsOn: false);
        AdsProvider.StartAd(true, answers.Add);
        // Gives a wrongly accepted request time to bring up a card. The callback must not run at
        // all, not even with false.
        game.Host.RunFor(2);

        Assert.False(AdsProvider.isRewardedReady);
        Assert.Equal((AdStatus.None, AdStatus.None), (ads.Provider.interstitialAdStatus, ads.Provider.rewardedAdStatus));
        Assert.Null(ads.Panel);
        Assert.Empty(answers);
        // A second world over the same data folder plays the next launch, so the switch must have
        // been saved to be seen there.
        using (var next = new World(new WorldOptions { DataFolder = game.Folder, Clock = game.Clock }))
        {
            Assert.True(VideoAdsService.Of(next).playerSwitchedOff);
        }

        // Makes the test's own world current again after the second one, before its ads are used
        // further.
        game.World.MakeCurrent();
        ads.Service.SetPlayerSwitch(adsOn: true);
        Assert.True(ads.RunUntilLoaded());
    }

    [Fact]
    public void A_player_who_starts_with_ads_off_gets_them_started_once_switched_on()
    {
        // Switched off before the rig exists, so the initializer starts with ads already refused
        // and must make no request.
        VideoAdsService.Of(World).SetPlayerSwitch(adsOn: false);
        var ads = new AdsRig(game);
        game.Host.RunFor(2);
        Assert.Equal(0, ads.Service.initializeRequests);

        // Switching on has to start the initialization by itself, since no new scene or rig
        // follows.
        ads.Service.SetPlayerSwitch(adsOn: true);

        Assert.True(ads.RunUntilLoaded());
        Assert.True(ads.Initializer.initialized);
    }

    [Fact]
    public void A_finished_ad_is_reported_to_analytics_as_completed_or_incomplete_with_its_placement()
    {
        var ads = Loaded();
        var events = new List<string>();
        Quorvel.Platform.AnalyticsService.EventRecorded += (name, p) => events.Add($"{name} {p["adCompletionStatus"]} {p["placementId"]}");

        AdsProvider.StartAd(true, null);
        // The skipped ad comes first and the watched one second, which gives the statuses 2 and
        // then 0 in the expected events.
        ads.Skip();
        Assert.True(ads.RunUntilLoaded());
        AdsProvider.StartAd(true, null);
        ads.Watch();

        Assert.Equal(["adImpression 2 Rewarded_Android", "adImpression 0 Rewarded_Android"], events);
    }

    /// <summary>
    /// The environment lookup finds nothing, so variables on the machine running the tests cannot
    /// change the result. The log is handed back for checks on warnings.
    /// </summary>
    private static VideoAdsOptions FromSettings(string json, out DebugLog log)
    {
        log = new DebugLog(null);
        var settings = BuildSettings.FromText(json, _ => null, log, "1.0", "com.example");
        return VideoAdsOptions.FromSettings(settings, log);
    }

    /// <summary>
    /// Fails the test at once if the placements do not load in time; null options mean the rig's
    /// instant answers.
    /// </summary>
    private AdsRig Loaded(VideoAdsOptions? options = null)
    {
        var ads = new AdsRig(game, options);
        Assert.True(ads.RunUntilLoaded());
        return ads;
    }

    private void PressEscape()
    {
        // Key down falls on the next frame and key up on the one after, so two frames play the
        // whole press.
        game.Host.Script = new ScriptedInput().KeyDown(game.Host.Elapsed + 0.25, Key.Escape).KeyUp(game.Host.Elapsed + 0.5, Key.Escape);
        game.Host.Frames(2);
    }

    private void ClickClose(VideoAdPanel panel)
    {
        World.Canvas.SetScreenSize(1280, 720);
        // Lets the layout take up the new screen size before the button's position is read; the
        // click follows in the next frame.
        game.Host.Frame();
        var point = panel.closeButton!.GetComponent<Stepfall.Engine.Canvas.RectTransform>()!.ScreenRect.Center;
        game.Host.Script = new ScriptedInput().Click(game.Host.Elapsed + 0.25, point);
        game.Host.Frame();
    }

    /// <summary>Notes every frame in which the game would have heard the space key.</summary>
    private sealed class KeyListener : Component
    {
        public List<double> heard = new();

        protected override void OnFrame()
        {
            if (World.Input.GetKey(Key.Space) || World.Input.AnyKeyDown)
            {
                heard.Add(World.Time.UnscaledTime);
            }
        }
    }
}
