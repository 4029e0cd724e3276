using Stepfall.Engine.Canvas;

namespace Quorvel.Brisken.UI;

/// <summary>
/// Where keyboard focus goes among the buttons on screen: to the nearest one in a direction, or to the next one in
/// reading order (rows top to bottom, each left to right). Rectangles are window pixels, y down.
/// </summary>
public static class FocusGeometry
{
    /// <summary>How much a step sideways of the direction counts against a candidate, per pixel, against a step along it.</summary>
    public const float SidewaysWeight = 2f;

    /// <summary>The widest a candidate may lie off the direction, as sideways pixels per pixel along it.</summary>
    public const float MaxSidewaysPerAlong = 2f;

    /// <summary>
    /// The index of the rectangle nearest to <paramref name="from"/> that lies ahead in <paramref name="direction"/>
    /// (a unit vector, y down), or -1 when nothing lies that way: a candidate counts when its centre lies beyond
    /// half the height (or width) of the smaller of the two. A candidate straight ahead beats a closer one far
    /// to the side, so a column of buttons is walked in order.
    /// </summary>
    public static int Nearest(IReadOnlyList<PixelRect> rects, int from, Vector2 direction)
    {
        var origin = rects[from].Center;
        var best = -1;
        var bestScore = float.MaxValue;
        for (var i = 0; i < rects.Count; i++)
        {
            if (i == from)
            {
                continue;
            }

            var offset = rects[i].Center - origin;
            var along = Vector2.Dot(offset, direction);
            // A neighbour merely a little higher or lower on the same row is not "up" or "down" of it.
            if (along < MathF.Max(1f, MathF.Min(HalfExtent(rects[from], direction), HalfExtent(rects[i], direction))))
            {
                continue;
            }

            var sideways = MathF.Abs((offset.X * direction.Y) - (offset.Y * direction.X));
            // Within about 63 degrees of the direction: a button far up the side is not "right" of one below it.
            if (sideways > along * MaxSidewaysPerAlong)
            {
                continue;
            }

            var score = along + (sideways * SidewaysWeight);
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }

        return best;
    }

    /// <summary>The next rectangle after <paramref name="from"/> in reading order (the previous one for a negative step), wrapping round.</summary>
    public static int Next(IReadOnlyList<PixelRect> rects, int from, int step)
    {
        var forward = step >= 0;
        var best = -1;
        var wrap = -1;
        for (var i = 0; i < rects.Count; i++)
        {
            if (i == from)
            {
                continue;
            }

            var after = ReadsBefore(rects[from], rects[i]);
            if (after == forward && (best < 0 || ReadsBefore(rects[i], rects[best]) == forward))
            {
                best = i;
            }

            if (wrap < 0 || ReadsBefore(rects[i], rects[wrap]) == forward)
            {
                wrap = i;
            }
        }

        return best >= 0 ? best : wrap >= 0 ? wrap : from;
    }

    /// <summary>The first rectangle in reading order, or -1 for none.</summary>
    public static int First(IReadOnlyList<PixelRect> rects)
    {
        var first = -1;
        for (var i = 0; i < rects.Count; i++)
        {
            if (first < 0 || ReadsBefore(rects[i], rects[first]))
            {
                first = i;
            }
        }

        return first;
    }

    private static float HalfExtent(PixelRect rect, Vector2 direction) =>
        ((MathF.Abs(direction.X) * rect.Width) + (MathF.Abs(direction.Y) * rect.Height)) * 0.5f;

    /// <summary>True when <paramref name="a"/> comes before <paramref name="b"/>: higher up, or level with it and further left.</summary>
    public static bool ReadsBefore(PixelRect a, PixelRect b)
    {
        // Two buttons overlapping in height by half the smaller one sit on one row.
        var tolerance = MathF.Min(a.Height, b.Height) * 0.5f;
        var dy = a.Center.Y - b.Center.Y;
        if (MathF.Abs(dy) > tolerance)
        {
            return dy < 0f;
        }

        return a.Center.X < b.Center.X;
    }
}
