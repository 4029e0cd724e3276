using Quorvel.Ads;
using Quorvel.Brisken;
using Quorvel.Brisken.Analytics;
using Stepfall.Engine.Events;

namespace Quorvel.Stepfall;

/// <summary>
/// Owns one run: places the bottle and has the course built before the first frame, starts the run on
/// the player's start action, keeps progress, run time and distance score, and ends the run once when the
/// bottle completes or shatters, with the save record, the leaderboards and the end-screen events. A new
/// run is a reload of the scene, which brings a fresh manager.
/// </summary>
public sealed class GameManager : Component
{
    /// <summary>The level that must have been passed before the endless mode opens.</summary>
    public const int ENDLESS_MODE_UNLOCK_REQUIREMENT = 10;

    /// <summary>Game seconds after the start of the app before a start action counts.</summary>
    public const float START_GUARD_SECONDS = 0.5f;

    private static readonly Action s_save = Persistent.Save;

    private static readonly Action s_startAd = static () => AdsProvider.StartAd(false, null);

    public Transform? spawnPoint;

    public Transform? endPoint;

    public BottleController? bottleController;

    private GameState m_gameState = GameState.None;

    public float showDebriefinDelay = 0.85f;

    public EventList onStarted = new();

    public EventList onFailed = new();

    public EventList onCompleted = new();

    public EventList onEnded = new();

    public EventList onShowDebriefing = new();

    public float maxDistance;

    public Follow? follow;

    public LevelGenerator? levelGenerator;

    public bool sessionEnded;

    public Vector3 startPosition;

    [NotCloned]
    private Action? m_showDebriefing;

    /// <summary>
    /// True in a scene that plays a recorded run again: the run starts when its tape says, never on the
    /// player's action, and reports to no service and asks for no advert (the save it changes is a stand-in).
    /// </summary>
    public bool replaying { get; internal set; }

    /// <summary>The selected mode, kept in the save record; a stored special event reads as levels.</summary>
    public static GameMode currentMode
    {
        get
        {
            if (Persistent.data.mode == (int)GameMode.SpecialEvent)
            {
                currentMode = GameMode.Levels;
            }

            return (GameMode)Persistent.data.mode;
        }

        set
        {
            Persistent.data.mode = (int)value;
            Persistent.Save();
        }
    }

    /// <summary>True once the saved level is past the unlock requirement.</summary>
    public static bool isEndlessAllowed => Persistent.data.level > ENDLESS_MODE_UNLOCK_REQUIREMENT;

    public GameState gameState => m_gameState;

    /// <summary>Share of the course covered, in [0, 1].</summary>
    public float progress { get; private set; }

    /// <summary>Run time in seconds, counted in physics steps until the bottle shatters.</summary>
    public float sessionTime { get; private set; }

    /// <summary>Whole units the bottle has travelled along the course since the start, rounded down.</summary>
    public int sessionScore
    {
        get
        {
            if (bottleController is null)
            {
                return 0;
            }

            return (int)MathF.Floor(bottleController.transform.Position.Z - startPosition.Z);
        }
    }

    /// <summary>Prepares the run: the bottle at the spawn point, the course of the current mode built.</summary>
    public void InitializeSession()
    {
        if (bottleController is not null)
        {
            bottleController.onComplete.AddListener(() => EndSession(true));
            bottleController.onShatter.AddListener(() => EndSession(false));
        }

        LoadBottle();
        if (follow is null)
        {
            World.Log.Warning("No Follow");
        }

        if (bottleController is null)
        {
            World.Log.Warning("No bottle");
        }

        if (follow is not null && bottleController is not null)
        {
            follow.target = bottleController.target;
        }

        BuildCourse();
        if (endPoint is not null && spawnPoint is not null)
        {
            maxDistance = endPoint.Position.Z - spawnPoint.Position.Z;
        }

        m_gameState = GameState.Initialized;
    }

    /// <summary>Puts the bottle at the spawn point with the selected skin; also after a skin change.</summary>
    public void LoadBottle()
    {
        if (bottleController is null)
        {
            return;
        }

        if (spawnPoint is not null)
        {
            var bottle = bottleController.transform;
            bottle.Rotation = spawnPoint.Rotation;
            bottle.Position = spawnPoint.Position;
        }

        bottleController.LoadBottle(Persistent.data.lastSettedSkin);
    }

    /// <summary>Starts the run; bound to the player's start action.</summary>
    public void StarSession()
    {
        if (!replaying)
        {
            Start();
        }
    }

    /// <summary>Starts the run of a replay, at the step its tape started.</summary>
    internal void StartReplay()
    {
        if (replaying)
        {
            Start();
        }
    }

    private void Start()
    {
        // Only a prepared run starts: a second start action would count the run twice and move its start.
        if (m_gameState != GameState.Initialized || World.Time.Time < START_GUARD_SECONDS)
        {
            return;
        }

        if (bottleController is not null)
        {
            startPosition = bottleController.transform.Position;
        }

        // The course was built under its own seed; what follows draws from a fresh one.
        World.Random.Reseed(World.Clock.Now.Millisecond);
        bottleController?.RequireStartMotion();
        m_gameState = GameState.Running;
        Persistent.data.gameStartedCount = SaturatingMath.Increment(Persistent.data.gameStartedCount);
        Persistent.Save();
        if (!replaying)
        {
            AnalyticsEventHandlerCustom.RecordStartLevel(Persistent.data.level, (int)currentMode);
        }

        onStarted.Invoke();
    }

    /// <summary>
    /// Ends the run once: a completion and the shatter that follows it end it as completed. Every step runs
    /// whatever the one before did: a save or a report that fails is logged, and the end screens still come.
    /// </summary>
    public void EndSession(bool completed)
    {
        if (sessionEnded)
        {
            return;
        }

        sessionEnded = true;
        var data = Persistent.data;
        GuardedReport(() => AnalyticsManager.SaveEndGameInfo(EndGameInfo(completed)), "report the end");
        if (currentMode == GameMode.Endless)
        {
            var score = sessionScore;
            data.bestScore = Math.Max(data.bestScore, score);
            Guarded(s_save, "save the best score");
            GuardedReport(() => GameCenter.ReportLeaderboardScore(GPGSIds.leaderboard_best_score, score), "report the score");
        }

        if (completed)
        {
            World.Log.Info("Completed");
            var level = data.level;
            GuardedReport(() => GameCenter.ReportLeaderboardScore(GPGSIds.leaderboard_levels_completed, level), "report the level");
            data.level = SaturatingMath.Increment(level);
            Guarded(s_save, "save the next level");
            Guarded(onCompleted.Invoke, "announce the completion");
        }
        else
        {
            Guarded(onFailed.Invoke, "announce the failure");
        }

        // Raised here rather than from a listener on the two lists, so that every listener of those, whenever
        // it was added, hears of the outcome before the end.
        Guarded(onEnded.Invoke, "announce the end");
    }

    protected override void OnCreate()
    {
        follow = World.FindFirst<Follow>();
        levelGenerator = World.FindFirst<LevelGenerator>();
        m_showDebriefing = ShowDebriefing;
        onEnded.AddListener(ScheduleDebriefing);
    }

    protected override void OnBeforeFirstFrame() => InitializeSession();

    protected override void OnFrame()
    {
        if (m_gameState != GameState.Running || bottleController is null)
        {
            return;
        }

        progress = ProgressAt(bottleController.transform.Position.Z);
    }

    protected override void OnPhysicsStep()
    {
        if (m_gameState == GameState.Running && bottleController is not null && !bottleController.shattered)
        {
            sessionTime += World.Time.DeltaTime;
        }

        // The spawn point stands on the start piece, which Endless exchanges like any other.
        if (spawnPoint is not null && spawnPoint.SceneObject.IsDestroyed)
        {
            spawnPoint = null;
        }
    }

    private void BuildCourse()
    {
        if (levelGenerator is null)
        {
            World.Log.Warning("No LevelGenerator");
            return;
        }

        // Only the endless mode has a course of its own; every other stored mode plays the saved level.
        if (currentMode == GameMode.Endless)
        {
            levelGenerator.GenerateEndlessLevel();
        }
        else
        {
            levelGenerator.GenerateLevel(Persistent.data.level);
        }
    }

    private float ProgressAt(float bottleZ)
    {
        if (endPoint is null)
        {
            return 0f;
        }

        var endZ = endPoint.Position.Z;
        if (!(maxDistance > 0f))
        {
            // A course without length: the bottle is either at its end or not.
            return bottleZ >= endZ ? 1f : 0f;
        }

        return 1f - MathX.Clamp01((endZ - bottleZ) / maxDistance);
    }

    // The end of a run is where the player's progress is decided: nothing that goes wrong in one step may keep
    // the next from running, nor leave the run without its end screens.
    private void Guarded(Action step, string what)
    {
        try
        {
            step();
        }
        catch (Exception ex)
        {
            World.Log.Error($"The end of the run could not {what}: {ex.GetType().Name}: {ex.Message}");
        }
    }

    /// <summary>A report to a service: a replay's run was reported when it was played.</summary>
    private void GuardedReport(Action report, string what)
    {
        if (!replaying)
        {
            Guarded(report, what);
        }
    }

    /// <summary>The run as the analytics service hears of it: level 0 stands for Endless, a completed run covered all of its course.</summary>
    private GameInfo EndGameInfo(bool completed)
    {
        var endless = currentMode == GameMode.Endless;
        return new GameInfo(sessionTime, sessionScore, endless ? 0 : Persistent.data.level, completed ? 1f : progress);
    }

    private void ScheduleDebriefing() => SceneObject.DelayedCall(showDebriefinDelay, m_showDebriefing!);

    private void ShowDebriefing()
    {
        // Watching a run again is the player's choice of what to see: no advert comes with it.
        if (!replaying)
        {
            Guarded(s_startAd, "ask for an advert");
        }

        onShowDebriefing.Invoke();
    }
}
