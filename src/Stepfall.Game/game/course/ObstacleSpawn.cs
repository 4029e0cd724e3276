namespace Quorvel;

/// <summary>
/// A place on a piece where a random obstacle may stand: it takes one of its templates when no obstacle
/// is within <see cref="respectRay"/> of it.
/// </summary>
public sealed class ObstacleSpawn : Component
{
    private static readonly Func<Collider, bool> IsObstacle = static collider => collider.GetComponentInParent<Obstacle>() is not null;

    public List<Obstacle> possibleObstacles = new();

    public float respectRay = 0.5f;

    public Obstacle? instancedObstacle;

    /// <summary>Places one obstacle if the space around the point is free of obstacles; true when one was placed.</summary>
    public bool SpawnObstacle()
    {
        if (possibleObstacles.Count == 0)
        {
            World.Log.Warning($"Obstacle spawn {Name} has no obstacle templates.");
            return false;
        }

        if (IsBlocked())
        {
            return false;
        }

        var template = possibleObstacles[World.Random.Range(0, possibleObstacles.Count)];
        var clone = CoursePools.Take(this, template.SceneObject, Transform.Position, template.Transform.Rotation, Transform);
        // Cloned where it stands, its colliders enter the physics world in place: the next spawn point's query
        // sees it without a transform sync.
        instancedObstacle = clone.GetComponent<Obstacle>();
        return true;
    }

    // Only an obstacle blocks the point: the course's own boxes around it are passed over without a narrow-phase test.
    private bool IsBlocked() => World.Physics.AnyOverlapSphere(Transform.Position, respectRay, IsObstacle);
}
