using System.Numerics;
using Jitter2.Collision.Shapes;
using Stepfall.Engine.Diagnostics;

namespace Stepfall.Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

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

    internal override AxisAlignedBox LocalBounds => new(center - (Vector3.Abs(size) * 0.5f), center + (Vector3.Abs(size) * 0.5f));

    internal override void BuildShapes(in Matrix4x4 toBody, Vector3 signs, List<RigidBodyShape> shapes, DebugLog log)
    {
        var scaled = Vector3.Abs(size) * PoseFrame.AxisScales(toBody);
        var box = new BoxShape(ShapePlacement.Positive(scaled.X), ShapePlacement.Positive(scaled.Y), ShapePlacement.Positive(scaled.Z));
        shapes.Add(ShapePlacement.Place(box, Vector3.Transform(center, toBody), ShapePlacement.Rotation(toBody, signs)));
    }
}
