using System.Diagnostics;
using Quorvel.Brisken;
using Quorvel.Platform.Ads;
using Stepfall.Engine.Hosting;
using Stepfall.Engine.Platform;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// Plays the game scene headless at the physics rate: the bottle lands, the run starts through the main menu's
/// start control as the player's first press starts it, the drag script steers, and the run is followed to its end screen, a fall or the time
/// limit. Everything it needs lives in a world of its own with a fixed clock, so the same settings give the same
/// run. Tools, tests and benchmarks share it.
/// </summary>
public sealed class RunSimulation : IDisposable
{
    /// <summary>One frame per physics step.</summary>
    public const float FrameStep = 0.02f;

    private const float LandingTimeout = 5f;
    private const float EndScreenTimeout = 3f;

    private readonly RunSettings settings;
    private readonly string folder;
    private readonly bool ownsFolder;
    private readonly List<RunEvent> events = new();
    // On the world's double clock: a run's times are differences of it, which rounded to float one by one would
    // come out an ulp apart for the same run begun at another moment (after an earlier scene, or in its replay).
    private double runStart = double.NaN;
    private int coinsAtStart;
    private int coinsAtEnd = -1;
    private float endedAt = float.NaN;
    private bool debriefed;
    private bool completed;
    private RunOutcome? outcome;
    private float furthest = float.NegativeInfinity;
    private float furthestAt;
    private double sceneLoadedAt;

    public RunSimulation(RunSettings settings)
    {
        var began = Stopwatch.GetTimestamp();
        this.settings = settings;
        ownsFolder = settings.DataFolder is null;
        folder = settings.DataFolder ?? Directory.CreateTempSubdirectory("stepfall-sim-").FullName;
        var clock = new ManualClock(new DateTime(2024, 5, 1, 12, 0, 0, DateTimeKind.Utc).AddMilliseconds(Math.Clamp(settings.ClockMillisecond, 0, 999)));
        World = new World(new WorldOptions { DataFolder = folder, Clock = clock, WritePreferencesInBackground = true });
        Host = new HeadlessHost(World, FrameStep);

        // The save record follows the world it is read in.
        Persistent.data.level = Math.Max(1, settings.Level);
        Persistent.data.mode = (int)(settings.Endless ? GameMode.Endless : GameMode.Levels);
        Persistent.data.lastSettedSkin = settings.Skin;
        if (ownsFolder)
        {
            // Nobody reads a throw-away store back: the record lives on in memory and the run's own saves write it
            // whole, so there is no save to make now, and no write to wait for on the disk.
            World.Preferences.Durable = false;
        }
        else
        {
            Persistent.Save();
        }
        GameResources.Register(World);
        GameScenes.Register(World);
        // A simulated player sees no ads: a card waiting to be closed would stop the run's clock for good.
        var ads = VideoAdsService.Of(World);
        ads.options = ads.options with { Enabled = false };
        var scene = World.Scenes.IndexOf(GameScenes.GAME_SCENE_NAME);
        if (settings.EarlierSceneSeconds > 0f)
        {
            // A window plays one scene after another: its clocks, bodies and draws have moved on by then.
            World.Scenes.LoadSceneNow(scene);
            Host.RunFor(settings.EarlierSceneSeconds);
        }

        if (settings.Replay is { } tape)
        {
            // The run manager takes no start in the first half second of the app; the recorded run had been past it.
            Host.RunFor(GameManager.START_GUARD_SECONDS + 0.1f);
            RunReplay.Queue(World, tape);
        }

        var building = Stopwatch.GetTimestamp();
        SetUpTime = Stopwatch.GetElapsedTime(began, building);
        World.Scenes.LoadSceneNow(scene);
        SceneBuildTime = Stopwatch.GetElapsedTime(building);

        Manager = World.FindFirst<GameManager>() ?? throw new InvalidOperationException("The game scene has no run manager.");
        Bottle = World.FindFirst<BottleController>() ?? throw new InvalidOperationException("The game scene has no bottle.");
        Wallet = World.FindFirst<CoinCounter>();
        Loader = World.FindFirst<SceneLoader>();
        Recorder = World.FindFirst<RunRecorder>();
        sceneLoadedAt = World.Time.TimeAsDouble;
        Listen();
    }

    public World World { get; }

    /// <summary>Wall time of the world's making and the save before the game scene's build (earlier scenes included).</summary>
    public TimeSpan SetUpTime { get; }

    /// <summary>Wall time of the game scene's build.</summary>
    public TimeSpan SceneBuildTime { get; }

    public HeadlessHost Host { get; }

    public GameManager Manager { get; }

    public BottleController Bottle { get; }

    public CoinCounter? Wallet { get; }

    public SceneLoader? Loader { get; }

    /// <summary>The scene's recorder: the tape of this run, or the one it plays back.</summary>
    public RunRecorder? Recorder { get; }

    /// <summary>The autopilot steering the run, when the settings ask for one (once the run has started).</summary>
    public Autopilot? Pilot { get; private set; }

    public bool Started => !double.IsNaN(runStart);

    public bool Finished => outcome is not null;

    /// <summary>Game seconds since the run started (since the scene's load before that).</summary>
    public float RunClock => (float)(World.Time.TimeAsDouble - (Started ? runStart : sceneLoadedAt));

    /// <summary>Plays a run from start to end and tells how it went.</summary>
    public static RunResult Play(RunSettings settings)
    {
        using var run = new RunSimulation(settings);
        run.Start();
        while (run.Step())
        {
        }

        return run.Result();
    }

    /// <summary>Waits for the bottle to land, then presses the start control as the player's first press does.</summary>
    public bool Start()
    {
        var landed = settings.Replay is { } tape && Recorder is { } recorder
            ? Host.RunUntil(() => Manager.gameState == GameState.Running || recorder.stepsSinceLoad > tape.StartStep, LandingTimeout + (tape.StartStep * FrameStep))
            : Host.RunUntil(() => Bottle.canMove && World.Time.Time >= GameManager.START_GUARD_SECONDS + 0.1f, LandingTimeout);
        if (!landed)
        {
            outcome = RunOutcome.NotStarted;
            return false;
        }

        if (settings.Replay is null)
        {
            // Stamped before the start: the bottle's own start events come from inside it.
            runStart = World.Time.TimeAsDouble;
            coinsAtStart = Coins();
            StartControl.Press(World);
        }

        if (Manager.gameState != GameState.Running)
        {
            runStart = double.NaN;
            outcome = RunOutcome.NotStarted;
            return false;
        }

        if (settings.Replay is not null)
        {
            // The tape steers: its recorder sets the bottle's intent before every step.
            furthestAt = RunClock;
            return true;
        }

        Host.Script = settings.Drag.ToInput(Host.Elapsed, FrameStep, settings.Seconds);
        if (settings.Autopilot)
        {
            Pilot = new Autopilot(Bottle, FrameStep);
            Host.Driver = Pilot;
        }

        furthestAt = RunClock;
        return true;
    }

    /// <summary>Runs one frame; false once the run is over.</summary>
    public bool Step()
    {
        if (outcome is not null)
        {
            return false;
        }

        Host.Frame();
        if (Manager.sessionEnded)
        {
            if (float.IsNaN(endedAt))
            {
                endedAt = World.Time.Time;
            }

            if (debriefed || World.Time.Time - endedAt > EndScreenTimeout)
            {
                outcome = completed ? RunOutcome.Completed : RunOutcome.Shattered;
            }
        }
        else if (Loader is { isLoading: true } || World.Scenes.IsLoadPending)
        {
            outcome = RunOutcome.Fell;
            MarkCoinsAtEnd();
        }
        else if (RunClock >= settings.Seconds)
        {
            outcome = RunOutcome.TimedOut;
            MarkCoinsAtEnd();
        }
        else if (Stalled())
        {
            outcome = RunOutcome.Stalled;
            MarkCoinsAtEnd();
        }

        return outcome is null;
    }

    public RunResult Result() => new()
    {
        Outcome = outcome ?? RunOutcome.TimedOut,
        // The level played: a completed run has already saved the next one.
        Level = Math.Max(1, settings.Level),
        Endless = settings.Endless,
        Progress = Manager.progress,
        Score = Manager.sessionScore,
        CoinsCollected = Math.Max(0, (coinsAtEnd >= 0 ? coinsAtEnd : Coins()) - coinsAtStart),
        RunTime = Manager.sessionTime,
        SimulatedSeconds = World.Time.Time,
        FinalPosition = Bottle.transform.Position,
        SavedLevel = Persistent.data.level,
        SavedBestScore = Persistent.data.bestScore,
        SavedCoins = Persistent.data.coins,
        Events = [.. events],
        Tape = Recorder?.tape,
    };

    public void Dispose()
    {
        World.Dispose();
        if (ownsFolder)
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>A tenth of a unit further along than ever counts as getting on.</summary>
    private bool Stalled()
    {
        if (settings.StallSeconds is not { } limit || !Started)
        {
            return false;
        }

        var z = Bottle.transform.Position.Z;
        if (z > furthest + 0.1f)
        {
            furthest = z;
            furthestAt = RunClock;
        }

        return RunClock - furthestAt >= limit;
    }

    /// <summary>The coins picked up end with the bottle; the end screen pays the level's reward after it.</summary>
    private void MarkCoinsAtEnd()
    {
        if (coinsAtEnd < 0)
        {
            coinsAtEnd = Coins();
        }
    }

    private int Coins() => Wallet is { totalCoins: >= 0 } wallet ? wallet.totalCoins : 0;

    private void Listen()
    {
        // A replay starts itself, where the player's start action came: stamped just before, as a press is.
        Recorder?.onReplayStarting.AddListener(() =>
        {
            runStart = World.Time.TimeAsDouble;
            coinsAtStart = Coins();
        });
        Manager.onStarted.AddListener(() => Record("run", "onStarted"));
        Manager.onCompleted.AddListener(() =>
        {
            completed = true;
            Record("run", "onCompleted");
        });
        Manager.onFailed.AddListener(() => Record("run", "onFailed"));
        Manager.onEnded.AddListener(() => Record("run", "onEnded"));
        Manager.onShowDebriefing.AddListener(() =>
        {
            debriefed = true;
            Record("run", "onShowDebriefing");
        });
        Bottle.onRequireStart.AddListener(() => Record("bottle", "onRequireStart"));
        Bottle.onStartMotion.AddListener(() => Record("bottle", "onStartMotion"));
        Bottle.onComplete.AddListener(() =>
        {
            MarkCoinsAtEnd();
            Record("bottle", "onComplete");
        });
        Bottle.onShatter.AddListener(() =>
        {
            MarkCoinsAtEnd();
            Record("bottle", "onShatter");
        });
    }

    private void Record(string source, string name)
    {
        var time = Started ? (float)(World.Time.TimeAsDouble - runStart) : World.Time.Time;
        events.Add(new RunEvent(source, name, time));
    }
}
