using Stepfall.Engine.Physics;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// Where turned boxes stand across the sight's rows, kept from look to look: the rows begin at fixed marks along
/// the course, so a box that has not moved crosses each of them where it did before, and only moving ones are
/// sliced again. A box counts as unmoved while its eight corners are exactly where they were; a row's slice is
/// kept with the reach and heights it was cut for and serves only the same ones. Shared by looks that follow one
/// another; allocates nothing once made.
/// </summary>
public sealed class BoxSlices
{
    private const int Capacity = 64;

    /// <summary>
    /// Slots per box for rows by the mark each begins at, a power of two above the marks the sight's rows span, so
    /// the rows of one look never share one.
    /// </summary>
    private const int RowSlots = 128;

    /// <summary>A soft and a hard reach per row.</summary>
    private const int Reaches = 2;

    /// <summary>
    /// Slots per reach, by the reach in sixteenths (the grain the sight rounds the bottle's reach to): a tumbling
    /// bottle's reach moves between a few neighbouring sixteenths from look to look, and each keeps its own slices.
    /// </summary>
    private const int ReachWays = 4;

    private const float ReachesPerUnit = 16f;

    private readonly BoxCollider?[] boxes = new BoxCollider?[Capacity];
    private readonly Vector3[] corners = new Vector3[Capacity * 8];
    private readonly long[] lastUsed = new long[Capacity];
    private readonly Slice[] slices = new Slice[Capacity * RowSlots * Reaches * ReachWays];
    private long uses;

    /// <summary>Slices cut and slices served from what was kept, for the benchmarks and tests.</summary>
    public int Cut { get; private set; }

    public int Served { get; private set; }

    /// <summary>
    /// The place kept for <paramref name="box"/> standing at <paramref name="at"/>: a box seen for the first time or
    /// moved since starts with no slices; when every place is taken, the one unused longest is given up.
    /// </summary>
    public int Place(BoxCollider box, ReadOnlySpan<Vector3> at)
    {
        uses++;
        var free = -1;
        var oldest = 0;
        for (var i = 0; i < Capacity; i++)
        {
            if (ReferenceEquals(boxes[i], box))
            {
                lastUsed[i] = uses;
                var kept = corners.AsSpan(i * 8, 8);
                if (!kept.SequenceEqual(at))
                {
                    at.CopyTo(kept);
                    Forget(i);
                }

                return i;
            }

            if (boxes[i] is null)
            {
                free = free < 0 ? i : free;
            }
            else if (lastUsed[i] < lastUsed[oldest])
            {
                oldest = i;
            }
        }

        var place = free >= 0 ? free : oldest;
        boxes[place] = box;
        lastUsed[place] = uses;
        at.CopyTo(corners.AsSpan(place * 8, 8));
        Forget(place);
        return place;
    }

    /// <summary>The slice kept for the row beginning at the mark (counted along the whole course) and reach, if cut for the same ones.</summary>
    public bool TryGet(int place, int mark, bool hard, float reach, float bottom, float top, out bool crosses, out float minX, out float maxX)
    {
        ref var slice = ref slices[Index(place, mark, hard, reach)];
        if (slice.Known && slice.Row == mark && slice.Reach == reach && slice.Bottom == bottom && slice.Top == top)
        {
            (crosses, minX, maxX) = (slice.Crosses, slice.MinX, slice.MaxX);
            Served++;
            return true;
        }

        (crosses, minX, maxX) = (false, 0f, 0f);
        return false;
    }

    public void Keep(int place, int mark, bool hard, float reach, float bottom, float top, bool crosses, float minX, float maxX)
    {
        slices[Index(place, mark, hard, reach)] = new Slice
        {
            Known = true,
            Row = mark,
            Reach = reach,
            Bottom = bottom,
            Top = top,
            Crosses = crosses,
            MinX = minX,
            MaxX = maxX,
        };
        Cut++;
    }

    private static int Index(int place, int mark, bool hard, float reach) =>
        (((((place * RowSlots) + (mark & (RowSlots - 1))) * Reaches) + (hard ? 1 : 0)) * ReachWays)
        + ((int)MathF.Round(reach * ReachesPerUnit) & (ReachWays - 1));

    private void Forget(int place) => slices.AsSpan(place * RowSlots * Reaches * ReachWays, RowSlots * Reaches * ReachWays).Clear();

    private struct Slice
    {
        public bool Known;
        public bool Crosses;
        public int Row;
        public float Reach;
        public float Bottom;
        public float Top;
        public float MinX;
        public float MaxX;
    }
}
