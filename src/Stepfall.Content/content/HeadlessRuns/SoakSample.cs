namespace Quorvel.Stepfall.Content;

/// <summary>
/// One reading of an Endless soak at a minute of its run. The world's census (scene objects and components,
/// inactive ones included) is split in four: the objects of the live pieces, the rest of the course (its root
/// and the end piece), the objects resting in the course's pools and everything else. With it: how many pieces
/// had been exchanged, how many of those were destroyed yet still referenced after a full collection (pooled
/// pieces are alive and come out again), and the managed heap after it.
/// </summary>
public readonly record struct SoakSample(
    int Minute,
    int LivePieces,
    int SceneObjects,
    int Components,
    int PieceObjects,
    int CourseFrameObjects,
    int PooledObjects,
    int OtherObjects,
    int ExchangedPieces,
    int ExchangedStillReferenced,
    long HeapBytes)
{
    public double HeapMiB => HeapBytes / 1024.0 / 1024.0;

    public override string ToString() =>
        $"minute {Minute}: {LivePieces} live pieces; {SceneObjects} scene objects ({PieceObjects} on the pieces, {CourseFrameObjects} rest of the course, " +
        $"{PooledObjects} pooled, {OtherObjects} outside it), {Components} components; {ExchangedStillReferenced} of {ExchangedPieces} exchanged pieces destroyed yet still referenced; heap {HeapMiB:0.00} MiB";
}
