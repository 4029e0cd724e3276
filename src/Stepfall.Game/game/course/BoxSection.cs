namespace Quorvel.Stepfall;

/// <summary>
/// Where a turned or tilted box stands across one slice of the course: its x-range where it crosses the upright
/// plane at a given z between two heights. A box's bounds would overstate a sloping wall or a turned guide.
/// </summary>
public static class BoxSection
{
    /// <summary>The eight world corners of a box collider, bit 0 for x, 1 for y, 2 for z.</summary>
    public static Vector3[] Corners(BoxCollider box)
    {
        var corners = new Vector3[8];
        Corners(box, corners);
        return corners;
    }

    /// <summary>Writes the eight world corners of a box collider into <paramref name="corners"/>, as <see cref="Corners(BoxCollider)"/> orders them.</summary>
    public static void Corners(BoxCollider box, Span<Vector3> corners)
    {
        ArgumentNullException.ThrowIfNull(box);
        var matrix = box.Transform.LocalToWorldMatrix;
        var half = Vector3.Abs(box.Size) * 0.5f;
        for (var i = 0; i < 8; i++)
        {
            var local = box.Center + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            corners[i] = Vector3.Transform(local, matrix);
        }
    }

    /// <summary>The x-range of the box in the plane at <paramref name="z"/> between the heights; false when it is not there.</summary>
    public static bool TryAcross(ReadOnlySpan<Vector3> corners, float z, float bottom, float top, out float minX, out float maxX)
    {
        // The cut through the plane is the convex hull of where the box's twelve edges cross it.
        Span<Vector2> cut = stackalloc Vector2[24];
        var count = 0;
        for (var i = 0; i < 8; i++)
        {
            for (var bit = 1; bit < 8; bit <<= 1)
            {
                if ((i & bit) != 0)
                {
                    continue;
                }

                var a = corners[i];
                var b = corners[i | bit];
                if ((a.Z - z) * (b.Z - z) > 0f)
                {
                    continue;
                }

                if (a.Z == b.Z)
                {
                    cut[count++] = new Vector2(a.X, a.Y);
                    cut[count++] = new Vector2(b.X, b.Y);
                }
                else
                {
                    var t = (z - a.Z) / (b.Z - a.Z);
                    var p = Vector3.Lerp(a, b, t);
                    cut[count++] = new Vector2(p.X, p.Y);
                }
            }
        }

        minX = float.PositiveInfinity;
        maxX = float.NegativeInfinity;

        // Each point's height above the two levels, worked out once: a chord crosses a level only between a point
        // above it and one below.
        Span<Vector2> above = stackalloc Vector2[24];
        for (var i = 0; i < count; i++)
        {
            above[i] = new Vector2(cut[i].Y - bottom, cut[i].Y - top);
        }

        for (var i = 0; i < count; i++)
        {
            var p = cut[i];
            if (p.Y >= bottom && p.Y <= top)
            {
                (minX, maxX) = (MathF.Min(minX, p.X), MathF.Max(maxX, p.X));
            }

            // Where the hull's sides cross the two heights; inner chords only give points inside it.
            var (pBottom, pTop) = (above[i].X, above[i].Y);
            for (var j = i + 1; j < count; j++)
            {
                var (qBottom, qTop) = (above[j].X, above[j].Y);
                if (pBottom * qBottom < 0f)
                {
                    Cross(p, cut[j], bottom, ref minX, ref maxX);
                }

                if (pTop * qTop < 0f)
                {
                    Cross(p, cut[j], top, ref minX, ref maxX);
                }
            }
        }

        return minX <= maxX;
    }

    private static void Cross(Vector2 p, Vector2 q, float height, ref float minX, ref float maxX)
    {
        var x = p.X + ((q.X - p.X) * (height - p.Y) / (q.Y - p.Y));
        (minX, maxX) = (MathF.Min(minX, x), MathF.Max(maxX, x));
    }
}
