namespace Quorvel;

/// <summary>
/// The root of one stair piece: a flight with its attach point at the far end, fixed obstacles that
/// each stay with a chance of one in five, and spawn points that take random obstacles up to a count.
/// A template may keep its fixed obstacles switched off: the draw switches on those that stay, so the four
/// in five that go never wake in a clone.
/// </summary>
public sealed class Stair : Component
{
    /// <summary>Chance that a fixed obstacle of a freshly placed piece stays.</summary>
    public const float FIXED_OBSTACLE_CHANCE = 0.2f;

    [ThreadStatic]
    private static List<Obstacle>? s_obstacles;

    [ThreadStatic]
    private static List<ObstacleSpawn>? s_spawns;

    public Transform? m_attachPoint;

    /// <summary>Where the next piece's origin goes; the piece's own origin when none is set.</summary>
    public Transform attachPoint => m_attachPoint ?? Transform;

    /// <summary>The next piece of the chain, set by the level generator.</summary>
    public Stair? connectedStair { get; set; }

    /// <summary>True once the piece has been mirrored across the course's length.</summary>
    public bool mirrored => Transform.LocalScale.X < 0f;

    /// <summary>Obstacles placed at spawn points by the last <see cref="Initialize"/>.</summary>
    public int spawnedObstacles { get; private set; }

    /// <summary>Mirrors the piece if asked, draws its fixed obstacles and places up to <paramref name="obstaclesCount"/> random ones.</summary>
    public void Initialize(bool mirror, int obstaclesCount)
    {
        if (mirror)
        {
            Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        }

        DrawFixedObstacles();
        // The spawn test's sphere queries must see the mirrored piece and the obstacles that stayed. Only the piece
        // is pushed: the pieces before it are in place already, and the end piece, moved after every new piece,
        // goes to its last place with the next step instead of re-sorting all its shapes once a piece.
        World.Physics.SyncTransforms(Transform);
        spawnedObstacles = SpawnRandomObstacles(obstaclesCount);
    }

    private void DrawFixedObstacles()
    {
        var obstacles = s_obstacles ??= new List<Obstacle>();
        obstacles.Clear();
        SceneObject.GetComponentsInChildren(obstacles, includeInactive: true);
        var random = World.Random;
        try
        {
            foreach (var obstacle in obstacles)
            {
                obstacle.SceneObject.SetActive(random.Value < FIXED_OBSTACLE_CHANCE);
            }
        }
        finally
        {
            obstacles.Clear();
        }
    }

    private int SpawnRandomObstacles(int count)
    {
        if (count <= 0)
        {
            return 0;
        }

        var spawns = s_spawns ??= new List<ObstacleSpawn>();
        spawns.Clear();
        SceneObject.GetComponentsInChildren(spawns);
        var random = World.Random;
        var placed = 0;
        try
        {
            while (placed < count && spawns.Count > 0)
            {
                var index = random.Range(0, spawns.Count);
                var spawn = spawns[index];
                spawns.RemoveAt(index);
                if (spawn.SpawnObstacle())
                {
                    placed++;
                }
            }
        }
        finally
        {
            spawns.Clear();
        }

        return placed;
    }
}
