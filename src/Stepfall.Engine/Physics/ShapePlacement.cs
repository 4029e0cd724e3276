using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stepfall.Engine.Physics;

/// <summary>Puts a collider's shape where the collider sits in its body's frame.</summary>
internal static class ShapePlacement
{
    /// <summary>Shapes thinner than this would make the solver unstable; colliders never go below it.</summary>
    public const float MinimumSize = 1e-4f;

    /// <summary>The proper rotation of a collider-to-body matrix, with mirrors taken out (shapes are symmetric).</summary>
    public static Quaternion Rotation(in Matrix4x4 toBody, Vector3 signs) => PoseFrame.ProperRotation(toBody, signs, Quaternion.Identity);

    /// <summary>The rotation that lays a shape built along local y along the given axis (0 = x, 1 = y, 2 = z).</summary>
    public static Quaternion AlongAxis(int direction) => direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    public static float Positive(float value) => float.IsFinite(value) ? MathF.Max(value, MinimumSize) : MinimumSize;

    /// <summary>Wraps the shape in its offset and rotation, unless it sits at the body's origin unturned.</summary>
    public static RigidBodyShape Place(RigidBodyShape shape, Vector3 offset, Quaternion rotation)
    {
        var unturned = (rotation.X * rotation.X) + (rotation.Y * rotation.Y) + (rotation.Z * rotation.Z) < 1e-12f;
        if (unturned && offset.LengthSquared() < 1e-14f)
        {
            return shape;
        }

        var matrix = unturned ? JMatrix.Identity : JMatrix.CreateFromQuaternion(rotation.ToJitter());
        return new TransformedShape(shape, offset.ToJitter(), matrix);
    }

    /// <summary>Moves a shape that is not yet on a body by <paramref name="shift"/> in the body's frame.</summary>
    public static RigidBodyShape Shift(RigidBodyShape shape, Vector3 shift)
    {
        switch (shape)
        {
            case TransformedShape transformed:
                transformed.Translation += shift.ToJitter();
                return transformed;
            case PointCloudShape cloud:
                HullShapes.Shift(cloud, shift.ToJitter());
                return cloud;
            default:
                return new TransformedShape(shape, shift.ToJitter());
        }
    }
}
