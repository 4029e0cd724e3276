using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stepfall.Engine.Physics;

/// <summary>
/// Jitter2 has no triggers. This narrow-phase filter turns away every shape pair with a trigger in it (so
/// nothing pushes back) and notes the pairs that overlap; after the step the notes are compared with the
/// last step's to find who entered and who left. Other pairs go on to the default triangle-edge filter.
/// </summary>
internal sealed class TriggerTracker : INarrowPhaseFilter
{
    private static readonly Comparison<TriggerPair> ByKey = static (x, y) => x.Key.CompareTo(y.Key);

    /// <summary>Trigger pairs overlapping at once, with room to spare: room made with the world, never mid-run.</summary>
    private const int InitialPairs = 32;

    private readonly TriangleEdgeCollisionFilter edges = new();
    private readonly Dictionary<ulong, Collider> shapeOwners;
    private readonly Dictionary<long, TriggerPair> inside = new(InitialPairs);
    private readonly Dictionary<long, TriggerPair> seen = new(InitialPairs);
    private readonly List<TriggerPair> leftByRemoval = new(InitialPairs);
    private readonly List<long> finished = new(InitialPairs);

    public TriggerTracker(Dictionary<ulong, Collider> shapeOwners) => this.shapeOwners = shapeOwners;

    /// <summary>Pairs that stopped overlapping in the last step (or lost a collider since), by key.</summary>
    public List<TriggerPair> Exits { get; } = new(InitialPairs);

    /// <summary>Pairs that started overlapping in the last step, by key.</summary>
    public List<TriggerPair> Enters { get; } = new(InitialPairs);

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA.RigidBody.Tag is PhysicsBody { TriggerCount: 0 } && shapeB.RigidBody.Tag is PhysicsBody { TriggerCount: 0 })
        {
            return edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        }

        if (!shapeOwners.TryGetValue(shapeA.ShapeId, out var a) || !shapeOwners.TryGetValue(shapeB.ShapeId, out var b) || !(a.IsTrigger || b.IsTrigger))
        {
            return edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        }

        // Continuous collision reports pairs that are about to meet with a negative depth: not inside yet.
        if (penetration >= 0)
        {
            var pair = TriggerPair.Of(a, b);
            seen.TryAdd(pair.Key, pair);
        }

        return false;
    }

    /// <summary>Compares this step's overlaps with the last step's.</summary>
    public void Collect()
    {
        Exits.Clear();
        Enters.Clear();
        Exits.AddRange(leftByRemoval);
        leftByRemoval.Clear();

        foreach (var (key, pair) in inside)
        {
            // Jitter2 does not test two bodies that are both asleep or static: such a pair is still inside.
            if (seen.ContainsKey(key) || (!pair.A.Owner!.IsAwake && !pair.B.Owner!.IsAwake))
            {
                continue;
            }

            Exits.Add(pair);
            finished.Add(key);
        }

        foreach (var key in finished)
        {
            inside.Remove(key);
        }

        finished.Clear();
        foreach (var (key, pair) in seen)
        {
            if (inside.TryAdd(key, pair))
            {
                Enters.Add(pair);
            }
        }

        seen.Clear();
        Exits.Sort(ByKey);
        Enters.Sort(ByKey);
    }

    /// <summary>Drops the delivered pairs: they would keep colliders that are destroyed before the next step.</summary>
    public void ReleaseDelivered()
    {
        Exits.Clear();
        Enters.Clear();
    }

    /// <summary>A collider that leaves the world leaves every trigger pair it was in; the other side hears of it after the next step.</summary>
    public void Forget(Collider collider)
    {
        foreach (var (key, pair) in inside)
        {
            if (pair.Involves(collider))
            {
                finished.Add(key);
                leftByRemoval.Add(pair);
            }
        }

        foreach (var key in finished)
        {
            inside.Remove(key);
        }

        finished.Clear();
    }
}
