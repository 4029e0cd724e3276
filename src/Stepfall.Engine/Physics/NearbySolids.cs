using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Stepfall.Engine.Physics;

/// <summary>
/// Tells, without walking Jitter2's tree, whether any solid shape's bounds reach into a box around a moving
/// body: when none does, a sweep through the tree could not hit anything either. Still scenery's shapes in a
/// region round the body are gathered once and kept while nothing is built or taken out; still bodies that move
/// afterwards (a sweeper) and every rigid body are looked at as they stand, each time.
/// </summary>
internal sealed class NearbySolids
{
    /// <summary>How far beyond the asked box the gathered region reaches, so a rolling body keeps it for a while.</summary>
    private const float Slack = 1f;

    /// <summary>Past this many still bodies moved since the gathering, gathering again is cheaper than looking at each.</summary>
    private const int MovedLimit = 32;

    /// <summary>Room for a crowded stretch of course, so a gathering in the middle of a run grows no list.</summary>
    private const int InitialGathered = 256;

    private readonly List<PhysicsBody> rigidBodies;
    private readonly List<RigidBodyShape> gathered = new(InitialGathered);

    /// <summary>The gathered shapes that reach into the last box covered: the only ones a question inside it can meet.</summary>
    private readonly List<RigidBodyShape> near = new(InitialGathered);
    private readonly List<PhysicsBody> movedSince = new(MovedLimit);
    private readonly Func<IDynamicTreeProxy, bool> accepts;
    private JBoundingBox region;
    private bool valid;
    private int stamp;

    /// <param name="rigidBodies">The world's rigid bodies, read as they stand at each question.</param>
    /// <param name="accepts">Which shapes count as solid for the body being moved.</param>
    public NearbySolids(List<PhysicsBody> rigidBodies, Func<IDynamicTreeProxy, bool> accepts)
    {
        this.rigidBodies = rigidBodies;
        this.accepts = accepts;
    }

    /// <summary>A shape was built or taken out somewhere: what was gathered may be missing it or hold a stale one.</summary>
    public void ShapesChanged() => valid = false;

    /// <summary>A still body stands somewhere new: it is looked at as it stands until the next gathering.</summary>
    public void StillBodyMoved(PhysicsBody body)
    {
        if (!valid || body.MovedStamp == stamp)
        {
            return;
        }

        if (movedSince.Count >= MovedLimit)
        {
            valid = false;
            return;
        }

        body.MovedStamp = stamp;
        movedSince.Add(body);
    }

    /// <summary>
    /// Makes sure what is gathered covers <paramref name="box"/>, gathering again when it does not, and picks out
    /// the gathered shapes that reach into it: each shape's question then looks at those few instead of them all.
    /// </summary>
    public void Cover(in JBoundingBox box, DynamicTree tree)
    {
        if (!valid || !Encloses(region, box))
        {
            Gather(box, tree);
        }

        near.Clear();
        foreach (var shape in gathered)
        {
            if (!JBoundingBox.Disjoint(shape.WorldBoundingBox, box))
            {
                near.Add(shape);
            }
        }
    }

    /// <summary>
    /// Whether <paramref name="sweeping"/>, a shape of <paramref name="moving"/> placed at
    /// <paramref name="orientation"/> and <paramref name="start"/>, could hit anything within <paramref name="box"/>
    /// (its swept bounds, inside the last box covered): an accepted shape of another body reaches into the box, and
    /// is not a still box the sweep starts inside of. A false answer is certain; a true one only says the exact
    /// sweep is worth making.
    /// </summary>
    public bool AnyWithin(in JBoundingBox box, JitterBody moving, RigidBodyShape sweeping, in JQuaternion orientation, in JVector start)
    {
        foreach (var shape in near)
        {
            if (!JBoundingBox.Disjoint(shape.WorldBoundingBox, box) && accepts(shape) && !StartOverlap.Proven(sweeping, orientation, start, shape))
            {
                return true;
            }
        }

        foreach (var body in movedSince)
        {
            if (body.Removed)
            {
                continue;
            }

            foreach (var shape in body.Shapes)
            {
                if (!JBoundingBox.Disjoint(shape.WorldBoundingBox, box) && accepts(shape) && !StartOverlap.Proven(sweeping, orientation, start, shape))
                {
                    return true;
                }
            }
        }

        foreach (var body in rigidBodies)
        {
            // Jitter2 refreshes a moving body's bounds at the start of a step, before it moves: its pose is asked.
            if (!body.Removed && !ReferenceEquals(body.Body, moving) && AnyShapeWithin(body, box))
            {
                return true;
            }
        }

        return false;
    }

    private bool AnyShapeWithin(PhysicsBody body, in JBoundingBox box)
    {
        var jitter = body.Body;
        foreach (var shape in body.Shapes)
        {
            shape.CalculateBoundingBox(jitter.Orientation, jitter.Position, out var bounds);
            if (!JBoundingBox.Disjoint(bounds, box) && accepts(shape))
            {
                return true;
            }
        }

        return false;
    }

    private void Gather(in JBoundingBox box, DynamicTree tree)
    {
        region = new JBoundingBox(box.Min - new JVector(Slack), box.Max + new JVector(Slack));
        gathered.Clear();
        movedSince.Clear();
        stamp++;
        valid = true;
        var sink = new StillShapes(gathered);
        tree.Query(ref sink, region);
    }

    private static bool Encloses(in JBoundingBox outer, in JBoundingBox inner) =>
        outer.Min.X <= inner.Min.X && outer.Min.Y <= inner.Min.Y && outer.Min.Z <= inner.Min.Z &&
        outer.Max.X >= inner.Max.X && outer.Max.Y >= inner.Max.Y && outer.Max.Z >= inner.Max.Z;

    /// <summary>Keeps the shapes of still bodies; rigid bodies move with every step and are asked each time.</summary>
    private readonly struct StillShapes(List<RigidBodyShape> shapes) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item)
        {
            if (item is RigidBodyShape { RigidBody: { } body } shape && body.Tag is PhysicsBody { IsStatic: true })
            {
                shapes.Add(shape);
            }
        }
    }
}
