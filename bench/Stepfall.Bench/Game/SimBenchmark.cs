using System.Diagnostics;
using Quorvel.Stepfall.Content;
using Stepfall.Engine;

namespace Stepfall.Bench.Game;

/// <summary>
/// The game scene played headless at the physics rate, as the sim tool plays it: how many simulated seconds a
/// wall second buys for a level-80 run and for ten minutes of Endless, the managed bytes allocated per frame in a
/// steady run (frames with a piece exchange or a coin pickup counted apart), and whether the Endless run's live
/// objects and heap stay flat from its first minute to its tenth. An autopilot keeps the bottle clear of kill
/// zones so the runs last.
/// </summary>
public static class SimBenchmark
{
    private const float EndlessMinutes = 10f;

    public static void Run(TextWriter output)
    {
        Warm();
        Speed(output, "level 80", new RunSettings { Level = 80, Seconds = 120 });
        Speed(output, "level 40", new RunSettings { Level = 40, Seconds = 120 });
        Endless(output);
    }

    /// <summary>
    /// Long enough for the runtime's tiered compiler to reach full optimisation on the hot paths before anything
    /// is timed: a single short run leaves them at the first tiers and understates the steady speed by half.
    /// </summary>
    private static void Warm()
    {
        for (var round = 0; round < 4; round++)
        {
            foreach (var settings in new[] { new RunSettings { Level = 80, Seconds = 60 }, new RunSettings { Endless = true, Level = 12, Seconds = 40 } })
            {
                using var run = Begin(settings);
                while (run.Step())
                {
                }
            }
        }
    }

    private static RunSimulation Begin(RunSettings settings) => Begin(settings, out _);

    private static RunSimulation Begin(RunSettings settings, out Autopilot pilot)
    {
        var run = new RunSimulation(settings);
        run.Start();
        pilot = Autopilot.Attach(run.Bottle);
        Harmless.Attach(run.World);
        return run;
    }

    private static void Speed(TextWriter output, string name, RunSettings settings)
    {
        using var run = Begin(settings, out var pilot);
        var frames = new FrameAllocations();
        var generator = run.World.FindFirst<Quorvel.LevelGenerator>();
        var pieces = generator?.stairCount ?? 0;
        var watch = Stopwatch.StartNew();
        var simulatedAtStart = run.World.Time.Time;
        while (!run.Finished)
        {
            var coins = run.Wallet?.totalCoins ?? 0;
            var before = GC.GetAllocatedBytesForCurrentThread();
            if (!run.Step())
            {
                break;
            }

            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var exchanged = (generator?.stairCount ?? 0) != pieces;
            frames.Add(bytes, exchanged || (run.Wallet?.totalCoins ?? 0) != coins);
        }

        watch.Stop();
        var simulated = run.World.Time.Time - simulatedAtStart;
        var result = run.Result();
        output.WriteLine($"{name}: {Describe(result)}, {simulated:0.0} s simulated in {watch.Elapsed.TotalSeconds:0.000} s wall = {simulated / watch.Elapsed.TotalSeconds:0} x real time ({pilot.Rescues} rescues)");
        frames.Write(output);
    }

    private static void Endless(TextWriter output)
    {
        using var run = Begin(new RunSettings { Endless = true, Level = 12, Seconds = (EndlessMinutes * 60f) + 1f }, out var pilot);
        var frames = new FrameAllocations();
        var generator = run.World.FindFirst<Quorvel.LevelGenerator>();
        var watch = Stopwatch.StartNew();
        var minuteMarks = new List<(float Minute, int Objects, int Components, long Heap)>();
        var nextMinute = 1f;
        while (!run.Finished)
        {
            var pieces = generator?.stairCount ?? 0;
            var coins = run.Wallet?.totalCoins ?? 0;
            var before = GC.GetAllocatedBytesForCurrentThread();
            if (!run.Step())
            {
                break;
            }

            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            frames.Add(bytes, (generator?.stairCount ?? 0) != pieces || (run.Wallet?.totalCoins ?? 0) != coins);
            if (run.RunClock >= nextMinute * 60f)
            {
                minuteMarks.Add((nextMinute, CountObjects(run.World), run.World.LiveComponentCount, HeapAfterCollection()));
                nextMinute += nextMinute < 2 ? 1 : (nextMinute < 5 ? 3 : 5);
            }
        }

        watch.Stop();
        var result = run.Result();
        output.WriteLine($"endless: {Describe(result)}, {run.RunClock:0.0} s of run in {watch.Elapsed.TotalSeconds:0.000} s wall = {run.RunClock / watch.Elapsed.TotalSeconds:0} x real time (pieces built {generator?.stairCount}, {pilot.Rescues} rescues)");
        frames.Write(output);
        foreach (var (minute, objects, components, heap) in minuteMarks)
        {
            output.WriteLine($"  after {minute:0} min: {objects} live objects, {components} live components, heap {heap / 1024.0 / 1024.0:0.00} MiB");
        }
    }

    private static string Describe(RunResult result) =>
        $"{SimOutcome(result.Outcome)} at progress {result.Progress:0.00}, score {result.Score}, coins {result.CoinsCollected}";

    private static string SimOutcome(RunOutcome outcome) => outcome.ToString().ToLowerInvariant();

    private static long HeapAfterCollection()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    private static int CountObjects(World world)
    {
        var count = 0;
        foreach (var root in world.Scenes.ActiveScene.Roots)
        {
            count += Count(root.Transform);
        }

        return count;
    }

    private static int Count(Transform transform)
    {
        var count = 1;
        foreach (var child in transform.Children)
        {
            count += Count(child);
        }

        return count;
    }

    /// <summary>Bytes per frame, with the frames that exchanged a piece or paid a coin kept apart.</summary>
    private sealed class FrameAllocations
    {
        private long steadyBytes;
        private int steadyFrames;
        private int steadyAllocating;
        private long eventBytes;
        private int eventFrames;

        public void Add(long bytes, bool pieceOrCoin)
        {
            if (pieceOrCoin)
            {
                eventBytes += bytes;
                eventFrames++;
                return;
            }

            steadyBytes += bytes;
            steadyFrames++;
            if (bytes > 0)
            {
                steadyAllocating++;
            }
        }

        public void Write(TextWriter output)
        {
            output.WriteLine($"  steady frames: {steadyFrames}, {(double)steadyBytes / Math.Max(1, steadyFrames):0.0} B per frame, {steadyAllocating} of them allocated anything");
            output.WriteLine($"  piece-exchange and coin frames: {eventFrames}, {(double)eventBytes / Math.Max(1, eventFrames):0} B per frame");
        }
    }
}
