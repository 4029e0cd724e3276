/*
 * Builds a single Jitter2 sphere from a centre and radius, both given in the collider's own space.
 * Setting either one reports a geometry change; BuildShapes then adds a kept shape or a new one to
 * the list.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Stepfall.Engine.Diagnostics;

namespace Stepfall.Engine.Physics;

/// <summary>A sphere around <see cref="Center"/>; an uneven scale uses its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;

    [NotCloned]
    private ReusableShapes reusableShapes;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            GeometryChanged();
        }
    }

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            GeometryChanged();
        }
    }

    /// <summary>
    /// Unscaled; the absolute radius keeps min at or below max when the radius is negative.
    /// </summary>
    internal override AxisAlignedBox LocalBounds => new(center - new Vector3(MathF.Abs(radius)), center + new Vector3(MathF.Abs(radius)));

    internal override void BuildShapes(in Matrix4x4 toBody, Vector3 signs, List<RigidBodyShape> shapes, DebugLog log, bool reusable)
    {
        var scale = PoseFrame.AxisScales(toBody);
        // A radius of -0.5 under axis scales (1, 3, 2) gives 1.5.
        var scaled = MathF.Abs(radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        // The matrix moves the centre, but a turned sphere looks the same, so the rotation stays
        // identity.
        var placement = new ReusableShapes.Placement(new Vector3(scaled, 0f, 0f), Vector3.Transform(center, toBody), Quaternion.Identity, null);
        if (reusable && reusableShapes.TryTake(placement, out var kept))
        {
            shapes.Add(kept);
            return;
        }

        // Positive lifts a zero or non-finite radius to MinimumSize.
        var placed = ShapePlacement.Place(new SphereShape(ShapePlacement.Positive(scaled)), placement.Offset, Quaternion.Identity);
        if (reusable)
        {
            reusableShapes.Keep(placement with { Shape = placed });
        }

        shapes.Add(placed);
    }
}
