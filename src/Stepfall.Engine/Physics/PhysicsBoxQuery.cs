using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stepfall.Engine.Physics;

/// <summary>
/// The box overlap: colliders whose bounds meet an axis-aligned box, read off the broad phase's tree and each
/// shape's bounds where its body stands now, with no narrow-phase test. Much cheaper than a sphere overlap for a
/// caller that only wants what lies in a region and reads each collider's bounds itself.
/// </summary>
internal sealed partial class PhysicsQueries
{
    public int OverlapBox(Jitter2.World world, AxisAlignedBox region, List<Collider> results, int mask, bool withTriggers)
    {
        results.Clear();
        if (!(region.Min.X <= region.Max.X && region.Min.Y <= region.Max.Y && region.Min.Z <= region.Max.Z))
        {
            return 0;
        }

        layerMask = mask;
        includeTriggers = withTriggers;
        stamp++;
        var box = new JBoundingBox(region.Min.ToJitter(), region.Max.ToJitter());
        candidates.Clear();
        world.DynamicTree.Query(candidates, box);
        foreach (var proxy in candidates)
        {
            if (proxy is not RigidBodyShape shape || !shapeOwners.TryGetValue(shape.ShapeId, out var collider) || collider.QueryStamp == stamp || !Accepts(collider))
            {
                continue;
            }

            // The tree keeps enlarged boxes for moving shapes: the shape's own bounds decide.
            var body = shape.RigidBody;
            shape.CalculateBoundingBox(body.Orientation, body.Position, out var bounds);
            if (bounds.Max.X >= box.Min.X && bounds.Min.X <= box.Max.X
                && bounds.Max.Y >= box.Min.Y && bounds.Min.Y <= box.Max.Y
                && bounds.Max.Z >= box.Min.Z && bounds.Min.Z <= box.Max.Z)
            {
                collider.QueryStamp = stamp;
                results.Add(collider);
            }
        }

        candidates.Clear();
        results.Sort(ById);
        return results.Count;
    }
}
