using Ostrale;
using Quorvel.Brisken;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// Lays out a stage's course with the game's own generator and pieces: the stage's seed, colours and pieces,
/// each asked for the stage's obstacles. A bonus stage clears every obstacle off its pieces and runs a line of
/// pooled coins down every coin lane instead.
/// </summary>
public static class ChallengeCourse
{
    [ThreadStatic]
    private static List<Obstacle>? s_obstacles;

    [ThreadStatic]
    private static List<CoinSpawner>? s_spawners;

    public static void Build(LevelGenerator generator, ChallengeStage stage, EntityPool rushCoins)
    {
        ArgumentNullException.ThrowIfNull(generator);
        if (generator.start is null || generator.stairsModel.Count == 0)
        {
            generator.World.Log.Error("The Challenge needs a course with a start piece and stair templates.");
            return;
        }

        var random = generator.World.Random;
        generator.lastStair = generator.start;
        random.Reseed(stage.seed);
        // A palette per stage, drawn apart from the pieces so a colour change never moves the course.
        generator.customizeLevel?.Customize((stage.number * 3) + 2);
        random.Reseed(stage.seed);
        var bonus = stage.type == Persistent.LevelType.Bonus;
        for (var i = 0; i < stage.pieces; i++)
        {
            var piece = generator.GenerateStairPiece(stage.obstaclesPerPiece, initializeCoins: !bonus);
            if (bonus)
            {
                ClearObstacles(piece);
                LayCoinRun(piece, rushCoins);
            }
        }
    }

    private static void ClearObstacles(Stair piece)
    {
        var obstacles = s_obstacles ??= new List<Obstacle>();
        obstacles.Clear();
        piece.SceneObject.GetComponentsInChildren(obstacles, includeInactive: true);
        foreach (var obstacle in obstacles)
        {
            obstacle.SceneObject.SetActive(false);
        }

        obstacles.Clear();
    }

    private static void LayCoinRun(Stair piece, EntityPool rushCoins)
    {
        var spawners = s_spawners ??= new List<CoinSpawner>();
        spawners.Clear();
        piece.SceneObject.GetComponentsInChildren(spawners, includeInactive: true);
        foreach (var spawner in spawners)
        {
            for (var i = 0; i < spawner.maxCoins; i++)
            {
                var coin = rushCoins.GetInstance();
                coin.Transform.Position = spawner.GetPosition(i);
            }
        }

        spawners.Clear();
    }
}
