namespace Quorvel.Stepfall.Content;

/// <summary>
/// Everything a <see cref="LanePlanner"/> plan reads: the sight's cells, the row and lane it starts from and how
/// far a row lets it move. Two plans of equal inputs draw the same line, so the planner keeps the last ones to
/// tell when it may answer with its last line. Allocates nothing once made.
/// </summary>
internal sealed class PlanInputs
{
    private readonly bool[] closed = new bool[CourseSight.Rows * CourseSight.Lanes];
    private readonly bool[] tight = new bool[CourseSight.Rows * CourseSight.Lanes];
    private readonly bool[] risky = new bool[CourseSight.Rows * CourseSight.Lanes];
    private bool known;
    private int firstRow;
    private int start;
    private int comfortable;
    private int reach;

    public bool Matches(CourseSight sight, int row, int lane, int comfortableReach, int fullReach) =>
        known && row == firstRow && lane == start && comfortableReach == comfortable && fullReach == reach
        && sight.ClosedCells.SequenceEqual(closed) && sight.TightCells.SequenceEqual(tight) && sight.RiskyCells.SequenceEqual(risky);

    public void Keep(CourseSight sight, int row, int lane, int comfortableReach, int fullReach)
    {
        sight.ClosedCells.CopyTo(closed);
        sight.TightCells.CopyTo(tight);
        sight.RiskyCells.CopyTo(risky);
        (firstRow, start, comfortable, reach) = (row, lane, comfortableReach, fullReach);
        known = true;
    }
}
