using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Stepfall.Engine.Physics;

/// <summary>
/// Keeps a dynamic body's move from driving it into solid colliders. Pressed into a wall every step, or thrown
/// against it at the move's speed, the body would be held by the friction of that contact; instead the part of
/// the move that goes into what the body touches is dropped, and a move that would reach a new surface within
/// the step stops just inside it, so the contact forms without an impact and the body slides along at its own
/// speed. Trigger shapes never count.
/// </summary>
internal sealed class MoveClearance
{
    /// <summary>A move that only grazes a surface is left whole, so float noise in a floor's normal leaves steering alone.</summary>
    private const float GrazingCosine = 0.01f;

    /// <summary>In a corner, taking out one wall's part can bring back some of the other's: a few rounds settle it.</summary>
    private const int Rounds = 3;

    /// <summary>
    /// How far behind the body the sweep starts, so that a surface it touches but has no contact with yet is
    /// met ahead of it rather than overlapped; Jitter2 lets bodies sink this deep without pushing them out.
    /// </summary>
    private const float Backoff = 0.01f;

    /// <summary>How deep a move may go into a new surface: enough for the next step to find the contact.</summary>
    private const float Reach = 0.001f;

    /// <summary>A micron: less than this left of a cleared move is no move.</summary>
    private const float Leftover = 1e-6f;

    /// <summary>
    /// Room around the swept bounds for the sweep's own tolerance (it stops a tenth of a millimetre short): a shape
    /// farther than this from them cannot be hit.
    /// </summary>
    private const float SweepMargin = 1e-3f;

    /// <summary>Room for the swept bounds of a body of several shapes, so a body's first move grows no list.</summary>
    private const int InitialShapes = 16;

    private readonly Dictionary<ulong, Collider> shapeOwners;
    private readonly DynamicTree.SweepCastFilterPre acceptsProxy;
    private readonly DynamicTree.SweepCastFilterPost acceptsHit;
    private readonly List<JBoundingBox> sweptBounds = new(InitialShapes);
    private JitterBody? moving;
    private JVector sweepDirection;

    public MoveClearance(Dictionary<ulong, Collider> shapeOwners, List<PhysicsBody> rigidBodies)
    {
        this.shapeOwners = shapeOwners;
        acceptsProxy = AcceptsProxy;
        acceptsHit = AcceptsHit;
        Solids = new NearbySolids(rigidBodies, AcceptsProxy);
    }

    /// <summary>What is near the moving body, so a move through open space skips the sweeps.</summary>
    public NearbySolids Solids { get; }

    /// <summary>The part of <paramref name="offset"/> that the body can make without pressing into a solid collider.</summary>
    public Vector3 Clear(PhysicsBody body, Vector3 offset)
    {
        var cleared = AlongContacts(body.Body, offset);
        var distance = cleared.Length();
        if (distance > Leftover && float.IsFinite(distance))
        {
            var direction = cleared / distance;
            if (FirstSurface(body, direction, distance, out var travel, out var normal) && travel < distance)
            {
                // Up to the surface, then along it: the rest of the move loses its part into the surface.
                var rest = cleared - (direction * travel);
                var into = Vector3.Dot(rest, normal);
                cleared = (direction * travel) + (into > 0f ? rest - (into * normal) : rest);
            }
        }

        // What is left of a move taken out against a surface may be rounding, with no direction worth keeping.
        return cleared != offset && !(cleared.Length() > Leftover) ? Vector3.Zero : cleared;
    }

    /// <summary>The offset without its parts that go into the normals of the body's current contacts.</summary>
    private static Vector3 AlongContacts(JitterBody body, Vector3 offset)
    {
        for (var round = 0; round < Rounds; round++)
        {
            var removed = false;
            foreach (var arbiter in body.Contacts)
            {
                ref var data = ref arbiter.Handle.Data;

                // Bits 0 to 3 mark the points that still hold, bits 4 to 7 those the last solve used: a sliding
                // body's points break as it moves on and come back in the next step, the surface stays.
                var points = (data.UsageMask | (data.UsageMask >> 4)) & 0xFu;
                if (points == 0)
                {
                    continue;
                }

                // A contact's normal points from its first body toward its second.
                var outward = ReferenceEquals(arbiter.Body1, body) ? 1f : -1f;
                removed |= TakeOut(ref offset, ref data.Contact0, (points & 1u) != 0, outward);
                removed |= TakeOut(ref offset, ref data.Contact1, (points & 2u) != 0, outward);
                removed |= TakeOut(ref offset, ref data.Contact2, (points & 4u) != 0, outward);
                removed |= TakeOut(ref offset, ref data.Contact3, (points & 8u) != 0, outward);
            }

            if (!removed)
            {
                break;
            }
        }

        return offset;
    }

    private static bool TakeOut(ref Vector3 offset, ref ContactData.Contact contact, bool present, float outward)
    {
        if (!present)
        {
            return false;
        }

        var normal = contact.Normal.ToNumerics() * outward;
        var into = Vector3.Dot(offset, normal);
        if (into <= GrazingCosine * offset.Length())
        {
            return false;
        }

        offset -= into * normal;
        return true;
    }

    /// <summary>
    /// Sweeps the body's solid shapes along the move and finds the nearest surface they would go into: how far
    /// the body may travel (never less than zero) and the surface's normal, pointing away from the body.
    /// </summary>
    private bool FirstSurface(PhysicsBody body, Vector3 direction, float distance, out float travel, out Vector3 normal)
    {
        travel = float.PositiveInfinity;
        normal = Vector3.Zero;
        var jitter = body.Body;
        var tree = jitter.World.DynamicTree;
        var orientation = jitter.Orientation;
        var start = (jitter.Position.ToNumerics() - (direction * Backoff)).ToJitter();
        var sweep = (direction * (distance + Backoff)).ToJitter();
        moving = jitter;
        sweepDirection = direction.ToJitter();
        SweptBounds(body, orientation, start, sweep, tree);
        var index = 0;
        foreach (var collider in body.Colliders)
        {
            if (collider.IsTrigger)
            {
                continue;
            }

            foreach (var shape in collider.Shapes)
            {
                // A shape with nothing solid within its swept bounds but what it already sinks into cannot hit anything:
                // its walk through the tree is left out.
                if (Solids.AnyWithin(sweptBounds[index++], jitter, shape, orientation, start) &&
                    tree.SweepCast(shape, orientation, start, sweep, 1f, acceptsProxy, acceptsHit, out _, out _, out _, out var hitNormal, out var lambda))
                {
                    var reach = MathF.Max(0f, (lambda * (distance + Backoff)) - Backoff + Reach);
                    if (reach < travel)
                    {
                        travel = reach;
                        normal = hitNormal.ToNumerics();
                    }
                }
            }
        }

        moving = null;
        return float.IsFinite(travel);
    }

    /// <summary>
    /// The bounds each solid shape sweeps through, with room for the sweep's tolerance, in the order of the sweeps;
    /// what is near all of them is made ready.
    /// </summary>
    private void SweptBounds(PhysicsBody body, in JQuaternion orientation, in JVector start, in JVector sweep, DynamicTree tree)
    {
        sweptBounds.Clear();
        var margin = new JVector(SweepMargin);
        var all = default(JBoundingBox);
        foreach (var collider in body.Colliders)
        {
            if (collider.IsTrigger)
            {
                continue;
            }

            foreach (var shape in collider.Shapes)
            {
                shape.CalculateBoundingBox(orientation, start, out var from);
                var swept = new JBoundingBox(
                    JVector.Min(from.Min, from.Min + sweep) - margin,
                    JVector.Max(from.Max, from.Max + sweep) + margin);
                all = sweptBounds.Count == 0 ? swept : JBoundingBox.CreateMerged(all, swept);
                sweptBounds.Add(swept);
            }
        }

        if (sweptBounds.Count > 0)
        {
            Solids.Cover(all, tree);
        }
    }

    private bool AcceptsProxy(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || ReferenceEquals(shape.RigidBody, moving))
        {
            return false;
        }

        return shape.RigidBody.Tag is PhysicsBody { TriggerCount: 0 } ||
               (shapeOwners.TryGetValue(shape.ShapeId, out var collider) && !collider.IsTrigger);
    }

    /// <summary>
    /// Shapes the sweep starts inside of (the floor the body rests on) are the current contacts' business, and a
    /// surface the move only grazes does not stop it.
    /// </summary>
    private bool AcceptsHit(DynamicTree.SweepCastResult hit) =>
        hit.Lambda > 0f && JVector.Dot(hit.Normal, sweepDirection) > GrazingCosine;
}
