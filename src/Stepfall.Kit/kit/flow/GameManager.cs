using System.Collections;
using Quorvel.Brisken.Analytics;

namespace Quorvel.Brisken;

/// <summary>
/// The hub of the library's game flow, new game → run → game over or level complete → new game: it keeps the
/// state, starts and ends runs, keeps the mode, resets the session after a long absence and raises the lists
/// the flow's other pieces listen to. A concrete starter supplies what a run is and ends it through
/// <see cref="GameEnd"/> or <see cref="LevelComplete"/>.
/// </summary>
public class GameManager : Component
{
    public const float MINUTES_TO_SECONDS = 60f;

    /// <summary>Minutes away after which the session starts afresh.</summary>
    public const float MINUTES_TO_RESET_SESSION = 40f;

    public bool newGameAtStart = true;

    /// <summary>Fade the picture out and in around a new game that follows a finished one.</summary>
    public bool fadeAtReset = true;

    public bool useGameServices;

    public BaseGameCenterIds? gameCenterIds;

    public EventList onNewGame = new();

    public EventList onGameStart = new();

    public EventList<GameInfo> onGameEnd = new();

    public EventList<GameInfo> onLevelComplete = new();

    public EventList onResetSession = new();

    public EventList onChangeMode = new();

    public Fader? fader;

    /// <summary>Local time of the last pause of the app; the zero date until one is seen.</summary>
    public DateTime onPauseTimestamp;

    public bool allowStartRun = true;

    private GameState m_gameState = GameState.Initialized;

    [NotCloned]
    private Routine? m_newGameRoutine;

    public GameState gameState => m_gameState;

    /// <summary>The flow's mode, kept with its progress; a stored mode the flow does not know reads as Levels.</summary>
    public GameMode mode
    {
        get
        {
            if (FlowProgress.current.mode > 1)
            {
                mode = GameMode.Levels;
            }

            return (GameMode)FlowProgress.current.mode;
        }

        set
        {
            var progress = FlowProgress.current;
            progress.mode = (int)value;
            progress.Save();
            onChangeMode.Invoke();
        }
    }

    /// <summary>Sets the mode only while no run was ever started.</summary>
    public void ForceMode(GameMode value)
    {
        if (FlowProgress.current.gameStartedCount == 0)
        {
            mode = value;
        }
    }

    public void ToggleMode() => mode = mode == GameMode.Endless ? GameMode.Levels : GameMode.Endless;

    /// <summary>Prepares a new game: at once from a fresh state, behind a fade after a finished run; ignored while one runs.</summary>
    public virtual void NewGame()
    {
        if (m_gameState == GameState.Initialized || !fadeAtReset)
        {
            PrepareNewGame();
        }
        else if (m_gameState == GameState.Ended && m_newGameRoutine is not { IsRunning: true })
        {
            m_newGameRoutine = StartRoutine(NewGameRoutine());
        }
    }

    public virtual void PrepareNewGame()
    {
        onNewGame.Invoke();
        m_gameState = GameState.Initialized;
    }

    public virtual void GameStart()
    {
        if (m_gameState != GameState.Initialized || !allowStartRun)
        {
            return;
        }

        m_gameState = GameState.Running;
        onGameStart.Invoke();
    }

    public virtual void GameEnd(GameInfo gameInfo)
    {
        ArgumentNullException.ThrowIfNull(gameInfo);
        if (m_gameState != GameState.Running)
        {
            return;
        }

        m_gameState = GameState.Ended;
        onGameEnd.Invoke(gameInfo);
        AnalyticsManager.SaveEndGameInfo(gameInfo);
        if (useGameServices && gameCenterIds is not null && gameInfo.level == 0)
        {
            // The boards take whole points: the fraction is dropped, never rounded up.
            GameCenter.ReportLeaderboardScore(gameCenterIds.bestScoreLeaderboardId, (long)gameInfo.score);
        }
    }

    public virtual void LevelComplete(GameInfo gameInfo)
    {
        ArgumentNullException.ThrowIfNull(gameInfo);
        if (m_gameState != GameState.Running)
        {
            return;
        }

        m_gameState = GameState.Ended;
        onLevelComplete.Invoke(gameInfo);
        AnalyticsManager.SaveEndGameInfo(gameInfo);
        if (useGameServices && gameCenterIds is not null)
        {
            GameCenter.ReportLeaderboardScore(gameCenterIds.levelsCompletedLeaderboardId, gameInfo.level);
        }

        if (World.Device.DevelopmentMode)
        {
            World.Log.Info(gameInfo.time.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    public virtual void ResetSession() => onResetSession.Invoke();

    protected override void OnCreate()
    {
        AnalyticsManager.Startup();
        fader = World.FindFirst<Fader>();
    }

    protected override void OnBeforeFirstFrame()
    {
        if (newGameAtStart)
        {
            NewGame();
        }
    }

    protected override void OnPauseChanged(bool paused)
    {
        if (paused)
        {
            onPauseTimestamp = World.Clock.Now;
            return;
        }

        // A resume without a pause seen compares with the zero date, and so starts a new session too.
        if ((World.Clock.Now - onPauseTimestamp).TotalSeconds > MINUTES_TO_RESET_SESSION * MINUTES_TO_SECONDS)
        {
            ResetSession();
        }
    }

    private IEnumerator NewGameRoutine()
    {
        if (IsAlive(fader))
        {
            yield return fader!.Out(fadeVolume: false);
        }

        PrepareNewGame();
        if (IsAlive(fader))
        {
            yield return fader!.In(fadeVolume: false);
        }
    }
}
