using System.Numerics;

namespace Quorvel.Stepfall;

/// <summary>
/// Where a turned or tilted box stands across one slice of the course: its x-range where it crosses the upright
/// plane at a given z between two heights. A box's bounds would overstate a sloping wall or a turned guide.
/// </summary>
public static class BoxSection
{
    /// <summary>The box's twelve edges as corner pairs, in the order their crossings are listed.</summary>
    private static readonly (int From, int To)[] Edges =
    [
        (0, 1), (0, 2), (0, 4), (1, 3), (1, 5), (2, 3), (2, 6), (3, 7), (4, 5), (4, 6), (5, 7), (6, 7),
    ];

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
        minX = float.PositiveInfinity;
        maxX = float.NegativeInfinity;

        // How far each corner lies from the plane, once: an edge is cut when its two ends are not on one side.
        Span<float> off = stackalloc float[8];
        for (var i = 0; i < 8; i++)
        {
            off[i] = corners[i].Z - z;
        }

        var cutEdges = 0;
        for (var e = 0; e < Edges.Length; e++)
        {
            var (a, b) = Edges[e];
            cutEdges |= off[a] * off[b] > 0f ? 0 : 1 << e;
        }

        if (cutEdges == 0)
        {
            return false;
        }

        // The cut through the plane is the convex hull of where the box's twelve edges cross it.
        Span<Vector2> cut = stackalloc Vector2[24];
        var count = 0;
        for (var edges = cutEdges; edges != 0; edges &= edges - 1)
        {
            var (i, j) = Edges[BitOperations.TrailingZeroCount(edges)];
            var a = corners[i];
            var b = corners[j];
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

        // Which points lie above and which below each level: a chord crosses a level only between one above it
        // and one below.
        uint overBottom = 0, underBottom = 0, overTop = 0, underTop = 0;
        var nearLevel = false;
        for (var i = 0; i < count; i++)
        {
            var p = cut[i];
            if (p.Y >= bottom && p.Y <= top)
            {
                (minX, maxX) = (MathF.Min(minX, p.X), MathF.Max(maxX, p.X));
            }

            var (fromBottom, fromTop) = (p.Y - bottom, p.Y - top);
            overBottom |= fromBottom > 0f ? 1u << i : 0u;
            underBottom |= fromBottom < 0f ? 1u << i : 0u;
            overTop |= fromTop > 0f ? 1u << i : 0u;
            underTop |= fromTop < 0f ? 1u << i : 0u;
            nearLevel |= IsTiny(fromBottom) || IsTiny(fromTop);
        }

        if (nearLevel)
        {
            // Heights so close to a level that their product could round to zero: sort the chords the long way.
            CrossEveryChord(cut[..count], bottom, top, ref minX, ref maxX);
            return minX <= maxX;
        }

        // Where the hull's sides cross the two heights; inner chords only give points inside it. Each chord is
        // taken from its lower point, as the points were found, so each crossing rounds the same way.
        for (var i = 0; i < count; i++)
        {
            var later = ~0u << (i + 1);
            var p = cut[i];
            var mask = 1u << i;
            for (var others = later & ((overBottom & mask) != 0 ? underBottom : (underBottom & mask) != 0 ? overBottom : 0u); others != 0; others &= others - 1)
            {
                Cross(p, cut[BitOperations.TrailingZeroCount(others)], bottom, ref minX, ref maxX);
            }

            for (var others = later & ((overTop & mask) != 0 ? underTop : (underTop & mask) != 0 ? overTop : 0u); others != 0; others &= others - 1)
            {
                Cross(p, cut[BitOperations.TrailingZeroCount(others)], top, ref minX, ref maxX);
            }
        }

        return minX <= maxX;
    }

    /// <summary>A height off a level by so little that its product with another could vanish.</summary>
    private static bool IsTiny(float height) => height != 0f && MathF.Abs(height) < 1e-18f;

    private static void CrossEveryChord(ReadOnlySpan<Vector2> cut, float bottom, float top, ref float minX, ref float maxX)
    {
        for (var i = 0; i < cut.Length; i++)
        {
            var (pBottom, pTop) = (cut[i].Y - bottom, cut[i].Y - top);
            for (var j = i + 1; j < cut.Length; j++)
            {
                var (qBottom, qTop) = (cut[j].Y - bottom, cut[j].Y - top);
                if (pBottom * qBottom < 0f)
                {
                    Cross(cut[i], cut[j], bottom, ref minX, ref maxX);
                }

                if (pTop * qTop < 0f)
                {
                    Cross(cut[i], cut[j], top, ref minX, ref maxX);
                }
            }
        }
    }

    private static void Cross(Vector2 p, Vector2 q, float height, ref float minX, ref float maxX)
    {
        var x = p.X + ((q.X - p.X) * (height - p.Y) / (q.Y - p.Y));
        (minX, maxX) = (MathF.Min(minX, x), MathF.Max(maxX, x));
    }
}
