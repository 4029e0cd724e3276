/*
 * Turns a local-space box into a Jitter2 box shape in its body's frame. Setting the center or size
 * only asks for a rebuild through GeometryChanged; the shape itself is made later in BuildShapes.
 * A reusable build first offers its placement to reusableShapes and constructs a box only when no
 * kept shape comes back.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Stepfall.Engine.Diagnostics;

namespace Stepfall.Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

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

    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            GeometryChanged();
        }
    }

    /// <summary>
    /// Abs keeps Min from exceeding Max when a size is negative: center 0 with size -2 still spans
    /// -1 to 1.
    /// </summary>
    internal override AxisAlignedBox LocalBounds => new(center - (Vector3.Abs(size) * 0.5f), center + (Vector3.Abs(size) * 0.5f));

    internal override void BuildShapes(in Matrix4x4 toBody, Vector3 signs, List<RigidBodyShape> shapes, DebugLog log, bool reusable)
    {
        var scaled = Vector3.Abs(size) * PoseFrame.AxisScales(toBody);
        var placement = new ReusableShapes.Placement(scaled, Vector3.Transform(center, toBody), ShapePlacement.Rotation(toBody, signs), null);
        if (reusable && reusableShapes.TryTake(placement, out var kept))
        {
            shapes.Add(kept);
            return;
        }

        var box = new BoxShape(ShapePlacement.Positive(scaled.X), ShapePlacement.Positive(scaled.Y), ShapePlacement.Positive(scaled.Z));
        var placed = ShapePlacement.Place(box, placement.Offset, placement.Rotation);
        if (reusable)
        {
            // The lookup placement carries a null shape, so the finished one is filled in here for
            // a later build to take.
            reusableShapes.Keep(placement with { Shape = placed });
        }

        shapes.Add(placed);
    }
}
