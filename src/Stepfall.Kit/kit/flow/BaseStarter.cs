using Quorvel.Ads;

namespace Quorvel.Brisken;

/// <summary>
/// The base of a game's starter on the library flow: it hooks the derived starter's steps to the game
/// manager's events, counts runs, raises the level, asks for an interstitial after each run, keeps the best
/// score and schedules boss and bonus stages. On every event the derived starter's handler runs first.
/// </summary>
public abstract class BaseStarter : Component
{
    private static readonly Action s_interstitial = static () => AdsProvider.StartAd(false, null);

    /// <summary>Seconds between the end of a run and the interstitial asked for.</summary>
    public static float ADS_DELAY = 0.65f;

    /// <summary>Every n-th level is a boss stage, followed by a bonus stage; 0 turns boss stages off.</summary>
    public int bossStageFrequency = 5;

    /// <summary>With boss stages off, every n-th level is a bonus stage; 0 turns them off.</summary>
    public int bonusStageFrequency = 5;

    public EventList onUpdateBestScore = new();

    public GameManager? gameManager;

    private bool m_inBonusStage;

    private bool m_inBossStage;

    public bool inBonusStage
    {
        get => m_inBonusStage;
        protected set => m_inBonusStage = value;
    }

    public bool inBossStage
    {
        get => m_inBossStage;
        protected set => m_inBossStage = value;
    }

    /// <summary>Whether a run is being played, so the score is worth showing.</summary>
    public abstract bool inUpdate { get; }

    public abstract int score { get; }

    /// <summary>Share of the level covered, 0 to 1.</summary>
    public abstract float alphaLevel { get; }

    public int currentLevel => FlowProgress.current.level;

    /// <summary>The saved best; a write keeps only a higher score, saves it and tells the listeners.</summary>
    public int bestScore
    {
        get => FlowProgress.current.bestScore;
        protected set
        {
            var progress = FlowProgress.current;
            if (value <= progress.bestScore)
            {
                return;
            }

            progress.bestScore = value;
            progress.Save();
            onUpdateBestScore.Invoke();
        }
    }

    /// <summary>How many whole stage cycles the current level has passed (the obstacle set unlocked).</summary>
    public int phase
    {
        get
        {
            var frequency = StageFrequency;
            return frequency == 0 ? 0 : currentLevel / frequency;
        }
    }

    /// <summary>The level's place within its phase.</summary>
    public int phaseLevel
    {
        get
        {
            var frequency = StageFrequency;
            if (frequency == 0)
            {
                return 0;
            }

            var p = phase;
            return p == 0 ? currentLevel : currentLevel % (p * frequency);
        }
    }

    private int StageFrequency => bossStageFrequency != 0 ? bossStageFrequency : bonusStageFrequency;

    public abstract void PrepareRun();

    public abstract void StartRun();

    public abstract void PlayerKilled(GameInfo lastGameInfo);

    public abstract void CompleteLevel(GameInfo lastGameInfo);

    protected override void OnCreate()
    {
        gameManager = World.FindFirst<GameManager>();
        if (gameManager is null)
        {
            World.Log.Warning("A starter found no library game manager in its scene.");
            return;
        }

        gameManager.onNewGame.AddListener(PrepareRun);
        gameManager.onGameStart.AddListener(StartRun);
        gameManager.onGameEnd.AddListener(PlayerKilled);
        gameManager.onLevelComplete.AddListener(CompleteLevel);
        gameManager.onNewGame.AddListener(OnNewGame);
        gameManager.onGameStart.AddListener(OnRunStart);
        gameManager.onGameEnd.AddListener(OnGameEnd);
        gameManager.onLevelComplete.AddListener(OnLevelComplete);
    }

    /// <summary>The stage after the one just completed, with the level already raised.</summary>
    protected virtual void EvaluateNextStageType()
    {
        var progress = FlowProgress.current;
        if (bossStageFrequency != 0)
        {
            progress.levelType = m_inBossStage ? Persistent.LevelType.Bonus
                : progress.level % bossStageFrequency == 0 ? Persistent.LevelType.Boss
                : Persistent.LevelType.Normal;
        }
        else if (bonusStageFrequency != 0 && !m_inBonusStage)
        {
            progress.levelType = progress.level % bonusStageFrequency == 0 ? Persistent.LevelType.Bonus : Persistent.LevelType.Normal;
        }
    }

    protected override void OnPauseChanged(bool paused)
    {
        if (paused)
        {
            ResetBonusStage();
        }
    }

    protected override void OnQuit() => ResetBonusStage();

    private void OnNewGame() => m_inBonusStage = false;

    private void OnRunStart()
    {
        var progress = FlowProgress.current;
        var levels = progress.mode == (int)GameMode.Levels;
        m_inBonusStage = levels && progress.levelType == Persistent.LevelType.Bonus;
        m_inBossStage = levels && progress.levelType == Persistent.LevelType.Boss;
        progress.gameStartedCount = SaturatingMath.Increment(progress.gameStartedCount);
        progress.Save();
    }

    private void OnGameEnd(GameInfo gameInfo)
    {
        SceneObject.DelayedCall(ADS_DELAY, s_interstitial);
        if (gameInfo.mode == GameMode.Endless)
        {
            bestScore = score;
        }
    }

    private void OnLevelComplete(GameInfo gameInfo)
    {
        SceneObject.DelayedCall(ADS_DELAY, s_interstitial);
        var progress = FlowProgress.current;
        if (!m_inBonusStage)
        {
            progress.level = SaturatingMath.Increment(progress.level);
        }

        progress.levelType = Persistent.LevelType.Normal;
        EvaluateNextStageType();
        progress.Save();
    }

    // A bonus stage left before its end is lost: the next launch plays a normal stage.
    private void ResetBonusStage()
    {
        if (!m_inBonusStage)
        {
            return;
        }

        World.Log.Info("ResetBonusStage bonus stage");
        var progress = FlowProgress.current;
        if (progress.levelType == Persistent.LevelType.Bonus)
        {
            progress.levelType = Persistent.LevelType.Normal;
        }

        progress.Save();
    }
}
