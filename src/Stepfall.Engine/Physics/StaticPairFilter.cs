using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Stepfall.Engine.Physics;

/// <summary>
/// The broad phase's pair filter: Jitter2 keeps a potential pair for every two overlapping shapes of different
/// bodies, still scenery against still scenery included, although it never tests such a pair and drops it again a
/// few steps later. A course piece overlaps its neighbours and the pieces around it all the time, so those pairs
/// were most of what adding a piece's shapes cost. A body is static from before its first shape to its end, so a
/// pair refused here is refused in the same way when it is removed.
/// </summary>
internal static class StaticPairFilter
{
    public static bool Accepts(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape { RigidBody: { } bodyA } || proxyB is not RigidBodyShape { RigidBody: { } bodyB })
        {
            return Jitter2.World.DefaultDynamicTreeFilter(proxyA, proxyB);
        }

        return !ReferenceEquals(bodyA, bodyB) && (bodyA.MotionType != MotionType.Static || bodyB.MotionType != MotionType.Static);
    }
}
