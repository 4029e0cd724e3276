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

    public bool Matches(ReadOnlySpan<bool> closedCells, ReadOnlySpan<bool> riskyCells, ReadOnlySpan<bool> tightCells, int row, int lane, int comfortableReach, int fullReach) =>
        known && row == firstRow && lane == start && comfortableReach == comfortable && fullReach == reach
        && closedCells.SequenceEqual(closed) && tightCells.SequenceEqual(tight) && riskyCells.SequenceEqual(risky);

    public void Keep(ReadOnlySpan<bool> closedCells, ReadOnlySpan<bool> riskyCells, ReadOnlySpan<bool> tightCells, int row, int lane, int comfortableReach, int fullReach)
    {
        closedCells.CopyTo(closed);
        tightCells.CopyTo(tight);
        riskyCells.CopyTo(risky);
        (firstRow, start, comfortable, reach) = (row, lane, comfortableReach, fullReach);
        known = true;
    }
}
