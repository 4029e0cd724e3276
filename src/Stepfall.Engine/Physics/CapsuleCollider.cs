using System.Numerics;
using Jitter2.Collision.Shapes;
using Stepfall.Engine.Diagnostics;

namespace Stepfall.Engine.Physics;

/// <summary>
/// A capsule around <see cref="Center"/> whose <see cref="Height"/> (end to end, caps included) lies along
/// <see cref="Direction"/> (0 = x, 1 = y, 2 = z).
/// </summary>
public sealed class CapsuleCollider : Collider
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

    /// <summary>Length from end to end, caps included; never shorter than the diameter.</summary>
    public float Height
    {
        get => height;
        set
        {
            height = value;
            GeometryChanged();
        }
    }

    /// <summary>The local axis of the capsule: 0 = x, 1 = y, 2 = z.</summary>
    public int Direction
    {
        get => direction;
        set
        {
            direction = Math.Clamp(value, 0, 2);
            GeometryChanged();
        }
    }

    internal override AxisAlignedBox LocalBounds => AxialBounds.Of(center, MathF.Abs(radius), MathF.Max(MathF.Abs(height), 2f * MathF.Abs(radius)), direction);

    internal override void BuildShapes(in Matrix4x4 toBody, Vector3 signs, List<RigidBodyShape> shapes, DebugLog log)
    {
        AxialBounds.ScaledSize(toBody, direction, radius, height, out var scaledRadius, out var scaledHeight);
        var r = ShapePlacement.Positive(scaledRadius);
        var straight = MathF.Max(scaledHeight - (2f * r), 0f);
        var rotation = ShapePlacement.Rotation(toBody, signs) * ShapePlacement.AlongAxis(direction);
        shapes.Add(ShapePlacement.Place(new CapsuleShape(r, straight), Vector3.Transform(center, toBody), rotation));
    }
}
