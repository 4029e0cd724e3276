using Ostrale;

namespace Quorvel.Stepfall;

/// <summary>
/// A built course as plain data: its pieces in chain order with template, position and mirroring, the
/// obstacles standing on each (fixed ones that stayed and random ones placed at spawn points) and the coin
/// spawners that laid out coins. Designers read it through the course tool; tests compare two builds by it.
/// </summary>
public sealed record CourseSnapshot(int level, int seed, bool endless, List<CourseSnapshot.Piece> pieces, CourseSnapshot.Point endPosition)
{
    public static CourseSnapshot Of(LevelGenerator generator, int level, bool endless)
    {
        ArgumentNullException.ThrowIfNull(generator);
        var pieces = new List<Piece>();
        var index = 0;
        for (var stair = generator.firstStair; stair is not null && !stair.IsDestroyed; stair = stair.connectedStair)
        {
            pieces.Add(Describe(index++, stair));
        }

        var end = generator.end is { } endPiece ? Point.Of(endPiece.Transform.Position) : new Point(0, 0, 0);
        var seed = endless ? generator.World.Random.Seed : generator.GetSeed(level);
        return new CourseSnapshot(level, seed, endless, pieces, end);
    }

    private static Piece Describe(int index, Stair stair)
    {
        var obstacles = new List<PlacedObstacle>();
        foreach (var obstacle in stair.GetComponentsInChildren<Obstacle>())
        {
            var spawned = obstacle.GetComponentInParent<ObstacleSpawn>() is not null;
            obstacles.Add(new PlacedObstacle(obstacle.Name, spawned ? "spawned" : "fixed", Point.Of(obstacle.Transform.Position)));
        }

        var coins = new List<CoinLine>();
        foreach (var spawner in stair.GetComponentsInChildren<CoinSpawner>())
        {
            if (spawner.spawned)
            {
                coins.Add(new CoinLine(Point.Of(spawner.Transform.Position), spawner.Transform.ChildCount, spawner.maxCoins));
            }
        }

        return new Piece(index, stair.Name, Point.Of(stair.Transform.Position), stair.mirrored, stair.spawnedObstacles, obstacles, coins);
    }

    /// <summary>One piece of the chain; <c>obstaclesPlaced</c> counts the random obstacles its spawn points took.</summary>
    public sealed record Piece(int index, string template, Point position, bool mirrored, int obstaclesPlaced, List<PlacedObstacle> obstacles, List<CoinLine> coinSpawners);

    public sealed record PlacedObstacle(string name, string kind, Point position);

    public sealed record CoinLine(Point position, int coins, int maxCoins);

    /// <summary>A position rounded to millimetres, so two builds compare by value.</summary>
    public sealed record Point(float x, float y, float z)
    {
        public static Point Of(Vector3 v) => new(Round(v.X), Round(v.Y), Round(v.Z));

        public override string ToString() => FormattableString.Invariant($"({x:0.###}, {y:0.###}, {z:0.###})");

        private static float Round(float value)
        {
            var rounded = MathF.Round(value * 1000f) / 1000f;
            // Minus zero would print and compare apart from zero.
            return rounded == 0f ? 0f : rounded;
        }
    }
}
