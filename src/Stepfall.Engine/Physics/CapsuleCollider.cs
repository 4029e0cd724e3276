using System.Numerics;
using Jitter2.Collision.Shapes;
using Stepfall.Engine.Diagnostics;

namespace Stepfall.Engine.Physics;

/// <summary>
/// A capsule whose <see cref="AxialCollider.Height"/> counts from end to end, caps included, and is never
/// shorter than the diameter.
/// </summary>
public sealed class CapsuleCollider : AxialCollider
{
    internal override AxisAlignedBox LocalBounds =>
        AxialBounds.Of(Center, MathF.Abs(Radius), MathF.Max(MathF.Abs(Height), 2f * MathF.Abs(Radius)), Direction);

    internal override void BuildShapes(in Matrix4x4 toBody, Vector3 signs, List<RigidBodyShape> shapes, DebugLog log, bool reusable)
    {
        AxialBounds.ScaledSize(toBody, Direction, Radius, Height, out var scaledRadius, out var scaledHeight);
        var r = ShapePlacement.Positive(scaledRadius);
        var straight = MathF.Max(scaledHeight - (2f * r), 0f);
        var rotation = ShapePlacement.Rotation(toBody, signs) * ShapePlacement.AlongAxis(Direction);
        shapes.Add(ShapePlacement.Place(new CapsuleShape(r, straight), Vector3.Transform(Center, toBody), rotation));
    }
}
