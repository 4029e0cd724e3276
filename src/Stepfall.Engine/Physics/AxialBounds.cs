using System.Numerics;

namespace Stepfall.Engine.Physics;

/// <summary>Sizes of the shapes that lie along one local axis (capsules and cylinders).</summary>
internal static class AxialBounds
{
    public static AxisAlignedBox Of(Vector3 center, float radius, float height, int direction)
    {
        var half = new Vector3(radius);
        half = direction switch
        {
            0 => half with { X = height * 0.5f },
            2 => half with { Z = height * 0.5f },
            _ => half with { Y = height * 0.5f },
        };
        return new AxisAlignedBox(center - half, center + half);
    }

    /// <summary>The radius grows with the larger of the two cross axes, the height with the long axis.</summary>
    public static void ScaledSize(in Matrix4x4 toBody, int direction, float radius, float height, out float scaledRadius, out float scaledHeight)
    {
        var scale = PoseFrame.AxisScales(toBody);
        var (along, across) = direction switch
        {
            0 => (scale.X, MathF.Max(scale.Y, scale.Z)),
            2 => (scale.Z, MathF.Max(scale.X, scale.Y)),
            _ => (scale.Y, MathF.Max(scale.X, scale.Z)),
        };
        scaledRadius = MathF.Abs(radius) * across;
        scaledHeight = MathF.Abs(height) * along;
    }
}
