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

    /// <summary>What each lane costs for being off the middle, the same in every row.</summary>
    private static readonly float[] s_middleCost = MiddleCosts();

    private readonly float[] cost = new float[CourseSight.Rows * CourseSight.Lanes];
    private readonly int[] from = new int[CourseSight.Rows * CourseSight.Lanes];
    private readonly int[] path = new int[CourseSight.Rows];
    private readonly PlanInputs lastInputs = new();
    private int firstRow;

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
        const int lanes = CourseSight.Lanes;
        var speed = MathF.Max(sight.ForwardSpeed, 1f);
        var comfortable = Math.Clamp((int)MathF.Floor(SidewaysSpeed * CourseSight.RowDepth / speed / CourseSight.LaneStep), 1, MaxReach);
        var reach = Math.Clamp((int)MathF.Floor(HurriedSpeed * CourseSight.RowDepth / speed / CourseSight.LaneStep), comfortable, MaxReach);
        var start = CourseSight.NearestLane(startX);
        var startRow = Math.Clamp((int)MathF.Floor(startDepth / CourseSight.RowDepth), 0, CourseSight.Rows - 1);

        // Looks a frame apart often see the same cells from the same lane: the line through them is the same too.
        if (lastInputs.Matches(sight, startRow, start, comfortable, reach))
        {
            PlansReused++;
            return;
        }

        lastInputs.Keep(sight, startRow, start, comfortable, reach);
        firstRow = startRow;
        var ahead = CourseSight.Rows - firstRow;

        for (var lane = 0; lane < lanes; lane++)
        {
            cost[(firstRow * lanes) + lane] = lane == start ? CellCost(sight, firstRow, lane, 0, ahead) : float.PositiveInfinity;
        }

        var closed = sight.ClosedCells;
        var risky = sight.RiskyCells;
        var tight = sight.TightCells;
        for (var row = firstRow + 1; row < CourseSight.Rows; row++)
        {
            var step = row - firstRow;
            var shift = CourseSight.LaneStep * ShiftCost * (1f + (step * LateShift));
            var above = cost.AsSpan((row - 1) * lanes, lanes);
            var here = cost.AsSpan(row * lanes, lanes);
            var came = from.AsSpan(row * lanes, lanes);
            var closedRow = closed.Slice(row * lanes, lanes);
            var riskyRow = risky.Slice(row * lanes, lanes);
            var tightRow = tight.Slice(row * lanes, lanes);
            var closedCost = ClosedCost * (2f - ((float)step / ahead));
            var cheapest = float.PositiveInfinity;
            var firstReached = lanes;
            var lastReached = -1;
            for (var lane = 0; lane < above.Length; lane++)
            {
                var value = above[lane];
                cheapest = MathF.Min(cheapest, value);
                if (value < float.PositiveInfinity)
                {
                    firstReached = Math.Min(firstReached, lane);
                    lastReached = lane;
                }
            }

            for (var lane = 0; lane < here.Length; lane++)
            {
                var best = float.PositiveInfinity;
                var bestFrom = lane;
                var low = Math.Max(0, lane - reach);
                var high = Math.Min(lanes - 1, lane + reach);
                if (high < firstReached || low > lastReached)
                {
                    // Nothing within reach can be got to yet: neither can this lane.
                    here[lane] = float.PositiveInfinity;
                    came[lane] = lane;
                    continue;
                }

                // Nearest lanes first: a lane further off costs at least the cheapest of the row above plus the
                // shift there, and once that is dearer than the best found, no lane beyond can beat it. Equal
                // costs go to the lowest lane, as a walk from the left would have it.
                for (var lanesMoved = 0; lanesMoved <= reach; lanesMoved++)
                {
                    // A shift costs more the later it comes: move early, then hold the line.
                    var moveCost = lanesMoved * shift;
                    var hurry = Math.Max(0, lanesMoved - comfortable) * HurryCost;
                    if (cheapest + moveCost + hurry > best)
                    {
                        break;
                    }

                    var left = lane - lanesMoved;
                    if (left >= low)
                    {
                        Consider(above[left] + moveCost + hurry, left, ref best, ref bestFrom);
                    }

                    var right = lane + lanesMoved;
                    if (lanesMoved > 0 && right <= high)
                    {
                        Consider(above[right] + moveCost + hurry, right, ref best, ref bestFrom);
                    }
                }

                // The cell's own cost, as CellCost has it, with the row's share worked out once.
                var cell = s_middleCost[lane];
                if (closedRow[lane])
                {
                    cell += closedCost;
                }
                else if (riskyRow[lane])
                {
                    cell += RiskyCost;
                }
                else if (tightRow[lane])
                {
                    cell += TightCost;
                }

                here[lane] = best + cell;
                came[lane] = bestFrom;
            }
        }

        var last = CourseSight.Rows - 1;
        var end = start;
        for (var lane = 0; lane < lanes; lane++)
        {
            if (cost[(last * lanes) + lane] < cost[(last * lanes) + end])
            {
                end = lane;
            }
        }

        var current = end;
        for (var row = last; row > firstRow; row--)
        {
            path[row] = current;
            current = from[(row * lanes) + current];
        }

        path[firstRow] = start;
    }

    /// <summary>Where the planned line runs <paramref name="depth"/> ahead of where the sight was drawn (the x of the bottle's centre).</summary>
    public float XAt(float depth)
    {
        var at = (depth / CourseSight.RowDepth) - 0.5f;
        var row = Math.Clamp((int)MathF.Floor(at), firstRow, CourseSight.Rows - 1);
        var next = Math.Min(row + 1, CourseSight.Rows - 1);
        var t = Math.Clamp(at - row, 0f, 1f);
        return CourseSight.LaneX(path[row]) + ((CourseSight.LaneX(path[next]) - CourseSight.LaneX(path[row])) * t);
    }

    private static void Consider(float value, int lane, ref float best, ref int bestFrom)
    {
        if (value < best || (value == best && lane < bestFrom && float.IsFinite(value)))
        {
            best = value;
            bestFrom = lane;
        }
    }

    private static float[] MiddleCosts()
    {
        var costs = new float[CourseSight.Lanes];
        for (var lane = 0; lane < costs.Length; lane++)
        {
            costs[lane] = MathF.Abs(CourseSight.LaneX(lane)) * MiddleCost;
        }

        return costs;
    }

    private static float CellCost(CourseSight sight, int row, int lane, int step, int ahead)
    {
        var value = s_middleCost[lane];
        if (sight.IsClosed(row, lane))
        {
            // When no line keeps clear, a touch further off leaves more time to find one: nearer ones weigh more.
            value += ClosedCost * (2f - ((float)step / ahead));
        }
        else if (sight.IsRisky(row, lane))
        {
            value += RiskyCost;
        }
        else if (sight.IsTight(row, lane))
        {
            value += TightCost;
        }

        return value;
    }
}
