namespace Quorvel.Brisken.UI;

/// <summary>
/// Signed distances of the simple shapes the interface icons are made of, in icon units: the icon spans
/// -1..1 on both axes, y up. Negative inside, positive outside; combining them with min and max builds a
/// glyph that stays smooth at any size it is painted at.
/// </summary>
public static class IconShapes
{
    public static float Circle(Vector2 p, Vector2 center, float radius) => Vector2.Distance(p, center) - radius;

    public static float Ring(Vector2 p, Vector2 center, float radius, float halfWidth) =>
        MathF.Abs(Vector2.Distance(p, center) - radius) - halfWidth;

    public static float Box(Vector2 p, Vector2 center, Vector2 halfSize, float cornerRadius)
    {
        var q = Vector2.Abs(p - center) - halfSize + new Vector2(cornerRadius);
        var outside = Vector2.Max(q, Vector2.Zero).Length();
        return outside + MathF.Min(MathF.Max(q.X, q.Y), 0f) - cornerRadius;
    }

    /// <summary>A stroke between two points with round ends.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float halfWidth)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return Vector2.Distance(p, a + (ab * t)) - halfWidth;
    }

    /// <summary>A filled triangle, rounded by <paramref name="rounding"/>.</summary>
    public static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c, float rounding)
    {
        ReadOnlySpan<Vector2> points = [a, b, c];
        return Polygon(p, points) - rounding;
    }

    /// <summary>The part of a ring between two angles (radians, counter-clockwise from +x).</summary>
    public static float Arc(Vector2 p, Vector2 center, float radius, float halfWidth, float fromAngle, float toAngle)
    {
        var d = p - center;
        var angle = MathF.Atan2(d.Y, d.X);
        if (IsBetween(angle, fromAngle, toAngle))
        {
            return Ring(p, center, radius, halfWidth);
        }

        var start = center + (new Vector2(MathF.Cos(fromAngle), MathF.Sin(fromAngle)) * radius);
        var end = center + (new Vector2(MathF.Cos(toAngle), MathF.Sin(toAngle)) * radius);
        return MathF.Min(Vector2.Distance(p, start), Vector2.Distance(p, end)) - halfWidth;
    }

    /// <summary>A filled polygon given counter-clockwise or clockwise; concave outlines work too.</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> points)
    {
        var distance = Vector2.DistanceSquared(p, points[0]);
        var sign = 1f;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i, i++)
        {
            var edge = points[j] - points[i];
            var w = p - points[i];
            var b = w - (edge * Math.Clamp(Vector2.Dot(w, edge) / Vector2.Dot(edge, edge), 0f, 1f));
            distance = MathF.Min(distance, b.LengthSquared());
            var c1 = p.Y >= points[i].Y;
            var c2 = p.Y < points[j].Y;
            var c3 = (edge.X * w.Y) > (edge.Y * w.X);
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
            {
                sign = -sign;
            }
        }

        return sign * MathF.Sqrt(distance);
    }

    /// <summary>A star of <paramref name="points"/> tips around the centre.</summary>
    public static float Star(Vector2 p, Vector2 center, float outer, float inner, int points)
    {
        Span<Vector2> outline = stackalloc Vector2[points * 2];
        for (var i = 0; i < outline.Length; i++)
        {
            var angle = (MathF.PI / 2f) + (i * MathF.PI / points);
            var radius = i % 2 == 0 ? outer : inner;
            outline[i] = center + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius);
        }

        return Polygon(p, outline);
    }

    /// <summary>The point turned by <paramref name="angle"/> radians clockwise, to test it against an upright shape.</summary>
    public static Vector2 Unrotate(Vector2 p, float angle)
    {
        var (sin, cos) = MathF.SinCos(-angle);
        return new Vector2((p.X * cos) - (p.Y * sin), (p.X * sin) + (p.Y * cos));
    }

    public static float Union(float a, float b) => MathF.Min(a, b);

    public static float Subtract(float shape, float cut) => MathF.Max(shape, -cut);

    private static bool IsBetween(float angle, float from, float to)
    {
        var span = Wrap(to - from);
        return Wrap(angle - from) <= span;
    }

    private static float Wrap(float angle)
    {
        var wrapped = angle % MathF.Tau;
        return wrapped < 0f ? wrapped + MathF.Tau : wrapped;
    }
}
