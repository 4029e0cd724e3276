using Quorvel.Stepfall.Content;

namespace Stepfall.Content.Tests.HeadlessRuns;

/// <summary>
/// The planner's line against a plain search that tries every lane within reach of every lane, row after row:
/// the same costs, the cheapest kept and the lowest lane on equal costs. Grids of every kind of cell, starts at
/// the course's edges, slow and fast rolls, and plans that start on the last rows.
/// </summary>
public sealed class LanePlannerTests
{
    private const int Cells = CourseSight.Rows * CourseSight.Lanes;

    public static TheoryData<int, float, float, float> Plans => new()
    {
        // seed of the grid, forward speed, start depth, start x
        { 1, 6f, 0.9f, 0.1f },
        { 2, 0.3f, 0f, -0.4f },                         // so slow the reach is the widest
        { 3, 12f, 0.2f, 0.7f },                         // so fast it is one lane a row
        { 4, 5f, 0f, CourseSight.FirstLane },           // from the leftmost lane
        { 5, 5f, 0f, -CourseSight.FirstLane },          // from the rightmost lane
        { 6, 1.5f, 0.4f, 1.9f },
        { 7, 4f, CourseSight.Range - 0.2f, 0f },        // from the last row: nothing to plan past the start
        { 8, 4f, CourseSight.Range - 0.4f, -1.2f },
        { 0, 6f, 0.5f, 0.3f },                          // an open grid
        { -1, 3f, 0f, 0f },                             // a block straight ahead: round it either side
    };

    [Theory]
    [MemberData(nameof(Plans))]
    public void The_planner_takes_the_line_a_search_over_every_lane_within_reach_takes(int seed, float speed, float startDepth, float startX)
    {
        var (closed, risky, tight) = Grid(seed);
        var planner = new LanePlanner();

        planner.Plan(closed, risky, tight, speed, startDepth, startX);

        var expected = PlainPlan(closed, risky, tight, speed, startDepth, startX, out var firstRow);
        for (var row = firstRow; row < CourseSight.Rows; row++)
        {
            Assert.True(expected[row] == planner.LaneAt(row), $"row {row}: expected lane {expected[row]}, planned {planner.LaneAt(row)}");
        }
    }

    [Fact]
    public void A_planner_that_planned_before_plans_a_new_grid_as_a_fresh_one_does()
    {
        var planner = new LanePlanner();
        var (closed, risky, tight) = Grid(11);
        planner.Plan(closed, risky, tight, 0.5f, 0f, -1.9f);
        (closed, risky, tight) = Grid(12);

        planner.Plan(closed, risky, tight, 3f, 0.6f, 1.1f);

        var fresh = new LanePlanner();
        fresh.Plan(closed, risky, tight, 3f, 0.6f, 1.1f);
        for (var row = 2; row < CourseSight.Rows; row++)
        {
            Assert.Equal(fresh.LaneAt(row), planner.LaneAt(row));
        }
    }

    /// <summary>
    /// Seed 0 is an open grid, -1 one closed in the middle a few rows ahead; others close, guard and tighten cells
    /// at random, whole rows now and then.
    /// </summary>
    private static (bool[] Closed, bool[] Risky, bool[] Tight) Grid(int seed)
    {
        var (closed, risky, tight) = (new bool[Cells], new bool[Cells], new bool[Cells]);
        if (seed <= 0)
        {
            for (var row = 8; seed < 0 && row < 12; row++)
            {
                closed.AsSpan((row * CourseSight.Lanes) + 30, 21).Fill(true);
            }

            return (closed, risky, tight);
        }

        var random = new Random(seed);
        for (var row = 1; row < CourseSight.Rows; row++)
        {
            var wholeRow = random.Next(8) == 0;
            var from = random.Next(CourseSight.Lanes);
            var to = Math.Min(CourseSight.Lanes, from + random.Next(30));
            for (var lane = 0; lane < CourseSight.Lanes; lane++)
            {
                var cell = (row * CourseSight.Lanes) + lane;
                closed[cell] = wholeRow || (lane >= from && lane < to) || lane < 3 || lane > CourseSight.Lanes - 4;
                risky[cell] = random.Next(12) == 0;
                tight[cell] = closed[cell] || random.Next(5) == 0;
            }
        }

        return (closed, risky, tight);
    }

    private static int[] PlainPlan(bool[] closed, bool[] risky, bool[] tight, float forwardSpeed, float startDepth, float startX, out int firstRow)
    {
        const int lanes = CourseSight.Lanes;
        var speed = MathF.Max(forwardSpeed, 1f);
        var comfortable = Math.Clamp((int)MathF.Floor(LanePlanner.SidewaysSpeed * CourseSight.RowDepth / speed / CourseSight.LaneStep), 1, 16);
        var reach = Math.Clamp((int)MathF.Floor(LanePlanner.HurriedSpeed * CourseSight.RowDepth / speed / CourseSight.LaneStep), comfortable, 16);
        var start = CourseSight.NearestLane(startX);
        firstRow = Math.Clamp((int)MathF.Floor(startDepth / CourseSight.RowDepth), 0, CourseSight.Rows - 1);
        var ahead = CourseSight.Rows - firstRow;
        var cost = new float[CourseSight.Rows, lanes];
        var from = new int[CourseSight.Rows, lanes];
        for (var lane = 0; lane < lanes; lane++)
        {
            cost[firstRow, lane] = lane == start ? Cell(closed, risky, tight, firstRow, lane, 1000f * 2f) : float.PositiveInfinity;
        }

        for (var row = firstRow + 1; row < CourseSight.Rows; row++)
        {
            var step = row - firstRow;
            var shift = CourseSight.LaneStep * 0.4f * (1f + (step * 1.0f));
            for (var lane = 0; lane < lanes; lane++)
            {
                var best = float.PositiveInfinity;
                var bestFrom = lane;
                for (var other = Math.Max(0, lane - reach); other <= Math.Min(lanes - 1, lane + reach); other++)
                {
                    var moved = Math.Abs(other - lane);
                    var value = cost[row - 1, other] + (moved * shift) + (Math.Max(0, moved - comfortable) * 1.5f);
                    if (value < best)
                    {
                        (best, bestFrom) = (value, other);
                    }
                }

                cost[row, lane] = best + Cell(closed, risky, tight, row, lane, 1000f * (2f - ((float)step / ahead)));
                from[row, lane] = bestFrom;
            }
        }

        var last = CourseSight.Rows - 1;
        var end = start;
        for (var lane = 0; lane < lanes; lane++)
        {
            end = cost[last, lane] < cost[last, end] ? lane : end;
        }

        var path = new int[CourseSight.Rows];
        for (var row = last; row > firstRow; row--)
        {
            path[row] = end;
            end = from[row, end];
        }

        path[firstRow] = start;
        return path;
    }

    private static float Cell(bool[] closed, bool[] risky, bool[] tight, int row, int lane, float closedCost)
    {
        var cell = (row * CourseSight.Lanes) + lane;
        var value = MathF.Abs(CourseSight.LaneX(lane)) * 0.12f;
        return closed[cell] ? value + closedCost : risky[cell] ? value + 300f : tight[cell] ? value + 6f : value;
    }
}
