using Quorvel.Brisken;
using Quorvel.Stepfall.Content;
using Xunit.Abstractions;

namespace Stepfall.Content.Tests.HeadlessRuns;

/// <summary>The heap is the process's: the soak runs alone, after the test classes that run side by side.</summary>
[CollectionDefinition(nameof(EndlessSoakTests), DisableParallelization = true)]
public sealed class EndlessSoakCollection
{
}

[Collection(nameof(EndlessSoakTests))]
public sealed class EndlessSoakTests : IDisposable
{
    /// <summary>A game hour, read from minute 10 on: the headless host plays it in about ten seconds.</summary>
    private const int Minutes = 60;
    private const int From = 10;

    private readonly ITestOutputHelper output;

    public EndlessSoakTests(ITestOutputHelper output)
    {
        this.output = output;
        Persistent.Reset();
    }

    public void Dispose() => Persistent.Reset();

    [Fact]
    public void An_endless_soak_keeps_sixteen_pieces_holds_no_destroyed_piece_keeps_its_pools_bounded_and_stays_flat()
    {
        var samples = EndlessSoak.Run(Minutes, From / 2, sample => output.WriteLine(sample.ToString()));

        var baseline = samples.Single(s => s.Minute == From);
        var mostOnThePieces = samples.Max(s => s.PieceObjects);
        Assert.All(samples, s => Assert.Equal(16, s.LivePieces));
        Assert.All(samples, s => Assert.Equal(0, s.ExchangedStillReferenced));
        Assert.True(samples[^1].ExchangedPieces > 16 * (Minutes / From), "the bottle kept going down the course");
        foreach (var sample in samples.Where(s => s.Minute >= From))
        {
            // The pieces carry more obstacles as the run goes on; nothing else in the world may change.
            Assert.Equal(baseline.OtherObjects, sample.OtherObjects);
            Assert.Equal(baseline.CourseFrameObjects, sample.CourseFrameObjects);
            // The pools grow to what the live pieces asked for at their busiest, not with the distance: a pool
            // that never handed its objects out again would hold some twenty more with every exchange.
            Assert.True(sample.PooledObjects <= 3 * mostOnThePieces, $"minute {sample.Minute}: {sample.PooledObjects} pooled objects for at most {mostOnThePieces} on the pieces");
            // A leak grows the heap; it may fall when buffers pooled by the tests before this one are trimmed.
            Assert.True(sample.HeapBytes <= baseline.HeapBytes * 1.05, $"minute {sample.Minute}: heap {sample.HeapMiB:0.00} MiB, at minute {From} {baseline.HeapMiB:0.00} MiB");
        }
    }
}
