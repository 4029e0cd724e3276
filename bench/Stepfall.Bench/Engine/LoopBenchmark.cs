/*
 * Times a headless world of 100 parent objects with 10 Spinner children each. Run warms the loop
 * up, then measures 20,000 frames with a stopwatch and the collector's counters, and writes the
 * averages per frame.
 */
using System.Diagnostics;

namespace Stepfall.Bench.Engine;

/// <summary>The frame loop's own cost with 1,000 components that do almost nothing, and its allocations.</summary>
public static class LoopBenchmark
{
    /// <summary>
    /// Overrides three hooks with one small sum each, so the measured time is mainly the loop's
    /// dispatch.
    /// </summary>
    private sealed class Spinner : Stepfall.Engine.Component
    {
        public float angle;

        protected override void OnFrame() => angle += World.Time.DeltaTime;

        protected override void OnPhysicsStep() => angle -= 0.001f;

        protected override void OnAfterFrame() => angle *= 0.999f;
    }

    public static void Run(TextWriter output)
    {
        using var world = new Stepfall.Engine.World(new Stepfall.Engine.WorldOptions { DataFolder = Path.Combine(Path.GetTempPath(), "stepfall-bench") });
        var host = new Stepfall.Engine.Hosting.HeadlessHost(world, 1f / 60f);
        for (var i = 0; i < 100; i++)
        {
            var parent = new Stepfall.Engine.SceneObject($"group{i}");
            for (var j = 0; j < 10; j++)
            {
                new Stepfall.Engine.SceneObject($"spinner{i}.{j}", parent.Transform).AddComponent<Spinner>();
            }
        }

        // Warming up before the counters are read keeps first-call costs, such as JIT compilation,
        // out of the averages.
        host.Frames(2_000);
        const int frames = 20_000;
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var collections = GC.CollectionCount(0);
        var watch = Stopwatch.StartNew();
        host.Frames(frames);
        watch.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

        output.WriteLine($"components: {world.LiveComponentCount}");
        output.WriteLine($"frame: {watch.Elapsed.TotalMicroseconds / frames:0.0} µs (60 Hz frames, about 0.83 physics steps each)");
        // The bytes are those of the calling thread alone, whereas the collection count covers the
        // whole process.
        output.WriteLine($"allocated: {(double)bytes / frames:0.00} B per frame, gen-0 collections: {GC.CollectionCount(0) - collections}");
    }
}
