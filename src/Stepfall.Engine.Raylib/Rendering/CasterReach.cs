using System.Numerics;
using BoundingBox = Stepfall.Engine.Rendering.BoundingBox;

namespace Stepfall.Engine.Raylib.Rendering;

/// <summary>
/// Whether a packed shadow caster can change any pixel of a draw, from the draw's world bounds, answered
/// conservatively with the very tests the lit shaders make. A software rasteriser pays for every caster on
/// every pixel, so a draw is sent only the casters that reach it. A caster reaches a region when the
/// penumbra of its bounding sphere, seen along the sun's ray, can cover some point of it, or, for a
/// capsule, when its contact darkening there is not below a 2,048th (far under one step of an 8-bit channel).
/// </summary>
internal static class CasterReach
{
    /// <summary>The shaders test a point lifted this far along its normal.</summary>
    private const float Lift = 0.02f;

    /// <summary>Room for the shader's single-precision sums and the interpolated positions.</summary>
    private const float Slack = 0.05f;

    private const float NegligibleDarkening = 1f / 2048f;

    /// <summary>The sun shadows' sharpness as the shaders derive it from the softness setting.</summary>
    public static float Sharpness(float softness) => 6f / MathF.Max(softness, 0.05f);

    /// <summary>
    /// Whether the caster packed at <paramref name="packed"/> (four vectors: a capsule's start, end and radius or
    /// a box's centre, axes and half sizes) may change a pixel inside <paramref name="bounds"/>, lit by a sun
    /// shining toward <paramref name="toLight"/>'s opposite (a unit vector toward the sun).
    /// </summary>
    public static bool Reaches(ReadOnlySpan<Vector4> packed, in BoundingBox bounds, Vector3 toLight, float sharpness)
    {
        var c0 = packed[0];
        var c1 = packed[1];
        var min = bounds.Min - new Vector3(Lift + Slack);
        var max = bounds.Max + new Vector3(Lift + Slack);
        Vector3 centre;
        float reach;
        float spread;
        var capsule = c0.W < 0.5f;
        if (capsule)
        {
            var start = new Vector3(c0.X, c0.Y, c0.Z);
            var end = new Vector3(c1.X, c1.Y, c1.Z);
            centre = (start + end) * 0.5f;
            var halfLength = Vector3.Distance(start, end) * 0.5f;
            reach = halfLength + c1.W;
            spread = 2.5f * sharpness;
            var radius = c1.W;
            var nearest = MathF.Max(0f, Distance(centre, min, max) - halfLength);
            if (radius * radius > NegligibleDarkening * nearest * nearest)
            {
                return true;
            }
        }
        else
        {
            centre = new Vector3(c0.X, c0.Y, c0.Z);
            reach = new Vector3(c1.W, packed[2].W, packed[3].W).Length();
            spread = sharpness;
        }

        return MayShadow(centre, reach, spread, min, max, toLight);
    }

    /// <summary>
    /// A point p is in reach when along = (centre - p)·toLight ≥ -reach and its distance from the sun's ray
    /// through the centre is at most reach + (along + reach) / spread. Along is largest at a corner; the
    /// distance is bounded from below by the region's outline seen down the ray.
    /// </summary>
    private static bool MayShadow(Vector3 centre, float reach, float spread, Vector3 min, Vector3 max, Vector3 toLight)
    {
        var across = MathF.Abs(toLight.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var first = Vector3.Normalize(Vector3.Cross(toLight, across));
        var second = Vector3.Cross(toLight, first);
        var alongMax = float.NegativeInfinity;
        var low = new Vector2(float.PositiveInfinity);
        var high = new Vector2(float.NegativeInfinity);
        for (var corner = 0; corner < 8; corner++)
        {
            var p = new Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z);
            alongMax = MathF.Max(alongMax, Vector3.Dot(centre - p, toLight));
            var seen = new Vector2(Vector3.Dot(p, first), Vector3.Dot(p, second));
            low = Vector2.Min(low, seen);
            high = Vector2.Max(high, seen);
        }

        if (alongMax + reach < -Slack)
        {
            return false;
        }

        var limit = reach + (MathF.Max(0f, alongMax + reach) / spread) + Slack;
        var seenCentre = new Vector2(Vector3.Dot(centre, first), Vector3.Dot(centre, second));
        var gap = seenCentre - Vector2.Clamp(seenCentre, low, high);
        return gap.LengthSquared() <= limit * limit;
    }

    private static float Distance(Vector3 point, Vector3 min, Vector3 max) => Vector3.Distance(point, Vector3.Clamp(point, min, max));
}
