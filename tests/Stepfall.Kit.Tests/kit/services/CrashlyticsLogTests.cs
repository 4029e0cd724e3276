/*
 * Checks the lines that CrashlyticsLog writes when scenes load, as game time passes, and when
 * other code logs to it. The constructor registers three scenes, each building its own copy of the
 * component; Load switches scene and steps a frame, and Lines picks the wanted entries from the
 * world's log. The first copy stays on as CrashlyticsLog.instance through later loads, so what a
 * test sees depends on which scene it loads first.
 */
using System.Globalization;
using Quorvel.Ads;
using Quorvel.Brisken.Firebase;
using Quorvel.Platform.Ads;
using Stepfall.Engine.Scenes;

namespace Stepfall.Kit.Tests.Services;

/// <summary>The breadcrumb lines as the debug log receives them, over two scenes that each bring a copy of the log.</summary>
public sealed class CrashlyticsLogTests : IDisposable
{
    /// <summary>
    /// A quarter second is exact in binary, so frame times add up without drift: 20 frames make
    /// exactly five seconds.
    /// </summary>
    private readonly GameWorld game = new(frameStep: 0.25f);
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the culture from before
    /// the change, for Dispose to put back.
    /// </summary>
    private readonly CultureInfo culture = CultureInfo.CurrentCulture;

    public CrashlyticsLogTests()
    {
        // The seconds are written in the platform's own number format; the lines are compared in a fixed one.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        Register("Menu", showTimeLog: true);
        Register("Game", showTimeLog: true);
        Register("Quiet", showTimeLog: false);
    }

    private World World => game.World;

    public void Dispose()
    {
        CultureInfo.CurrentCulture = culture;
        game.Dispose();
    }

    [Fact]
    public void The_first_scene_logs_a_time_stamp_no_previous_level_its_own_name_and_a_time_stamp_and_a_reload_logs_it_as_both()
    {
        Load("Menu");
        Load("Game");
        Load("Game");

        // The first load writes four lines, as a time stamp comes before its level lines, and the
        // two later loads write three each.
        Assert.Equal(
        [
            "<color=cyan>[TimeStamp] 0</color>", "0 [PreviousLevel] Null", "0 [Level] Menu", "<color=cyan>[TimeStamp] 0</color>",
            "0 [PreviousLevel] Menu", "0 [Level] Game", "<color=cyan>[TimeStamp] 0</color>",
            "0 [PreviousLevel] Game", "0 [Level] Game", "<color=cyan>[TimeStamp] 0</color>",
        ],
            Lines());
    }

    [Fact]
    public void A_time_stamp_follows_every_five_seconds_of_game_time_with_the_seconds_since_the_scene_loaded()
    {
        Load("Menu");
        World.Log.Clear();

        game.Host.RunFor(5);
        World.Time.TimeScale = 0f;
        game.Host.RunFor(20);
        World.Time.TimeScale = 1f;
        // The 20 paused seconds add nothing, so the second stamp says 10 and not 30. The extra
        // half second carries the run clearly past that mark.
        game.Host.RunFor(5.5);

        Assert.Equal(["<color=cyan>[TimeStamp] 5</color>", "<color=cyan>[TimeStamp] 10</color>"], Lines());
    }

    [Fact]
    public void With_time_stamps_off_only_the_category_lines_are_written()
    {
        Load("Quiet");
        game.Host.RunFor(12);
        CrashlyticsLog.instance!.Log(CrashlyticsLog.KEY_USER_ACTION, "Store");

        Assert.Equal(["0 [PreviousLevel] Null", "0 [Level] Quiet", "12 [UserAction] Store"], Lines());
    }

    [Fact]
    public void A_later_scene_s_copy_removes_itself_and_the_first_log_keeps_its_previous_level()
    {
        Load("Menu");
        var first = CrashlyticsLog.instance;

        Load("Quiet");

        Assert.Same(first, CrashlyticsLog.instance);
        Assert.Single(World.FindAll<CrashlyticsLog>());
        // The previous level is already the scene just loaded, ready for the next load to report,
        // although its own copy of the log is gone.
        Assert.Equal("Quiet", CrashlyticsLog.previousLevel);
        // The first log's settings stay in force: the copy's "no time stamps" is gone with it.
        Assert.True(first!.showTimeLog);
    }

    [Fact]
    public void The_ads_provider_leaves_its_steps_in_order_under_its_two_categories()
    {
        Load("Quiet");
        // One load failure is set up, hence "Failed to load" followed by a second "Loading" before
        // the advert is ready.
        var ads = new AdsRig(game, VideoAdsOptions.Instant with { LoadFailures = 1 });
        Assert.True(ads.RunUntilLoaded());
        AdsProvider.StartAd(false, null);
        AdsProvider.StartAd(true, null);
        ads.Watch();

        Assert.Equal(
        [
            "[AdvertisingLoad] Loading",
            "[AdvertisingLoad] Failed to load: NoFill-No ad is available right now.",
            "[AdvertisingLoad] Loading",
            "[AdvertisingLoad] Loaded",
            "[AdvertisingLoad] Loaded",
            "[Advertising] Not allowed",
            "[Advertising] Show",
            "[Advertising] Show Complete",
            "[AdvertisingLoad] Loading",
        ],
            Lines().Skip(2).Select(l => l[(l.IndexOf(' ', StringComparison.Ordinal) + 1)..]));
    }

    /// <summary>
    /// A bracketed category marks the lines of interest, time stamps included; entries starting
    /// with "Analytics" are left out even if they hold a bracket.
    /// </summary>
    private List<string> Lines() =>
        [.. World.Log.Entries.Select(e => e.Text).Where(t => t.Contains('[', StringComparison.Ordinal) && !t.StartsWith("Analytics", StringComparison.Ordinal))];

    private void Register(string name, bool showTimeLog) =>
        World.Scenes.Register($"Scenes/{name}.scene", new DelegateSceneDescription(_ =>
        {
            var log = new SceneObject("Breadcrumbs").AddComponent<CrashlyticsLog>();
            log.showTimeLog = showTimeLog;
            log.attachOnStart = true;
        }));

    /// <summary>
    /// Steps a frame after asking for the scene, so a test can read the log as soon as this
    /// returns. Each call therefore also uses a quarter second of game time.
    /// </summary>
    private void Load(string name)
    {
        World.Scenes.LoadScene(name);
        game.Host.Frame();
    }
}
