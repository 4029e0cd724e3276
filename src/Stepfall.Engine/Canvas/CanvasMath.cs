using System.Numerics;

namespace Stepfall.Engine.Canvas;

/// <summary>The 2D matrix work of the layout: canvas units around a pivot to window pixels.</summary>
internal static class CanvasMath
{
    /// <summary>Scale, then the turn about z, then the move to the pivot point, as the transform holds them.</summary>
    public static Matrix3x2 LocalMatrix(Transform transform, Vector2 position, Vector2 extraScale)
    {
        var scale = transform.LocalScale;
        var matrix = Matrix3x2.CreateScale(scale.X * extraScale.X, scale.Y * extraScale.Y);
        var rotation = transform.LocalRotation;
        if (rotation.Z != 0f)
        {
            // Interface elements turn in the screen plane only; the z part of the turn is what shows.
            matrix *= Matrix3x2.CreateRotation(2f * MathF.Atan2(rotation.Z, rotation.W));
        }

        matrix.M31 = position.X;
        matrix.M32 = position.Y;
        return matrix;
    }

    /// <summary>The axis-aligned bounds in window pixels (y down) of a local rectangle under the matrix (y up).</summary>
    public static PixelRect ScreenBounds(Matrix3x2 world, Vector2 min, Vector2 max, float screenHeight)
    {
        var a = Vector2.Transform(min, world);
        var b = Vector2.Transform(new Vector2(max.X, min.Y), world);
        var c = Vector2.Transform(max, world);
        var d = Vector2.Transform(new Vector2(min.X, max.Y), world);
        var left = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        var right = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        var bottom = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        var top = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return PixelRect.FromEdges(left, screenHeight - top, right, screenHeight - bottom);
    }

    public static float ScaleX(Matrix3x2 m) => MathF.Sqrt((m.M11 * m.M11) + (m.M12 * m.M12));

    public static float ScaleY(Matrix3x2 m) => MathF.Sqrt((m.M21 * m.M21) + (m.M22 * m.M22));

    /// <summary>The turn of the matrix in degrees, clockwise as seen on the screen.</summary>
    public static float ScreenRotationDegrees(Matrix3x2 m) =>
        m.M12 == 0f && m.M11 >= 0f ? 0f : -MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
}
