namespace Quorvel;

/// <summary>
/// A place on a piece where a random obstacle may stand: it takes one of its templates when no obstacle
/// is within <see cref="respectRay"/> of it.
/// </summary>
public sealed class ObstacleSpawn : Component
{
    [ThreadStatic]
    private static List<Collider>? s_overlaps;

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

    private bool IsBlocked()
    {
        var overlaps = s_overlaps ??= new List<Collider>();
        overlaps.Clear();
        try
        {
            World.Physics.OverlapSphere(Transform.Position, respectRay, overlaps);
            foreach (var collider in overlaps)
            {
                if (collider.GetComponentInParent<Obstacle>() is not null)
                {
                    return true;
                }
            }

            return false;
        }
        finally
        {
            overlaps.Clear();
        }
    }
}
