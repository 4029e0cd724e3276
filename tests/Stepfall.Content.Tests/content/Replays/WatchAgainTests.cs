using Quorvel.Ads;
using Quorvel.Brisken;
using Quorvel.Brisken.Firebase;
using Quorvel.Stepfall;
using Quorvel.Stepfall.Content;

namespace Stepfall.Content.Tests.Replays;

/// <summary>
/// "Watch again" in a game played on: the run just ended is played once more in the reloaded scene, and neither
/// the save, the kept replays, the analytics file nor the boards know it was watched.
/// </summary>
public sealed class WatchAgainTests : IDisposable
{
    private const string Drag = "2.0 -300\n2.2 0\n7.5 -100\n7.6 0\n";

    private readonly RunSimulation run;

    public WatchAgainTests()
    {
        Persistent.Reset();
        Assert.True(DragScript.TryParse(Drag, out var drag, out var error), error);
        run = new RunSimulation(new RunSettings { Level = 1, Drag = drag });
    }

    public void Dispose()
    {
        run.Dispose();
        Persistent.Reset();
    }

    [Fact]
    public void Watching_again_plays_the_same_events_and_leaves_the_save_and_the_reports_untouched()
    {
        var played = new List<string>();
        Listen(run.Manager, run.Bottle, played);
        var coinsBefore = Persistent.data.coins;
        run.Start();
        while (run.Step())
        {
        }

        Assert.Equal(RunOutcome.Completed, run.Result().Outcome);
        var earned = Persistent.data.coins - coinsBefore;
        Assert.True(earned > 0);
        var before = Files();
        var savedBefore = run.World.Preferences.GetString(Persistent.KEY);

        var watched = WatchAgain();

        // Each source in its own order: the listeners here joined the two scenes at different moments.
        Assert.Equal(From("run.", played), From("run.", watched));
        Assert.Equal(From("bottle.", played), From("bottle.", watched));
        Assert.Contains("faithful", watched);
        var replay = run.World.FindFirst<GameManager>()!;
        Assert.True(replay.replaying);
        Assert.True(run.World.FindFirst<RunRecorder>()!.isPlaying);
        // The stand-in went through the run as it was, a level up and its coins paid, and none of it is kept.
        Assert.Equal(2, Persistent.data.level);
        Assert.Equal(earned, Persistent.data.coins);
        Assert.True(Persistent.usingStandIn);
        Assert.Equal(savedBefore, run.World.Preferences.GetString(Persistent.KEY));
        Assert.Equal(before, Files());

        // Going on: the next scene plays the player's own record again, the level after the one watched.
        run.World.FindFirst<UiManager>()!.ReloadScene();
        Assert.True(run.Host.RunUntil(() => run.World.FindFirst<GameManager>() is { replaying: false, gameState: GameState.Initialized }, 5));
        Assert.False(Persistent.usingStandIn);
        Assert.Equal(savedBefore, run.World.Preferences.GetString(Persistent.KEY));
        Assert.Equal(2, Persistent.data.level);
    }

    [Fact]
    public void In_a_replay_the_players_start_is_refused_and_no_advert_is_asked_for()
    {
        run.Start();
        while (run.Step())
        {
        }

        run.Host.RunFor(run.Manager.showDebriefinDelay + 0.5f);
        // The run itself asked for its interstitial (refused here: the simulation plays without ads).
        Assert.Contains(AdRequests(0), _ => true);
        var watch = run.World.FindFirst<WatchAgain>(includeInactive: true)!;
        var replayFrom = run.World.Log.Entries.Count;
        watch.Watch();
        Assert.True(run.Host.RunUntil(() => run.World.FindFirst<GameManager>() is { replaying: true, gameState: GameState.Initialized }, 5));
        var replay = run.World.FindFirst<GameManager>()!;

        StartControl.Press(run.World);
        replay.StarSession();
        Assert.Equal(GameState.Initialized, replay.gameState);

        Assert.True(run.Host.RunUntil(() => replay.sessionEnded, 60));
        run.Host.RunFor(replay.showDebriefinDelay + 0.5f);
        Assert.Empty(AdRequests(replayFrom));
        Assert.True(run.World.FindFirst<ReplayTag>(includeInactive: true)!.tag!.ActiveSelf);
    }

    [Fact]
    public void A_replay_hurries_through_the_wait_before_the_start_shows_no_hints_and_stays_faithful()
    {
        // The player sat on the start screen for twelve seconds before the first drag.
        run.Host.RunFor(12);
        run.Start();
        while (run.Step())
        {
        }

        run.Host.RunFor(run.Manager.showDebriefinDelay + 0.5f);
        var faithful = new List<bool>();
        run.World.FindFirst<WatchAgain>(includeInactive: true)!.Watch();
        Assert.True(run.Host.RunUntil(() => run.World.FindFirst<GameManager>() is { replaying: true }, 5));
        var replay = run.World.FindFirst<GameManager>()!;
        run.World.FindFirst<RunRecorder>()!.onReplayed.AddListener(faithful.Add);
        // The run's screen shows from the first frame of the replay, its level badges filled before the start.
        var bar = run.World.FindFirst<ProgressBar>(includeInactive: true)!;
        Assert.NotEqual(GameState.Running, replay.gameState);
        Assert.Equal(("1", "2"), (bar.startLabel!.Text, bar.endLabel!.Text));

        Assert.True(run.Host.RunUntil(() => replay.gameState == GameState.Running, 4));
        Assert.Equal(1f, run.World.Time.TimeScale);
        // The first level's steering hint is for a player, not for someone watching.
        run.Host.RunFor(0.5);
        Assert.False(run.World.FindFirst<SubtitleManager>(includeInactive: true)!.isShowing);
        Assert.True(run.Host.RunUntil(() => faithful.Count > 0, 60));
        Assert.Equal([true], faithful);
    }

    /// <summary>The ad provider's breadcrumbs of show requests, allowed or not, logged from entry <paramref name="from"/> on.</summary>
    private IEnumerable<string> AdRequests(int from) =>
        run.World.Log.Entries.Skip(from).Select(e => e.Text)
            .Where(t => t.Contains("[" + CrashlyticsLog.KEY_ADVERTISING + "] ", StringComparison.Ordinal));

    private List<string> WatchAgain()
    {
        var watch = run.World.FindFirst<WatchAgain>(includeInactive: true)!;
        Assert.True(watch.canWatch);
        watch.Watch();
        Assert.True(run.Host.RunUntil(() => run.World.FindFirst<GameManager>() is { replaying: true }, 5));

        var watched = new List<string>();
        run.World.FindFirst<RunRecorder>()!.onReplayed.AddListener(faithful => watched.Add(faithful ? "faithful" : "ended elsewhere"));
        var manager = run.World.FindFirst<GameManager>()!;
        Listen(manager, run.World.FindFirst<BottleController>()!, watched);
        Assert.True(run.Host.RunUntil(() => watched.Contains("run.onShowDebriefing"), 60));
        return watched;
    }

    private static string[] From(string source, List<string> events) => [.. events.Where(e => e.StartsWith(source, StringComparison.Ordinal))];

    private static void Listen(GameManager manager, BottleController bottle, List<string> events)
    {
        manager.onStarted.AddListener(() => events.Add("run.onStarted"));
        manager.onCompleted.AddListener(() => events.Add("run.onCompleted"));
        manager.onFailed.AddListener(() => events.Add("run.onFailed"));
        manager.onEnded.AddListener(() => events.Add("run.onEnded"));
        manager.onShowDebriefing.AddListener(() => events.Add("run.onShowDebriefing"));
        bottle.onStartMotion.AddListener(() => events.Add("bottle.onStartMotion"));
        bottle.onComplete.AddListener(() => events.Add("bottle.onComplete"));
        bottle.onShatter.AddListener(() => events.Add("bottle.onShatter"));
    }

    /// <summary>Every file of the data folder but the preferences, with its bytes: kept replays, analytics, boards.</summary>
    private SortedDictionary<string, string> Files()
    {
        var root = run.World.DataFolder.Path;
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var path in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
        {
            files[Path.GetRelativePath(root, path)] = Convert.ToHexString(File.ReadAllBytes(path));
        }

        files.Remove(files.Keys.FirstOrDefault(k => k.Contains("pref", StringComparison.OrdinalIgnoreCase)) ?? string.Empty);
        return files;
    }
}
