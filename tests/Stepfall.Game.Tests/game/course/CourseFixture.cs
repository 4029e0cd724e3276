using Quorvel;
using Stepfall.Engine.Physics;

namespace Stepfall.Game.Tests.Course;

/// <summary>A world with small hand-built pieces and obstacles, for the piece, spawn and obstacle rules.</summary>
internal sealed class CourseFixture : IDisposable
{
    public CourseFixture() => ObstacleTemplate = CreateObstacleTemplate("Crate", 0.3f);

    public GameWorld Game { get; } = new();

    public World World => Game.World;

    public Obstacle ObstacleTemplate { get; }

    /// <summary>A piece in the scene with spawn points at the given local positions.</summary>
    public Stair Piece(float respectRay, params Vector3[] spawnPoints)
    {
        var root = new SceneObject("Piece");
        var stair = root.AddComponent<Stair>();
        foreach (var point in spawnPoints)
        {
            var spawnObject = new SceneObject("Spawn", root.Transform);
            spawnObject.Transform.LocalPosition = point;
            var spawn = spawnObject.AddComponent<ObstacleSpawn>();
            spawn.respectRay = respectRay;
            spawn.possibleObstacles.Add(ObstacleTemplate);
        }

        return stair;
    }

    /// <summary>An obstacle standing in the scene, outside any piece, with a box collider of the given size.</summary>
    public Obstacle Blocker(Vector3 position, float size = 0.3f)
    {
        var blocker = new SceneObject("Blocker");
        blocker.Transform.Position = position;
        AddBox(blocker, size);
        return blocker.AddComponent<Obstacle>();
    }

    /// <summary>A fixed obstacle on a piece.</summary>
    public Obstacle FixedObstacle(Stair piece, Vector3 localPosition)
    {
        var obstacle = new SceneObject("Fixed", piece.Transform);
        obstacle.Transform.LocalPosition = localPosition;
        AddBox(obstacle, 0.3f);
        return obstacle.AddComponent<Obstacle>();
    }

    public static List<ObstacleSpawn> Spawns(Stair piece) => piece.GetComponentsInChildren<ObstacleSpawn>();

    public void Dispose() => Game.Dispose();

    private static Obstacle CreateObstacleTemplate(string name, float size)
    {
        var template = SceneObject.CreateTemplate(name);
        AddBox(template, size);
        return template.AddComponent<Obstacle>();
    }

    private static void AddBox(SceneObject sceneObject, float size)
    {
        var collider = sceneObject.AddComponent<BoxCollider>();
        collider.Size = new Vector3(size);
        collider.Center = new Vector3(0f, size / 2f, 0f);
    }
}
