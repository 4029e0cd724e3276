/*
 * Builds one new cylinder shape per call from the radius, height and direction of AxialCollider;
 * the reusable flag is ignored, so no shape is kept between builds.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Stepfall.Engine.Diagnostics;

namespace Stepfall.Engine.Physics;

/// <summary>A cylinder with flat ends; its <see cref="AxialCollider.Height"/> is the length of its axis.</summary>
public sealed class CylinderCollider : AxialCollider
{
    internal override AxisAlignedBox LocalBounds => AxialBounds.Of(Center, MathF.Abs(Radius), MathF.Abs(Height), Direction);

    internal override void BuildShapes(in Matrix4x4 toBody, Vector3 signs, List<RigidBodyShape> shapes, DebugLog log, bool reusable)
    {
        AxialBounds.ScaledSize(toBody, Direction, Radius, Height, out var scaledRadius, out var scaledHeight);
        var rotation = ShapePlacement.Rotation(toBody, signs) * ShapePlacement.AlongAxis(Direction);
        // CylinderShape takes the height first while ScaledSize gives the radius first; both are
        // floats, so swapping them would still compile.
        var cylinder = new CylinderShape(ShapePlacement.Positive(scaledHeight), ShapePlacement.Positive(scaledRadius));
        shapes.Add(ShapePlacement.Place(cylinder, Vector3.Transform(Center, toBody), rotation));
    }
}
