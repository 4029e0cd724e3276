using System.Numerics;
using System.Runtime.InteropServices;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// Picks a way through what <see cref="CourseSight"/> sees: the cheapest chain of lanes, row after row, that the
/// bottle can follow moving sideways no faster than steering comfortably moves it, keeping off closed cells
/// first, cells over a guarded hole next, then tight ones, and preferring a line that moves early, then holds,
/// and drifts back to the middle when nothing asks it to be elsewhere. Allocates nothing.
/// </summary>
public sealed class LanePlanner
{
    /// <summary>Sideways units per second the planner counts on: well inside what a full drag gives.</summary>
    public const float SidewaysSpeed = 2.0f;

    /// <summary>The fastest it plans for when nothing slower gets through: a hurried, full drag.</summary>
    public const float HurriedSpeed = 3.4f;

    private const float ClosedCost = 1000f;
    private const float RiskyCost = 300f;
    private const float TightCost = 6f;
    private const float ShiftCost = 0.4f;

    /// <summary>What each lane per row faster than <see cref="SidewaysSpeed"/> adds: a hurried move is a risk of its own.</summary>
    private const float HurryCost = 1.5f;
    private const float MiddleCost = 0.12f;
    private const float LateShift = 1.0f;

    /// <summary>However slowly the bottle rolls, a row asks for no wider a step than this many lanes.</summary>
    private const int MaxReach = 16;

    /// <summary><see cref="Aim"/> answers with where the chosen line will be this long ahead.</summary>
    private const float LeadSeconds = 0.5f;

    /// <summary>Room beyond the outer lanes, kept unreachable, so a row's candidates need no bounds of their own.</summary>
    private const int Pad = MaxReach;


    /// <summary>The lanes a row's cheapest ways are sought for together, as vectors side by side.</summary>
    private static readonly int s_group = 4 * Vector<float>.Count;

    /// <summary>The lanes rounded up to whole groups of vectors: the lanes past the last stay unreachable.</summary>
    private static readonly int s_width = ((CourseSight.Lanes + s_group - 1) / s_group) * s_group;

    /// <summary>What each lane costs for being off the middle, the same in every row.</summary>
    private static readonly float[] s_middleCost = MiddleCosts();

    private float[] above = Unreachable();
    private float[] here = Unreachable();
    private readonly int[] bestFrom = new int[s_width];
    private readonly float[] moveCosts = new float[MaxReach + 1];
    private readonly float[] hurryCosts = new float[MaxReach + 1];
    private readonly int[] from = new int[CourseSight.Rows * CourseSight.Lanes];
    private readonly int[] path = new int[CourseSight.Rows];
    private readonly PlanInputs lastInputs = new();
    private int firstRow;

    /// <summary>How far behind the bottle the sight's first row began, for the plan drawn last.</summary>
    private float rowsBack;

    /// <summary>Plans that were answered with the one before, because nothing they read had changed.</summary>
    public int PlansReused { get; private set; }

    /// <summary>The lane to aim for, as an x of the bottle's centre, starting from <paramref name="startX"/>.</summary>
    public float Aim(CourseSight sight, float startX)
    {
        Plan(sight, 0f, startX);
        return XAt(LeadSeconds * MathF.Max(sight.ForwardSpeed, 1f));
    }

    /// <summary>
    /// Plans the line from a bottle that stands <paramref name="startDepth"/> ahead of where the sight was drawn,
    /// at <paramref name="startX"/>: a look some moments old still serves the hand that knows how it has moved since.
    /// </summary>
    public void Plan(CourseSight sight, float startDepth, float startX)
    {
        ArgumentNullException.ThrowIfNull(sight);
        Plan(sight.ClosedCells, sight.RiskyCells, sight.TightCells, sight.ForwardSpeed, startDepth + sight.FirstRowBack, startX);
        rowsBack = sight.FirstRowBack;
    }

    /// <summary>
    /// The plan over cells given row after row, as <see cref="CourseSight"/> lays them out, from
    /// <paramref name="startDepth"/> past the start of the first row.
    /// </summary>
    internal void Plan(ReadOnlySpan<bool> closed, ReadOnlySpan<bool> risky, ReadOnlySpan<bool> tight, float forwardSpeed, float startDepth, float startX)
    {
        const int lanes = CourseSight.Lanes;
        var speed = MathF.Max(forwardSpeed, 1f);
        var comfortable = Math.Clamp((int)MathF.Floor(SidewaysSpeed * CourseSight.RowDepth / speed / CourseSight.LaneStep), 1, MaxReach);
        var reach = Math.Clamp((int)MathF.Floor(HurriedSpeed * CourseSight.RowDepth / speed / CourseSight.LaneStep), comfortable, MaxReach);
        var start = CourseSight.NearestLane(startX);
        var startRow = Math.Clamp((int)MathF.Floor(startDepth / CourseSight.RowDepth), 0, CourseSight.Rows - 1);

        // Looks a frame apart often see the same cells from the same lane: the line through them is the same too.
        if (lastInputs.Matches(closed, risky, tight, startRow, start, comfortable, reach))
        {
            PlansReused++;
            return;
        }

        lastInputs.Keep(closed, risky, tight, startRow, start, comfortable, reach);
        firstRow = startRow;
        var ahead = CourseSight.Rows - firstRow;

        Array.Fill(above, float.PositiveInfinity);
        above[Pad + start] = CellCost(closed, risky, tight, firstRow, start, 0, ahead);

        // The lanes a way can have reached by the row above: beyond them it costs infinity still.
        var (reachedFrom, reachedTo) = (start, start);

        for (var row = firstRow + 1; row < CourseSight.Rows; row++)
        {
            var step = row - firstRow;
            var shift = CourseSight.LaneStep * ShiftCost * (1f + (step * LateShift));
            for (var lanesMoved = 0; lanesMoved <= reach; lanesMoved++)
            {
                // A shift costs more the later it comes: move early, then hold the line.
                moveCosts[lanesMoved] = lanesMoved * shift;
                hurryCosts[lanesMoved] = Math.Max(0, lanesMoved - comfortable) * HurryCost;
            }

            CheapestWays(reach, reachedFrom, reachedTo);
            (reachedFrom, reachedTo) = (Math.Max(0, reachedFrom - reach), Math.Min(lanes - 1, reachedTo + reach));

            bestFrom.AsSpan(0, lanes).CopyTo(from.AsSpan(row * lanes, lanes));
            AddCellCosts(closed, risky, tight, row, ClosedCost * (2f - ((float)step / ahead)));

            // The lanes rounded up past the last must stay out of reach of the next row.
            here.AsSpan(Pad + lanes, s_width - lanes).Fill(float.PositiveInfinity);
            (above, here) = (here, above);
        }

        var end = start;
        for (var lane = 0; lane < lanes; lane++)
        {
            if (above[Pad + lane] < above[Pad + end])
            {
                end = lane;
            }
        }

        var last = CourseSight.Rows - 1;
        var current = end;
        for (var row = last; row > firstRow; row--)
        {
            path[row] = current;
            current = from[(row * lanes) + current];
        }

        path[firstRow] = start;
    }

    /// <summary>The lane the planned line takes in a row from the one it starts in on.</summary>
    internal int LaneAt(int row) => path[Math.Clamp(row, firstRow, CourseSight.Rows - 1)];

    /// <summary>Where the planned line runs <paramref name="depth"/> ahead of where the sight was drawn (the x of the bottle's centre).</summary>
    public float XAt(float depth)
    {
        var at = ((depth + rowsBack) / CourseSight.RowDepth) - 0.5f;
        var row = Math.Clamp((int)MathF.Floor(at), firstRow, CourseSight.Rows - 1);
        var next = Math.Min(row + 1, CourseSight.Rows - 1);
        var t = Math.Clamp(at - row, 0f, 1f);
        return CourseSight.LaneX(path[row]) + ((CourseSight.LaneX(path[next]) - CourseSight.LaneX(path[row])) * t);
    }

    /// <summary>
    /// For every lane of the next row, the cheapest way there from the row before within reach and the lane it
    /// comes from: the shift's cost added to the cost above, then the hurry's, the cheapest kept, the lowest lane
    /// on equal costs. Lanes beyond the course cost infinity above, so no way comes from them; a lane no way
    /// reaches keeps infinity and itself. Four vectors of lanes side by side (each vector's choice waits on its
    /// last comparison, so theirs overlap), trying lanes from left to right; a shift that lands every lane of the
    /// four on one above that no way has reached (outside <paramref name="reachedFrom"/> to
    /// <paramref name="reachedTo"/>) only offers infinity, and is skipped. The cheapest shift is kept, the lane it
    /// comes from worked out once at the end.
    /// </summary>
    private void CheapestWays(int reach, int reachedFrom, int reachedTo)
    {
        var count = Vector<float>.Count;
        var infinity = new Vector<float>(float.PositiveInfinity);
        var (costsAbove, moves, hurries) = (above, moveCosts, hurryCosts);
        for (var first = 0; first < s_width; first += s_group)
        {
            // Each lane's cheapest shift so far, none at first: a lane no way reaches comes from itself.
            var (best0, best1, best2, best3) = (infinity, infinity, infinity, infinity);
            var (shift0, shift1, shift2, shift3) = (Vector<int>.Zero, Vector<int>.Zero, Vector<int>.Zero, Vector<int>.Zero);
            var lastOffset = Math.Min(reach, reachedTo - first);
            for (var offset = Math.Max(-reach, reachedFrom - (first + s_group - 1)); offset <= lastOffset; offset++)
            {
                var moved = Math.Abs(offset);
                var (move, hurry, shift) = (new Vector<float>(moves[moved]), new Vector<float>(hurries[moved]), new Vector<int>(offset));
                var window = costsAbove.AsSpan(Pad + first + offset, 4 * count);
                var value = (new Vector<float>(window) + move) + hurry;
                var cheaper = Vector.LessThan(value, best0);
                best0 = Vector.ConditionalSelect(cheaper, value, best0);
                shift0 = Vector.ConditionalSelect(cheaper, shift, shift0);
                value = (new Vector<float>(window[count..]) + move) + hurry;
                cheaper = Vector.LessThan(value, best1);
                best1 = Vector.ConditionalSelect(cheaper, value, best1);
                shift1 = Vector.ConditionalSelect(cheaper, shift, shift1);
                value = (new Vector<float>(window[(2 * count)..]) + move) + hurry;
                cheaper = Vector.LessThan(value, best2);
                best2 = Vector.ConditionalSelect(cheaper, value, best2);
                shift2 = Vector.ConditionalSelect(cheaper, shift, shift2);
                value = (new Vector<float>(window[(3 * count)..]) + move) + hurry;
                cheaper = Vector.LessThan(value, best3);
                best3 = Vector.ConditionalSelect(cheaper, value, best3);
                shift3 = Vector.ConditionalSelect(cheaper, shift, shift3);
            }

            var lanes = Vector<int>.Indices + new Vector<int>(first);
            var vector = new Vector<int>(count);
            best0.CopyTo(here, Pad + first);
            best1.CopyTo(here, Pad + first + count);
            best2.CopyTo(here, Pad + first + (2 * count));
            best3.CopyTo(here, Pad + first + (3 * count));
            (lanes + shift0).CopyTo(bestFrom, first);
            (lanes + vector + shift1).CopyTo(bestFrom, first + count);
            (lanes + vector + vector + shift2).CopyTo(bestFrom, first + (2 * count));
            (lanes + vector + vector + vector + shift3).CopyTo(bestFrom, first + (3 * count));
        }
    }

    /// <summary>
    /// Adds each cell's own cost in the row to the cheapest way there, as CellCost has it, with the row's share of
    /// the closed cost worked out once: a vector of lanes at a time where the grid holds a whole vector of cells
    /// from the lane on (those past the row's last lane only reach the lanes past the course, which are put out of
    /// reach again after), one lane at a time for the rest. A lane no way reaches stays at infinity.
    /// </summary>
    private void AddCellCosts(ReadOnlySpan<bool> closed, ReadOnlySpan<bool> risky, ReadOnlySpan<bool> tight, int row, float closedCost)
    {
        const int lanes = CourseSight.Lanes;
        var closedCells = MemoryMarshal.AsBytes(closed);
        var riskyCells = MemoryMarshal.AsBytes(risky);
        var tightCells = MemoryMarshal.AsBytes(tight);
        var ways = here.AsSpan(Pad, s_width);
        var chunk = Vector<byte>.Count;
        var count = Vector<float>.Count;
        var closedCosts = new Vector<float>(closedCost);
        var lane = 0;
        for (var at = row * lanes; lane < lanes && at + chunk <= closed.Length && lane + chunk <= s_width; lane += chunk, at += chunk)
        {
            Kinds(closedCells.Slice(at, chunk), out var closed0, out var closed1, out var closed2, out var closed3);
            Kinds(riskyCells.Slice(at, chunk), out var risky0, out var risky1, out var risky2, out var risky3);
            Kinds(tightCells.Slice(at, chunk), out var tight0, out var tight1, out var tight2, out var tight3);
            AddCells(ways.Slice(lane), s_middleCost.AsSpan(lane), closed0, risky0, tight0, closedCosts);
            AddCells(ways.Slice(lane + count), s_middleCost.AsSpan(lane + count), closed1, risky1, tight1, closedCosts);
            AddCells(ways.Slice(lane + (2 * count)), s_middleCost.AsSpan(lane + (2 * count)), closed2, risky2, tight2, closedCosts);
            AddCells(ways.Slice(lane + (3 * count)), s_middleCost.AsSpan(lane + (3 * count)), closed3, risky3, tight3, closedCosts);
        }

        for (var cell = (row * lanes) + lane; lane < lanes; lane++, cell++)
        {
            var cost = s_middleCost[lane];
            if (closed[cell])
            {
                cost += closedCost;
            }
            else if (risky[cell])
            {
                cost += RiskyCost;
            }
            else if (tight[cell])
            {
                cost += TightCost;
            }

            ways[lane] += cost;
        }
    }

    /// <summary>Which of a vector of bytes' worth of cells are set, as four vectors of lanes.</summary>
    private static void Kinds(ReadOnlySpan<byte> cells, out Vector<int> first, out Vector<int> second, out Vector<int> third, out Vector<int> fourth)
    {
        Vector.Widen(new Vector<byte>(cells), out Vector<ushort> low, out Vector<ushort> high);
        Vector.Widen(low, out Vector<uint> a, out Vector<uint> b);
        Vector.Widen(high, out Vector<uint> c, out Vector<uint> d);
        first = Vector.AsVectorInt32(Vector.GreaterThan(a, Vector<uint>.Zero));
        second = Vector.AsVectorInt32(Vector.GreaterThan(b, Vector<uint>.Zero));
        third = Vector.AsVectorInt32(Vector.GreaterThan(c, Vector<uint>.Zero));
        fourth = Vector.AsVectorInt32(Vector.GreaterThan(d, Vector<uint>.Zero));
    }

    /// <summary>The closed cost outweighs the guarded one, and that the tight one; an open cell adds its lane's middle cost alone.</summary>
    private static void AddCells(Span<float> ways, ReadOnlySpan<float> middle, Vector<int> closed, Vector<int> risky, Vector<int> tight, Vector<float> closedCost)
    {
        var kind = Vector.ConditionalSelect(tight, new Vector<float>(TightCost), Vector<float>.Zero);
        kind = Vector.ConditionalSelect(risky, new Vector<float>(RiskyCost), kind);
        kind = Vector.ConditionalSelect(closed, closedCost, kind);
        (new Vector<float>(ways) + (new Vector<float>(middle) + kind)).CopyTo(ways);
    }

    private static float[] Unreachable()
    {
        var costs = new float[Pad + s_width + Pad];
        Array.Fill(costs, float.PositiveInfinity);
        return costs;
    }

    private static float[] MiddleCosts()
    {
        // As wide as the rounded lanes, so whole vectors of them can be read.
        var costs = new float[s_width];
        for (var lane = 0; lane < CourseSight.Lanes; lane++)
        {
            costs[lane] = MathF.Abs(CourseSight.LaneX(lane)) * MiddleCost;
        }

        return costs;
    }

    private static float CellCost(ReadOnlySpan<bool> closed, ReadOnlySpan<bool> risky, ReadOnlySpan<bool> tight, int row, int lane, int step, int ahead)
    {
        var cell = (row * CourseSight.Lanes) + lane;
        var value = s_middleCost[lane];
        if (closed[cell])
        {
            // When no line keeps clear, a touch further off leaves more time to find one: nearer ones weigh more.
            value += ClosedCost * (2f - ((float)step / ahead));
        }
        else if (risky[cell])
        {
            value += RiskyCost;
        }
        else if (tight[cell])
        {
            value += TightCost;
        }

        return value;
    }
}
