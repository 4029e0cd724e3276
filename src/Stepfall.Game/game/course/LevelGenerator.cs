using Ostrale;
using Quorvel.Stepfall;

namespace Quorvel;

/// <summary>
/// Builds the staircase course: the start piece standing in the scene, pieces cloned from the templates
/// and chained attach point to origin, and the end piece moved after every new piece so the stop zone
/// always closes the chain. Every draw comes from the world's one generator in a fixed order, so a seed
/// always gives the same course.
/// </summary>
public sealed partial class LevelGenerator : Component
{
    /// <summary>Pieces of the first stretch of an endless course.</summary>
    public const int ENDLESS_FIRST_PIECES = 15;

    /// <summary>How far past the oldest piece's far end the bottle goes before that piece is exchanged.</summary>
    public const float ENDLESS_EXCHANGE_MARGIN = 2f;

    private const int LEVEL_SEED_STRIDE = 500;
    private const float COIN_SPAWNER_CHANCE = 0.25f;
    private const float MIRROR_CHANCE = 0.5f;

    [ThreadStatic]
    private static List<CoinSpawner>? s_spawners;

    public Stair? start;

    public List<Stair> stairsModel = new();

    public Stair? end;

    public Stair? startLevel;

    public GameParameters m_gameParameters = new();

    public CustomizeLevel? customizeLevel;

    public Stair? firstStair;

    public Stair? lastStair;

    public BottleController? bottleController;

    public bool endless;

    [NotCloned]
    private int lastExchangeFrame = -1;

    public int stairCount;

    /// <summary>The pools the course's pieces, obstacles and coins come from and go back to.</summary>
    public CoursePools pools { get; } = new();

    /// <summary>The record in force; a null record stands for the defaults.</summary>
    public GameParameters gameParameters
    {
        get => m_gameParameters;
        set => m_gameParameters = value ?? new GameParameters();
    }

    /// <summary>The curve at <paramref name="count"/>: eased curves rise to the maximum and fall back by twice <c>maxLevel</c>.</summary>
    public static float GetFloatCount(LevelValues levelValues, int count, bool linear)
    {
        var t = count / levelValues.maxLevel;
        if (!linear)
        {
            t *= 2f - t;
        }

        // Only a curve without a ramp (maxLevel 0) at count 0 gets here without a number.
        if (float.IsNaN(t))
        {
            t = 0f;
        }

        t = MathX.Clamp01(t);
        return levelValues.minValue + ((levelValues.maxValue - levelValues.minValue) * t);
    }

    /// <summary>The curve at <paramref name="count"/>, rounded to the nearest integer with halves to the even neighbour.</summary>
    public static int GetIntCount(LevelValues levelValues, int count, bool linear) =>
        MathX.RoundHalfToEven(GetFloatCount(levelValues, count, linear));

    /// <summary>Pieces cloned for level <paramref name="levelIndex"/>.</summary>
    public int GetLevelLength(int levelIndex) => GetIntCount(Curve(m_gameParameters.levelLenghtValues, DefaultLengthCurve), levelIndex, false);

    /// <summary>Random obstacles asked of every piece of level <paramref name="levelIndex"/>.</summary>
    public int GetLevelObstacles(int levelIndex) => GetIntCount(Curve(m_gameParameters.levelObstaclesValues, DefaultObstaclesCurve), levelIndex, false);

    /// <summary>Random obstacles asked of the next endless piece, after <paramref name="piecesBuilt"/> pieces.</summary>
    public int GetEndlessObstacles(int piecesBuilt) => GetIntCount(Curve(m_gameParameters.endlessObjectCount, DefaultEndlessCurve), piecesBuilt, true);

    /// <summary>The seed offset of the level: its first salt entry, else 0.</summary>
    public int GetSalt(int levelIndex)
    {
        var salts = m_gameParameters.salts;
        if (salts is null)
        {
            return 0;
        }

        foreach (var entry in salts)
        {
            if (entry is not null && entry.levelNumber == levelIndex)
            {
                return entry.salt;
            }
        }

        return 0;
    }

    public int GetSeed(int levelIndex) => unchecked(GetSalt(levelIndex) + (LEVEL_SEED_STRIDE * levelIndex));

    /// <summary>Builds the course of a level; the same level and parameters always give the same course.</summary>
    public void GenerateLevel(int levelIndex)
    {
        if (!HasPieces())
        {
            return;
        }

        lastStair = start;
        var seed = GetSeed(levelIndex);
        var length = GetLevelLength(levelIndex);
        var random = World.Random;
        random.Reseed(seed);

        if (levelIndex == 1 && startLevel is not null)
        {
            PlaceHandMadeLevel(startLevel);
            return;
        }

        customizeLevel?.Customize(levelIndex);
        // The colour step may draw any number of values; the pieces must not depend on it.
        random.Reseed(seed);

        var obstacles = GetLevelObstacles(levelIndex);
        for (var i = 0; i < length; i++)
        {
            GenerateStairPiece(obstacles, initializeCoins: false);
        }

        RunCoinPass(SceneObject);
    }

    /// <summary>The seed the endless course was last built from.</summary>
    public int endlessSeed { get; private set; }

    /// <summary>The seed to build the endless course from instead of the clock's millisecond (a replay sets the recorded one).</summary>
    public int? endlessSeedOverride { get; set; }

    /// <summary>Builds the first stretch of an endless course from a clock seed and turns on streaming.</summary>
    public void GenerateEndlessLevel()
    {
        if (!HasPieces())
        {
            return;
        }

        endless = true;
        lastStair = start;
        var random = World.Random;
        endlessSeed = endlessSeedOverride ?? World.Clock.Now.Millisecond;
        random.Reseed(endlessSeed);
        var colourScheme = random.Range(10, 5000);
        customizeLevel?.Customize(colourScheme);
        for (var i = 0; i < ENDLESS_FIRST_PIECES; i++)
        {
            GenerateStairPiece(GetEndlessObstacles(stairCount), initializeCoins: true);
        }
    }

    /// <summary>Clones one random template at the end of the chain and moves the end piece after it.</summary>
    public Stair GenerateStairPiece(int obstaclesCount, bool initializeCoins)
    {
        var random = World.Random;
        var template = stairsModel[random.Range(0, stairsModel.Count)];
        // Placed straight at the attach point, so its colliders enter the physics world where they stay.
        var piece = pools.Of(template.SceneObject).Take(lastStair!.attachPoint.Position, template.Transform.Rotation, Transform).GetComponent<Stair>()!;
        var mirror = random.Value < MIRROR_CHANCE;
        piece.Initialize(mirror, obstaclesCount);
        lastStair.connectedStair = piece;
        lastStair = piece;
        AttachEnd();
        if (initializeCoins)
        {
            RunCoinPass(piece.SceneObject);
        }

        stairCount++;
        return piece;
    }

    /// <summary>About one spawner in four under the object gets coins, a uniform share of its line.</summary>
    public void RunCoinPass(SceneObject root)
    {
        var spawners = s_spawners ??= new List<CoinSpawner>();
        spawners.Clear();
        root.GetComponentsInChildren(spawners);
        var random = World.Random;
        try
        {
            foreach (var spawner in spawners)
            {
                if (random.Value < COIN_SPAWNER_CHANCE)
                {
                    spawner.SpawnCoins(random.Value);
                }
            }
        }
        finally
        {
            spawners.Clear();
        }
    }

    protected override void OnCreate()
    {
        bottleController = World.FindFirst<BottleController>();
        firstStair = start;
    }

    protected override void OnPhysicsStep()
    {
        if (!endless || firstStair is null || lastStair is null)
        {
            return;
        }

        if (bottleController is null || bottleController.IsDestroyed)
        {
            bottleController = World.FindFirst<BottleController>();
            if (bottleController is null)
            {
                return;
            }
        }

        if (bottleController.transform.Position.Z > firstStair.attachPoint.Position.Z + ENDLESS_EXCHANGE_MARGIN)
        {
            ExchangeOldestPiece();
        }
    }

    // A frame with an exchange has had its share of work; the others each do a little of the pools' waiting work.
    protected override void OnFrame()
    {
        if (endless && lastExchangeFrame != World.Time.FrameCount)
        {
            pools.CatchUp();
        }
    }

    private void ExchangeOldestPiece()
    {
        lastExchangeFrame = World.Time.FrameCount;
        var oldest = firstStair!;
        firstStair = oldest.connectedStair;
        // The chain links each piece to the next: a destroyed piece that kept its link, or a start field that
        // kept the destroyed start piece, would hold every piece exchanged after it.
        oldest.connectedStair = null;
        if (ReferenceEquals(start, oldest))
        {
            start = null;
        }

        // A cloned piece goes back to its pool with its obstacles and coins; the start piece is destroyed.
        SceneObject.Recycle(oldest.SceneObject);
        GenerateStairPiece(GetEndlessObstacles(stairCount), initializeCoins: true);
    }

    private void PlaceHandMadeLevel(Stair handMade)
    {
        handMade.Transform.Position = start!.attachPoint.Position;
        handMade.SceneObject.SetActive(true);
        start.connectedStair = handMade;
        lastStair = handMade;
        AttachEnd();
    }

    private void AttachEnd()
    {
        if (end is not null && lastStair is not null)
        {
            end.Transform.Position = lastStair.attachPoint.Position;
        }
    }

    private bool HasPieces()
    {
        if (start is null || stairsModel.Count == 0)
        {
            World.Log.Error("LevelGenerator needs a start piece and at least one stair template.");
            return false;
        }

        return true;
    }

    private LevelValues Curve(LevelValues? curve, LevelValues fallback)
    {
        if (curve is not null)
        {
            return curve;
        }

        World.Log.Warning("Course parameters without a curve: the default curve is used.");
        return fallback;
    }

    // Made once: a fallback made afresh for every call cost a whole parameters record on every Endless exchange.
    private static readonly LevelValues DefaultLengthCurve = new GameParameters().levelLenghtValues;

    private static readonly LevelValues DefaultObstaclesCurve = new GameParameters().levelObstaclesValues;

    private static readonly LevelValues DefaultEndlessCurve = new GameParameters().endlessObjectCount;
}
