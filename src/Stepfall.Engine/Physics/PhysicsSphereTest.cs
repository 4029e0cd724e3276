using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stepfall.Engine.Physics;

internal sealed partial class PhysicsQueries
{
    /// <summary>
    /// Whether a collider that <paramref name="wanted"/> picks overlaps the sphere. The pick comes first, so the
    /// colliders it passes over cost no narrow-phase test, and the first overlap ends the search.
    /// </summary>
    public bool AnyOverlapSphere(Jitter2.World world, Vector3 center, float radius, Func<Collider, bool> wanted, int mask, bool withTriggers)
    {
        if (!(radius >= 0) || !float.IsFinite(radius))
        {
            return false;
        }

        layerMask = mask;
        includeTriggers = withTriggers;
        var centre = center.ToJitter();
        GatherAround(world, centre, radius);
        var sphere = SupportPrimitives.CreateSphere(radius);
        try
        {
            foreach (var proxy in candidates)
            {
                if (proxy is not RigidBodyShape shape || !shapeOwners.TryGetValue(shape.ShapeId, out var collider) || !Accepts(collider) || !wanted(collider))
                {
                    continue;
                }

                if (Touches(sphere, centre, shape))
                {
                    return true;
                }
            }

            return false;
        }
        finally
        {
            candidates.Clear();
        }
    }

    /// <summary>Fills the candidates with the shapes whose bounds meet the sphere's.</summary>
    private void GatherAround(Jitter2.World world, in JVector centre, float radius)
    {
        var box = new JBoundingBox(centre - new JVector(radius), centre + new JVector(radius));
        candidates.Clear();
        world.DynamicTree.Query(candidates, box);
    }

    /// <summary>Whether the sphere about <paramref name="centre"/> overlaps the shape where its body stands now.</summary>
    private static bool Touches(in SupportPrimitives.Sphere sphere, in JVector centre, RigidBodyShape shape)
    {
        var body = shape.RigidBody;
        var orientation = body.Orientation;
        var position = body.Position;
        return NarrowPhase.Overlap(sphere, shape, JQuaternion.Identity, orientation, centre, position);
    }
}
