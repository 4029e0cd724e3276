using Stepfall.Engine.Physics;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// Where turned boxes stand across the sight's rows, kept from look to look: the rows begin at fixed marks along
/// the course, so a box that has not moved crosses each of them where it did before, and only moving ones are
/// sliced again. A box counts as unmoved while its eight corners are exactly where they were; a row's slice is
/// kept with the reach and heights it was cut for and serves only the same ones. A slice is made of the cuts of
/// single planes (a row's ends, the box's corners between them), and those are kept too: a row seen at a new reach
/// reuses the cuts of the planes it shares with the rows seen before. Shared by looks that follow one another;
/// allocates nothing once made.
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

    /// <summary>
    /// Slots per box for the cuts of single planes, in sets of <see cref="CutWays"/> by where the plane lies in
    /// thirty-seconds: the ends of the rows' stretches lie a sixteenth apart (a row's first mark less its reach, its
    /// last plus it), those starting one fall in the even sets and those ending one in the odd, and a change of
    /// reach moves a stretch's end onto the plane of a neighbouring mark's, so a reach seen for the first time
    /// still finds most of its cuts. A corner's plane shares a set with the ends near it, and is cut between the
    /// heights of each row it lies in.
    /// </summary>
    private const int CutSlots = 512;

    private const float CutsPerUnit = 32f;

    /// <summary>Cuts kept per set, the newest first.</summary>
    private const int CutWays = 4;

    private readonly BoxCollider?[] boxes = new BoxCollider?[Capacity];
    private readonly Vector3[] corners = new Vector3[Capacity * 8];
    private readonly long[] lastUsed = new long[Capacity];
    private readonly Slice[] slices = new Slice[Capacity * RowSlots * Reaches * ReachWays];
    private readonly PlaneCut[] cuts = new PlaneCut[Capacity * CutSlots];

    /// <summary>What a place holds is current while it carries the place's number: a new box or a move renumbers it.</summary>
    private readonly int[] generations = new int[Capacity];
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
        if (slice.Generation == generations[place] && slice.Row == mark && slice.Reach == reach && slice.Bottom == bottom && slice.Top == top)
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
            Generation = generations[place],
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

    /// <summary>
    /// A row's soft and hard slice for one bottle's reach lie side by side: the two reaches differ by a quarter, four
    /// sixteenths, so they fall in the same way.
    /// </summary>
    private static int Index(int place, int mark, bool hard, float reach) =>
        (((((place * RowSlots) + (mark & (RowSlots - 1))) * ReachWays) + ((int)MathF.Round(reach * ReachesPerUnit) & (ReachWays - 1))) * Reaches)
        + (hard ? 1 : 0);

    /// <summary>
    /// Where the box at <paramref name="place"/>, standing at <paramref name="at"/>, crosses the plane at
    /// <paramref name="z"/> between the heights (<see cref="BoxSection.TryAcross"/>), kept for the same plane and heights.
    /// </summary>
    public bool Across(int place, ReadOnlySpan<Vector3> at, float z, float bottom, float top, out float minX, out float maxX)
    {
        var generation = generations[place];
        var slot = (place * CutSlots) + (((int)MathF.Floor(z * CutsPerUnit) & ((CutSlots / CutWays) - 1)) * CutWays);
        var kept = cuts.AsSpan(slot, CutWays);
        for (var way = 0; way < CutWays; way++)
        {
            ref var cut = ref kept[way];
            if (cut.Generation == generation && cut.Z == z && cut.Bottom == bottom && cut.Top == top)
            {
                (minX, maxX) = (cut.MinX, cut.MaxX);
                return cut.Crosses;
            }
        }

        // The newest first: the oldest gives way.
        kept[..^1].CopyTo(kept[1..]);
        ref var made = ref kept[0];
        made.Generation = generation;
        (made.Z, made.Bottom, made.Top) = (z, bottom, top);
        made.Crosses = BoxSection.TryAcross(at, z, bottom, top, out made.MinX, out made.MaxX);
        (minX, maxX) = (made.MinX, made.MaxX);
        return made.Crosses;
    }

    /// <summary>Nothing kept for the place serves again: its slices and cuts carry an older number (none is ever 0).</summary>
    private void Forget(int place) => generations[place]++;

    private struct PlaneCut
    {
        public int Generation;
        public bool Crosses;
        public float Z;
        public float Bottom;
        public float Top;
        public float MinX;
        public float MaxX;
    }

    private struct Slice
    {
        public int Generation;
        public bool Crosses;
        public int Row;
        public float Reach;
        public float Bottom;
        public float Top;
        public float MinX;
        public float MaxX;
    }
}
