using Quorvel.Brisken;
using Stepfall.Engine.Platform;

namespace Quorvel.Stepfall;

/// <summary>
/// Records every run of the scene on a tape, or plays a queued tape back. It stands first in the scene, so its
/// physics step runs before every other one: recording, it notes the bottle's lateral intent and pose as each
/// step begins; playing, it puts the recorded intent in place before the bottle reads it, sets the bottle's
/// wobble start, puts the bottle on the spawn point again where the player changed skin, and starts the run at
/// the recorded step with the recorded seed. Everything physics reads then comes from the tape, so the same
/// course, events, end and final pose follow, whatever frame rate either run was drawn at.
/// </summary>
public sealed class RunRecorder : Component
{
    public GameManager? gameManager;

    public BottleController? bottleController;

    public LevelGenerator? levelGenerator;

    /// <summary>Raised once a recorded run has ended, with its tape (never for a replay).</summary>
    public EventList<RunTape> onRecorded = new();

    /// <summary>Raised just before a replay's run starts, as the player's start action would come.</summary>
    public EventList onReplayStarting = new();

    /// <summary>Raised once a replay has ended, with true when it ended exactly as recorded.</summary>
    public EventList<bool> onReplayed = new();

    /// <summary>Game time's pace while a replay waits for its recorded start (a pause still stops it).</summary>
    public const float WaitTimeScale = 8f;

    [NotCloned]
    private RunTape? m_tape;

    [NotCloned]
    private Bottle? m_loadedModel;

    private int m_stepsSinceLoad;

    private int m_steerCursor;

    private bool m_ended;

    /// <summary>True while the scene plays a tape rather than the player's run.</summary>
    public bool isPlaying { get; private set; }

    /// <summary>The tape being recorded or played.</summary>
    public RunTape? tape => m_tape;

    /// <summary>Physics steps run since the scene loaded.</summary>
    public int stepsSinceLoad => m_stepsSinceLoad;

    /// <summary>
    /// The step of the run under way, counted from 0 at its start, during a physics step (this component's
    /// runs first); negative before the start.
    /// </summary>
    public int runStep => m_tape is null || gameManager is not { gameState: GameState.Running } ? -1 : RunStep(m_tape);

    protected override void OnCreate()
    {
        gameManager ??= World.FindFirst<GameManager>();
        bottleController ??= World.FindFirst<BottleController>();
        levelGenerator ??= World.FindFirst<LevelGenerator>();
        var queued = RunReplay.Take(World);
        isPlaying = queued is not null;
        if (queued is null)
        {
            RunTape.RefillStock();
        }

        m_tape = queued ?? RunTape.ForRecording();
        // First in the scene, so every other component reads the save the run is played on.
        if (queued is not null)
        {
            ReplaySave.Begin(queued);
            if (queued.Endless && levelGenerator is not null)
            {
                levelGenerator.endlessSeedOverride = queued.CourseSeed;
            }
        }
        else
        {
            ReplaySave.End();
        }

        if (gameManager is null)
        {
            return;
        }

        gameManager.replaying = isPlaying;

        gameManager.onStarted.AddListener(OnRunStarted);
        gameManager.onCompleted.AddListener(() => m_tape!.End = TapeEnd.Completed);
        gameManager.onFailed.AddListener(() => m_tape!.End = TapeEnd.Shattered);
        gameManager.onEnded.AddListener(OnRunEnded);
        onRecorded.AddListener(run => ReplayShelf.Keep(World, run));
    }

    protected override void OnPhysicsStep()
    {
        m_stepsSinceLoad++;
        if (gameManager is null || bottleController is null || m_tape is null)
        {
            return;
        }

        if (isPlaying)
        {
            Play(m_tape, gameManager, bottleController);
        }
        else
        {
            Record(m_tape, gameManager, bottleController);
        }
    }

    /// <summary>
    /// Starts a replay's run once its start step has run, between two physics steps as the player's start
    /// action came; true when it started. The scene calls it after every frame; tools that step by hand call it
    /// where the player's action would come.
    /// </summary>
    public bool StartReplayIfDue()
    {
        if (!isPlaying || m_tape is null || gameManager is not { gameState: GameState.Initialized } manager || m_stepsSinceLoad != m_tape.StartStep)
        {
            return false;
        }

        StartWithSeed(manager, m_tape.Seed);
        return manager.gameState == GameState.Running;
    }

    protected override void OnAfterFrame()
    {
        StartReplayIfDue();
        PaceTheWait();
    }

    protected override void OnDestroy()
    {
        // A replay left while it hurried through the wait must not leave the next scene hurrying.
        if (World.Time.TimeScale == WaitTimeScale)
        {
            World.Time.TimeScale = 1f;
        }
    }

    /// <summary>
    /// A watcher is not made to sit through the seconds the player spent on the start screen: game time runs
    /// fast until a few frames' steps before the recorded start, then at its pace again, so no frame runs past
    /// the start step. Only the number of steps matters to what follows, never how many a frame ran.
    /// </summary>
    private void PaceTheWait()
    {
        if (!isPlaying || m_tape is null)
        {
            return;
        }

        var time = World.Time;
        var waiting = gameManager is { gameState: GameState.Initialized }
            && m_tape.StartStep - m_stepsSinceLoad > time.MaxPhysicsStepsPerFrame + 1;
        if (waiting && time.TimeScale == 1f)
        {
            time.TimeScale = WaitTimeScale;
        }
        else if (!waiting && time.TimeScale == WaitTimeScale)
        {
            time.TimeScale = 1f;
        }
    }

    /// <summary>The step of the run about to run, counted from 0 at the start; negative before it.</summary>
    private int RunStep(RunTape tape) => m_stepsSinceLoad - tape.StartStep - 1;

    private void Record(RunTape tape, GameManager manager, BottleController bottle)
    {
        if (manager.gameState != GameState.Running)
        {
            // A skin changed in the store or the wheel puts the bottle on the spawn point again.
            if (!ReferenceEquals(m_loadedModel, bottle.instancedBottle))
            {
                m_loadedModel = bottle.instancedBottle;
                tape.LoadStep = m_stepsSinceLoad - 1;
            }

            return;
        }

        if (manager.sessionEnded)
        {
            return;
        }

        var step = RunStep(tape);
        tape.RecordSteer(step, bottle.smoothMotionDirection);
        var transform = bottle.transform;
        tape.Poses.Add(new TapePose(transform.Position, transform.Rotation));
        tape.Steps = step + 1;
    }

    private void Play(RunTape tape, GameManager manager, BottleController bottle)
    {
        if (m_stepsSinceLoad == 1)
        {
            bottle.randomNoiseStart = tape.NoiseStart;
        }

        if (tape.LoadStep > 0 && m_stepsSinceLoad == tape.LoadStep + 1)
        {
            manager.LoadBottle();
        }

        // Late: a frame that ran the start step and the next one too gave no frame boundary between them.
        if (m_stepsSinceLoad == tape.StartStep + 1 && manager.gameState == GameState.Initialized)
        {
            StartWithSeed(manager, tape.Seed);
        }

        if (manager.gameState == GameState.Running && !manager.sessionEnded)
        {
            bottle.smoothMotionDirection = tape.SteerAt(RunStep(tape), ref m_steerCursor);
        }
    }

    /// <summary>The run manager seeds the run from the clock's millisecond: it reads the recorded one here.</summary>
    private void StartWithSeed(GameManager manager, int seed)
    {
        onReplayStarting.Invoke();
        var clock = World.Clock;
        World.Clock = new ManualClock(new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddMilliseconds(Math.Clamp(seed, 0, 999)));
        try
        {
            manager.StartReplay();
        }
        finally
        {
            World.Clock = clock;
        }
    }

    private void OnRunStarted()
    {
        if (isPlaying || m_tape is null || bottleController is null)
        {
            return;
        }

        var data = Persistent.data;
        m_tape.Level = Math.Max(1, data.level);
        m_tape.Endless = GameManager.currentMode == GameMode.Endless;
        m_tape.Skin = data.lastSettedSkin;
        m_tape.Seed = World.Random.Seed;
        m_tape.CourseSeed = m_tape.Endless && levelGenerator is not null ? levelGenerator.endlessSeed : 0;
        m_tape.NoiseStart = bottleController.randomNoiseStart;
        m_tape.StartStep = m_stepsSinceLoad;
    }

    private void OnRunEnded()
    {
        if (m_ended || m_tape is null || gameManager is null || bottleController is null)
        {
            return;
        }

        m_ended = true;
        var transform = bottleController.transform;
        var hash = RunTape.PoseHash(transform.Position, transform.Rotation);
        if (isPlaying)
        {
            var faithful = hash == m_tape.FinalPoseHash;
            if (!faithful)
            {
                World.Log.Warning("The replay ended away from where the recorded run ended.");
            }

            onReplayed.Invoke(faithful);
            return;
        }

        m_tape.FinalPoseHash = hash;
        m_tape.RunTime = gameManager.sessionTime;
        m_tape.Progress = gameManager.progress;
        m_tape.Score = gameManager.sessionScore;
        onRecorded.Invoke(m_tape);
    }
}
