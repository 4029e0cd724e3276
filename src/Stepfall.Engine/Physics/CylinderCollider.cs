using System.Numerics;
using Jitter2.Collision.Shapes;
using Stepfall.Engine.Diagnostics;

namespace Stepfall.Engine.Physics;

/// <summary>A cylinder around <see cref="Center"/> whose <see cref="Height"/> lies along <see cref="Direction"/> (0 = x, 1 = y, 2 = z).</summary>
public sealed class CylinderCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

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

    public float Height
    {
        get => height;
        set
        {
            height = value;
            GeometryChanged();
        }
    }

    /// <summary>The local axis of the cylinder: 0 = x, 1 = y, 2 = z.</summary>
    public int Direction
    {
        get => direction;
        set
        {
            direction = Math.Clamp(value, 0, 2);
            GeometryChanged();
        }
    }

    internal override AxisAlignedBox LocalBounds => AxialBounds.Of(center, MathF.Abs(radius), MathF.Abs(height), direction);

    internal override void BuildShapes(in Matrix4x4 toBody, Vector3 signs, List<RigidBodyShape> shapes, DebugLog log)
    {
        AxialBounds.ScaledSize(toBody, direction, radius, height, out var scaledRadius, out var scaledHeight);
        var rotation = ShapePlacement.Rotation(toBody, signs) * ShapePlacement.AlongAxis(direction);
        var cylinder = new CylinderShape(ShapePlacement.Positive(scaledHeight), ShapePlacement.Positive(scaledRadius));
        shapes.Add(ShapePlacement.Place(cylinder, Vector3.Transform(center, toBody), rotation));
    }
}
