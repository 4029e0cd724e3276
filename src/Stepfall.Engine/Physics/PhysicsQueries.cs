/*
 * Answers ray casts and overlaps from the Jitter2 tree, which supplies shapes that shapeOwners
 * maps back to colliders. Each query first stores its mask and trigger choice in fields that
 * Accepts reads; overlaps also share the candidates list. Queries therefore must not nest: one
 * started from a caller's predicate would change the list being walked.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Stepfall.Engine.Mathematics;

namespace Stepfall.Engine.Physics;

/// <summary>Ray casts and sphere and box overlaps against the colliders, filtered by layer and trigger flag without allocating.</summary>
internal sealed partial class PhysicsQueries
{
    private static readonly Comparison<Collider> ById = static (x, y) => x.Id.CompareTo(y.Id);

    /// <summary>
    /// The same dictionary PhysicsWorld fills and empties, so shapes added or removed there show
    /// here at once.
    /// </summary>
    private readonly Dictionary<ulong, Collider> shapeOwners;
    private readonly DynamicTree.RayCastFilterPre rayFilter;
    private readonly List<IDynamicTreeProxy> candidates = new();
    private int layerMask;
    private bool includeTriggers;
    private int stamp;

    public PhysicsQueries(Dictionary<ulong, Collider> shapeOwners)
    {
        this.shapeOwners = shapeOwners;
        // Kept as one delegate, so a ray cast does not allocate a new one per call.
        rayFilter = AcceptsProxy;
    }

    public bool Raycast(Jitter2.World world, Ray ray, out RaycastHit hit, float maxDistance, int mask, bool hitTriggers)
    {
        hit = default;
        // Written as a negation so that NaN is refused along with zero and negatives; positive
        // infinity passes.
        if (!(maxDistance > 0))
        {
            return false;
        }

        layerMask = mask;
        includeTriggers = hitTriggers;
        var found = world.DynamicTree.RayCast(ray.Origin.ToJitter(), ray.Direction.ToJitter(), maxDistance, rayFilter, null, out var proxy, out var normal, out var lambda);
        if (!found || proxy is not RigidBodyShape shape || !shapeOwners.TryGetValue(shape.ShapeId, out var collider))
        {
            return false;
        }

        hit = new RaycastHit(collider, ray.GetPoint(lambda), normal.ToNumerics(), lambda);
        return true;
    }

    public int OverlapSphere(Jitter2.World world, Vector3 center, float radius, List<Collider> results, int mask, bool withTriggers)
    {
        results.Clear();
        if (!(radius >= 0) || !float.IsFinite(radius))
        {
            return 0;
        }

        layerMask = mask;
        includeTriggers = withTriggers;
        // A new stamp makes every earlier QueryStamp stale, with no reset pass over the colliders.
        stamp++;
        var centre = center.ToJitter();
        GatherAround(world, centre, radius);
        var sphere = SupportPrimitives.CreateSphere(radius);
        foreach (var proxy in candidates)
        {
            if (proxy is not RigidBodyShape shape || !shapeOwners.TryGetValue(shape.ShapeId, out var collider) || collider.QueryStamp == stamp || !Accepts(collider))
            {
                continue;
            }

            if (Touches(sphere, centre, shape))
            {
                // Stamped only on a hit: a collider whose first shape misses still has its others
                // tested, yet is listed once.
                collider.QueryStamp = stamp;
                results.Add(collider);
            }
        }

        candidates.Clear();
        results.Sort(ById);
        return results.Count;
    }

    private bool AcceptsProxy(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape shape && shapeOwners.TryGetValue(shape.ShapeId, out var collider) && Accepts(collider);

    /// <summary>
    /// Layer 3 tests bit 8 of the mask; a mask of -1 takes every layer.
    /// </summary>
    private bool Accepts(Collider collider) =>
        (layerMask & (1 << (collider.SceneObject.Layer & 31))) != 0 && (includeTriggers || !collider.IsTrigger);
}
