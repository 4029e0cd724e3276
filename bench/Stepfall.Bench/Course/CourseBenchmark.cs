using System.Diagnostics;
using Quorvel;
using Quorvel.Brisken;
using Quorvel.Stepfall;
using Quorvel.Stepfall.Content;
using Stepfall.Engine;
using Stepfall.Engine.Hosting;

namespace Stepfall.Bench.Course;

/// <summary>
/// The course's costs in the game scene: building the course of a level (the generator's work alone, and the
/// whole first frame that builds it and settles its obstacles), and one endless exchange (the frame in which
/// the oldest piece goes and a new one is cloned, against a frame without one).
/// </summary>
public static class CourseBenchmark
{
    private const int WarmUp = 5;
    private const int Runs = 25;
    private const int ExchangeWarmUp = 60;
    private const int Exchanges = 300;

    public static void Run(TextWriter output)
    {
        var folder = Directory.CreateTempSubdirectory("stepfall-bench-course-").FullName;
        try
        {
            output.WriteLine("course build (generator alone | first frame of the scene), ms: median / max, bytes allocated median");
            foreach (var level in new[] { 1, 40, 80, 160 })
            {
                MeasureLevel(level, folder, output);
            }

            MeasureExchange(folder, output);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void MeasureLevel(int level, string folder, TextWriter output)
    {
        var generate = new List<double>();
        var firstFrame = new List<double>();
        var bytes = new List<long>();
        var pieces = 0;
        for (var run = 0; run < WarmUp + Runs; run++)
        {
            using (var world = LoadScene(level, GameMode.Levels, folder))
            {
                var generator = world.FindFirst<LevelGenerator>()!;
                var before = GC.GetAllocatedBytesForCurrentThread();
                var watch = Stopwatch.StartNew();
                generator.GenerateLevel(level);
                watch.Stop();
                if (run >= WarmUp)
                {
                    generate.Add(watch.Elapsed.TotalMilliseconds);
                    bytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
                    pieces = generator.stairCount;
                }
            }

            using (var world = LoadScene(level, GameMode.Levels, folder))
            {
                var host = new HeadlessHost(world, world.Time.PhysicsStep);
                var watch = Stopwatch.StartNew();
                host.Frame();
                watch.Stop();
                if (run >= WarmUp)
                {
                    firstFrame.Add(watch.Elapsed.TotalMilliseconds);
                }
            }
        }

        output.WriteLine(FormattableString.Invariant(
            $"  level {level,3} ({pieces,2} pieces): {Median(generate),6:0.00} / {generate.Max(),6:0.00} | {Median(firstFrame),6:0.00} / {firstFrame.Max(),6:0.00}   {Median(bytes) / 1024.0,7:0} KiB"));
    }

    private static void MeasureExchange(string folder, TextWriter output)
    {
        using var world = LoadScene(12, GameMode.Endless, folder);
        var host = new HeadlessHost(world, world.Time.PhysicsStep);
        host.Frame();
        var generator = world.FindFirst<LevelGenerator>()!;
        var bottle = world.FindFirst<BottleController>()!.transform;

        var exchange = new List<double>();
        var plain = new List<double>();
        var exchangeBytes = new List<long>();
        var plainBytes = new List<long>();
        for (var i = 0; i < ExchangeWarmUp + Exchanges; i++)
        {
            var threshold = generator.firstStair!.attachPoint.Position.Z + LevelGenerator.ENDLESS_EXCHANGE_MARGIN;
            bottle.Position = bottle.Position with { Z = threshold - 0.5f };
            var (plainMs, plainAllocated) = TimeFrame(host);
            bottle.Position = bottle.Position with { Z = threshold + 0.5f };
            var (exchangeMs, exchangeAllocated) = TimeFrame(host);
            if (i >= ExchangeWarmUp)
            {
                plain.Add(plainMs);
                plainBytes.Add(plainAllocated);
                exchange.Add(exchangeMs);
                exchangeBytes.Add(exchangeAllocated);
            }
        }

        output.WriteLine($"endless exchange ({Exchanges} exchanges, {world.FindAll<Stair>().Count - 1} live pieces at the end), ms per frame: median / p95 / max");
        output.WriteLine(FormattableString.Invariant(
            $"  frame with an exchange:    {Median(exchange):0.000} / {Percentile(exchange, 0.95):0.000} / {exchange.Max():0.000}   {Median(exchangeBytes) / 1024.0:0} KiB allocated"));
        output.WriteLine(FormattableString.Invariant(
            $"  frame without an exchange: {Median(plain):0.000} / {Percentile(plain, 0.95):0.000} / {plain.Max():0.000}   {Median(plainBytes)} B allocated"));
        output.WriteLine(FormattableString.Invariant(
            $"  cost of one exchange:      {Median(exchange) - Median(plain):0.000} ms (goal: below 1 ms)"));
    }

    private static (double Milliseconds, long Bytes) TimeFrame(HeadlessHost host)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        host.Frame();
        watch.Stop();
        return (watch.Elapsed.TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>The game scene loaded in a fresh world: every object created, the course not built yet.</summary>
    private static World LoadScene(int level, GameMode mode, string folder)
    {
        var world = new World(new WorldOptions { DataFolder = folder });
        Persistent.data.level = level;
        Persistent.data.mode = (int)mode;
        GameResources.Register(world);
        GameScenes.Register(world);
        world.Scenes.LoadSceneNow(world.Scenes.IndexOf(GameScenes.GAME_SCENE_NAME));
        return world;
    }

    private static double Median(List<double> values) => Percentile(values, 0.5);

    private static double Median(List<long> values) => values.Order().ElementAt(values.Count / 2);

    private static double Percentile(List<double> values, double share)
    {
        var sorted = values.Order().ToList();
        return sorted[Math.Min(sorted.Count - 1, (int)(share * sorted.Count))];
    }
}
