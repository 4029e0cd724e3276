namespace Quorvel.Stepfall.Content;

/// <summary>
/// Picks a way through what <see cref="CourseSight"/> sees: the cheapest chain of lanes, row after row, that the
/// bottle can reach moving sideways no faster than steering moves it, keeping off closed cells first, tight ones
/// next, and preferring a line that moves early, then holds, near the middle. It answers with the lane to aim for:
/// where the chain will be half a second ahead. Allocates nothing.
/// </summary>
public sealed class LanePlanner
{
    /// <summary>Sideways units per second the planner counts on: well inside what a full drag gives.</summary>
    public const float SidewaysSpeed = 1.2f;

    private const float ClosedCost = 1000f;
    private const float TightCost = 4f;
    private const float RiskyCost = 40f;
    private const float ShiftCost = 0.4f;
    private const float MiddleCost = 0.05f;
    private const float LateShift = 0.5f;

    /// <summary>The hand aims where the chosen line will be this long ahead.</summary>
    private const float LeadSeconds = 0.5f;

    private readonly float[] cost = new float[CourseSight.Rows * CourseSight.Lanes];
    private readonly int[] from = new int[CourseSight.Rows * CourseSight.Lanes];

    /// <summary>The lane to aim for, as an x of the bottle's centre, starting from <paramref name="startX"/>.</summary>
    public float Aim(CourseSight sight, float startX)
    {
        const int lanes = CourseSight.Lanes;
        var speed = MathF.Max(sight.ForwardSpeed, 1f);
        var reach = Math.Max(1, (int)MathF.Floor(SidewaysSpeed * CourseSight.RowDepth / speed / CourseSight.LaneStep));
        var start = CourseSight.NearestLane(startX);

        for (var lane = 0; lane < lanes; lane++)
        {
            cost[lane] = lane == start ? CellCost(sight, 0, lane) : float.PositiveInfinity;
        }

        for (var row = 1; row < CourseSight.Rows; row++)
        {
            for (var lane = 0; lane < lanes; lane++)
            {
                var best = float.PositiveInfinity;
                var bestFrom = lane;
                var low = Math.Max(0, lane - reach);
                var high = Math.Min(lanes - 1, lane + reach);
                for (var previous = low; previous <= high; previous++)
                {
                    // A shift costs more the later it comes: move early, then hold the line.
                    var value = cost[((row - 1) * lanes) + previous] + (MathF.Abs(previous - lane) * CourseSight.LaneStep * ShiftCost * (1f + (row * LateShift)));
                    if (value < best)
                    {
                        best = value;
                        bestFrom = previous;
                    }
                }

                cost[(row * lanes) + lane] = best + CellCost(sight, row, lane);
                from[(row * lanes) + lane] = bestFrom;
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

        // Walk back to the row the hand should aim at now.
        var leadRow = Math.Clamp((int)MathF.Round(LeadSeconds * speed / CourseSight.RowDepth), 1, last);
        var aim = end;
        var current = end;
        for (var row = last; row > 0; row--)
        {
            if (row == leadRow)
            {
                aim = current;
            }

            current = from[(row * lanes) + current];
        }

        return CourseSight.LaneX(aim);
    }

    private static float CellCost(CourseSight sight, int row, int lane)
    {
        var value = MathF.Abs(CourseSight.LaneX(lane)) * MiddleCost;
        if (sight.IsClosed(row, lane))
        {
            // The nearer the row, the less a closed cell can still be avoided: those far off weigh less.
            value += ClosedCost / (1f + row);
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
