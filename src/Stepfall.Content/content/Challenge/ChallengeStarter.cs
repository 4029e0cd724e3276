using Quorvel.Brisken;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// The Challenge's starter on the library flow: it lays out the stage's course and sets the bottle at the start
/// for a new game, sends it off when the run starts, follows its progress and score, and ends the run when the
/// bottle reaches the foot of the course, breaks or falls off. Stages won in a row add up to a streak score;
/// the best streak is kept.
/// </summary>
public sealed class ChallengeStarter : BaseStarter
{
    public const int RUSH_COINS = 48;

    public LevelGenerator? generator;

    public BottleController? bottle;

    public Follow? follow;

    public CoinCounter? wallet;

    public Transform? spawnPoint;

    public Transform? endPoint;

    public Transform? deadLimit;

    public PickupEffects? effects;

    public EntityPool rushCoins = new();

    [NotCloned]
    private ChallengeStage m_stage;

    [NotCloned]
    private float m_runTime;

    [NotCloned]
    private float m_startZ;

    [NotCloned]
    private float m_alpha;

    [NotCloned]
    private int m_stageCoins;

    [NotCloned]
    private int m_finalScore;

    public ChallengeStage stage => m_stage;

    public int stageCoins => m_stageCoins;

    public override bool inUpdate => gameManager is { gameState: Brisken.GameState.Running };

    public override int score => inUpdate ? LiveScore() : m_finalScore;

    public override float alphaLevel => m_alpha;

    private static ChallengeRecord Record => ChallengeProgress.instance.record;

    public override void PrepareRun()
    {
        m_stage = new ChallengeStage(currentLevel, FlowProgress.current.levelType);
        m_alpha = 0f;
        m_stageCoins = 0;
        m_finalScore = Record.streakScore;
        if (generator is not null)
        {
            ChallengeCourse.Build(generator, m_stage, rushCoins);
        }

        if (bottle is null)
        {
            return;
        }

        if (spawnPoint is not null)
        {
            bottle.transform.SetPositionAndRotation(spawnPoint.Position, spawnPoint.Rotation);
        }

        bottle.LoadBottle(Persistent.data.lastSettedSkin);
        bottle.continuousForce = PlayerBottle.ContinuousForce * m_stage.push;
        bottle.maxSpeed = PlayerBottle.MaxSpeed * m_stage.topSpeed;
        if (follow is not null)
        {
            follow.target = bottle.target;
        }

        if (effects is not null)
        {
            effects.unlockedPools = m_stage.type == Persistent.LevelType.Boss ? 3 : 2;
        }
    }

    public override void StartRun()
    {
        m_runTime = 0f;
        if (bottle is null)
        {
            return;
        }

        m_startZ = bottle.transform.Position.Z;
        // The course was laid out under the stage's seed; the run draws from a fresh one.
        World.Random.Reseed(World.Clock.Now.Millisecond);
        bottle.RequireStartMotion();
    }

    public override void PlayerKilled(GameInfo lastGameInfo)
    {
        m_finalScore = (int)lastGameInfo.score;
        bestScore = m_finalScore;
        Record.streakScore = 0;
        FlowProgress.current.Save();
    }

    public override void CompleteLevel(GameInfo lastGameInfo)
    {
        var points = ChallengeStage.STAGE_POINTS + (m_stageCoins * ChallengeStage.COIN_POINTS);
        if (m_stage.type == Persistent.LevelType.Boss)
        {
            points += ChallengeStage.BOSS_PRIZE_POINTS;
        }

        Record.streakScore = SaturatingMath.Add(Record.streakScore, points);
        m_finalScore = Record.streakScore;
        if (m_stage.type == Persistent.LevelType.Bonus)
        {
            wallet?.AddCoins(ChallengeStage.BONUS_PRIZE_COINS);
        }

        bestScore = m_finalScore;
        FlowProgress.current.Save();
    }

    /// <summary>Ends the stage as won at once: a shortcut for trying the flow in development mode.</summary>
    public void CompleteStage()
    {
        m_alpha = 1f;
        gameManager?.LevelComplete(Info());
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        rushCoins.startCount = RUSH_COINS;
        if (generator?.SceneObject is { } course && rushCoins.entityTemplate is not null)
        {
            rushCoins.Initialize();
            rushCoins.poolContainer?.SetParent(course.Transform);
        }

        bottle?.onComplete.AddListener(CompleteStage);
        bottle?.onShatter.AddListener(Fail);
        wallet?.onCollectCoin.AddListener(CoinPicked);
    }

    protected override void OnPhysicsStep()
    {
        if (!inUpdate || bottle is null || bottle.shattered)
        {
            return;
        }

        m_runTime += World.Time.DeltaTime;
        var position = bottle.transform.Position;
        if (endPoint is not null)
        {
            var length = endPoint.Position.Z - m_startZ;
            m_alpha = length > 0f ? MathX.Clamp01((position.Z - m_startZ) / length) : 0f;
        }

        // Rolled off the side: the run is lost, like a break, rather than reloaded without a word.
        if (deadLimit is not null && position.Y < deadLimit.Position.Y - 1f)
        {
            Fail();
        }
    }

    private void Fail()
    {
        if (inUpdate)
        {
            gameManager!.GameEnd(Info());
        }
    }

    private void CoinPicked()
    {
        if (!inUpdate)
        {
            return;
        }

        m_stageCoins++;
        effects?.Burst();
    }

    private int LiveScore() =>
        SaturatingMath.Add(Record.streakScore, (int)(m_alpha * ChallengeStage.STAGE_POINTS) + (m_stageCoins * ChallengeStage.COIN_POINTS));

    private GameInfo Info() => new(m_runTime, LiveScore(), Math.Max(1, currentLevel), m_alpha);
}
