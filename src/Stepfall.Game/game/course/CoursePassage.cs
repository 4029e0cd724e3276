namespace Quorvel.Stepfall;

/// <summary>
/// The narrowest passage of a course: the widest free gap of its worst row, where that row lies (the piece,
/// how far along it, the stretch of the course) and what stands in it. <c>width</c> is 0 where a row has no
/// gap at all.
/// </summary>
public sealed record CoursePassage(
    float width,
    float bottleLength,
    float rowDepth,
    int piece,
    string template,
    float depthOnPiece,
    float fromZ,
    float toZ,
    float gapFromX,
    float gapToX,
    List<string> obstacles)
{
    /// <summary>The lying bottle does not fit through the row.</summary>
    public bool closed => width < bottleLength;

    /// <summary>What the gap leaves beyond the bottle's length.</summary>
    public float spare => width - bottleLength;
}
