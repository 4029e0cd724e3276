namespace Quorvel.Stepfall;

/// <summary>
/// Finds the narrowest passage of a built course. The course is laid out from its colliders (<see cref="CourseLayout"/>)
/// and read in rows: bands across the course as deep as the bottle is long plus its steering reach. A lane is
/// open in a row only where it is free in every slice of the band, so two obstacles close behind each other that
/// need opposite sides close the row between them, as they would for the bottle, which cannot swing across in
/// so short a run. Rows slide down the course one slice at a time; the worst row's widest gap is the passage.
/// </summary>
public sealed class CourseChecker
{
    /// <summary>
    /// The depth the bottle rolls, at its top speed, before a fresh steer has moved it noticeably sideways (its
    /// sideways intent builds up over a few tenths of a second): obstacles closer than this behind each other
    /// count as one row.
    /// </summary>
    public const float STEERING_REACH = 0.3f;

    /// <summary>
    /// The free width the game's courses leave in every row, whatever the draws: the longest skin (0.88 across)
    /// with about a third of a unit to spare, the common bottle (0.76) with more than two fifths.
    /// </summary>
    public const float FAIR_WIDTH = 1.2f;

    /// <summary>Widths closer than this are one width: a millimetre is well below what the slices can tell.</summary>
    private const float SameWidth = 0.001f;

    public CourseChecker(BottleFootprint bottle, float steeringReach = STEERING_REACH)
    {
        Bottle = bottle;
        RowDepth = bottle.length + steeringReach;
    }

    public BottleFootprint Bottle { get; }

    /// <summary>How deep a row is along the course.</summary>
    public float RowDepth { get; }

    /// <summary>The narrowest passage of the generator's live course, measured against the scene's largest skin.</summary>
    public static CoursePassage? Check(LevelGenerator generator)
    {
        ArgumentNullException.ThrowIfNull(generator);
        var skins = generator.bottleController?.bottleList ?? generator.World.FindFirst<BottleController>()?.bottleList;
        if (skins is null)
        {
            return null;
        }

        var bottle = BottleFootprint.Largest(skins);
        return new CourseChecker(bottle).Narrowest(CourseLayout.Of(generator, bottle));
    }

    /// <summary>The narrowest passage of the chain from <paramref name="first"/> on, then <paramref name="end"/>.</summary>
    public CoursePassage Narrowest(Stair? first, Stair? end = null) => Narrowest(CourseLayout.Of(first, end, Bottle));

    public CoursePassage Narrowest(CourseLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        var slices = layout.Slices;
        var rowSlices = Math.Max(1, (int)MathF.Round(RowDepth / CourseLayout.SLICE_DEPTH));
        var lastRow = Math.Max(0, slices.Count - rowSlices);
        var worstWidth = float.PositiveInfinity;
        var worstRow = 0;
        var worstGap = default(CourseLayout.Interval);
        var open = new List<CourseLayout.Interval>();
        var scratch = new List<CourseLayout.Interval>();
        // Of the first run of rows that share the worst width, the middle one: the run starts where a row first
        // touches the narrowing, its middle holds it.
        var runLength = 0;
        var runOpen = false;
        for (var row = 0; row <= lastRow && slices.Count > 0; row++)
        {
            var gap = WidestGap(slices, row, Math.Min(slices.Count, row + rowSlices), open, scratch);
            if (gap.width < worstWidth - SameWidth)
            {
                (worstWidth, worstRow, worstGap, runLength, runOpen) = (gap.width, row, gap, 1, true);
            }
            else if (runOpen && gap.width <= worstWidth + SameWidth)
            {
                runLength++;
            }
            else
            {
                runOpen = false;
            }
        }

        if (runLength > 1)
        {
            worstRow += runLength / 2;
            worstGap = WidestGap(slices, worstRow, Math.Min(slices.Count, worstRow + rowSlices), open, scratch);
        }

        if (float.IsPositiveInfinity(worstWidth))
        {
            worstWidth = 0f;
        }

        var fromZ = layout.StartZ + (worstRow * CourseLayout.SLICE_DEPTH);
        var toZ = MathF.Min(layout.EndZ, fromZ + (rowSlices * CourseLayout.SLICE_DEPTH));
        var piece = layout.PieceAt(fromZ);
        return new CoursePassage(
            worstWidth,
            Bottle.length,
            RowDepth,
            piece.index,
            piece.template,
            fromZ - piece.originZ,
            fromZ,
            toZ,
            worstGap.min,
            worstGap.max,
            ObstaclesIn(layout, fromZ, toZ));
    }

    /// <summary>The widest stretch free in every slice from <paramref name="from"/> up to <paramref name="to"/>.</summary>
    private static CourseLayout.Interval WidestGap(IReadOnlyList<CourseLayout.Interval[]> slices, int from, int to, List<CourseLayout.Interval> open, List<CourseLayout.Interval> scratch)
    {
        open.Clear();
        open.AddRange(slices[from]);
        for (var i = from + 1; i < to && open.Count > 0; i++)
        {
            Intersect(open, slices[i], scratch);
            open.Clear();
            open.AddRange(scratch);
        }

        var widest = default(CourseLayout.Interval);
        foreach (var span in open)
        {
            if (span.width > widest.width)
            {
                widest = span;
            }
        }

        return widest;
    }

    private static void Intersect(List<CourseLayout.Interval> a, CourseLayout.Interval[] b, List<CourseLayout.Interval> result)
    {
        result.Clear();
        int i = 0, j = 0;
        while (i < a.Count && j < b.Length)
        {
            var min = MathF.Max(a[i].min, b[j].min);
            var max = MathF.Min(a[i].max, b[j].max);
            if (max > min)
            {
                result.Add(new CourseLayout.Interval(min, max));
            }

            if (a[i].max < b[j].max)
            {
                i++;
            }
            else
            {
                j++;
            }
        }
    }

    private static List<string> ObstaclesIn(CourseLayout layout, float fromZ, float toZ)
    {
        var names = new List<string>();
        foreach (var shape in layout.Shapes)
        {
            if (shape.kind != CourseLayout.ShapeKind.Solid && shape.maxZ >= fromZ && shape.minZ <= toZ)
            {
                var label = $"{shape.name} on #{shape.piece}";
                if (!names.Contains(label))
                {
                    names.Add(label);
                }
            }
        }

        return names;
    }
}
