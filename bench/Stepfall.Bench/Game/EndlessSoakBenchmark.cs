using System.Diagnostics;
using Quorvel.Stepfall.Content;

namespace Stepfall.Bench.Game;

/// <summary>
/// A game hour of Endless, steered by the course keeper with the kill zones disarmed: the live pieces, the
/// world's census, the exchanged pieces still referenced and the heap after a full collection every ten
/// minutes, and how far each moved from minute 10 to minute 60. The objects on the live pieces follow the
/// obstacle curve, which rises with the pieces built; the course's pools grow to the busiest the pieces were;
/// everything else must stay as it is.
/// </summary>
public static class EndlessSoakBenchmark
{
    private const int Minutes = 60;
    private const int Every = 10;

    public static void Run(TextWriter output)
    {
        var watch = Stopwatch.StartNew();
        var samples = EndlessSoak.Run(Minutes, Every, sample => output.WriteLine("  " + sample));
        watch.Stop();
        var first = samples[0];
        var last = samples[^1];
        output.WriteLine($"{Minutes} game minutes in {watch.Elapsed.TotalSeconds:0.0} s wall");
        output.WriteLine($"minute {first.Minute} to {last.Minute}: live pieces {first.LivePieces} -> {last.LivePieces}, objects outside the course {Change(first.OtherObjects, last.OtherObjects)}, " +
            $"rest of the course {Change(first.CourseFrameObjects, last.CourseFrameObjects)}, on the pieces {Change(first.PieceObjects, last.PieceObjects)}, pooled {first.PooledObjects} -> {last.PooledObjects}, " +
            $"exchanged pieces destroyed yet still referenced at most {samples.Max(s => s.ExchangedStillReferenced)}");
        output.WriteLine($"  heap {Change(first.HeapBytes, last.HeapBytes)}, widest swing from minute {first.Minute} {Swing(samples):0.0} %");
    }

    private static string Change(double from, double to) => $"{from:0} -> {to:0} ({(to - from) / from * 100:+0.0;-0.0;0.0} %)";

    private static double Swing(IReadOnlyList<SoakSample> samples)
    {
        var baseline = (double)samples[0].HeapBytes;
        return samples.Max(s => Math.Abs(s.HeapBytes - baseline) / baseline * 100);
    }
}
