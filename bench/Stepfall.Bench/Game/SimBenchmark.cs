using System.Diagnostics;
using System.Globalization;
using Quorvel.Stepfall.Content;
using Stepfall.Engine;

namespace Stepfall.Bench.Game;

/// <summary>
/// The game scene played headless at the physics rate, as the sim tool plays it, with the kill zones live: how
/// many simulated seconds a wall second buys for runs of levels 1, 12 and 80 and for up to ten minutes of
/// Endless, each to its end. Cold is what a designer pays: a fresh process per run, timed from its start to its
/// report, so the runtime's start, the compilation and the scene's build are in it; it is measured as built
/// (what <c>dotnet run</c> starts) and as published ahead of time, the way the desktop program ships. Warm is the same run again
/// in one process after a single warm-up run of it. The game's own autopilot steers, as <c>sim --autopilot</c> has it:
/// it only drags the pointer, with the kill zones live, so a run lasts as long as the autopilot keeps the bottle whole.
/// The warm runs also show the managed bytes per frame (frames with a piece exchange or a coin apart) and whether
/// the Endless run's live objects and heap stay flat from its first minute to its tenth.
/// </summary>
public static class SimBenchmark
{
    /// <summary>The first argument that makes the benchmark program play one run and report it.</summary>
    public const string ChildArgument = "--sim-child";

    /// <summary>
    /// The first argument that plays only the warm runs of one case (<c>--sim-warm "level 80" [runs]</c>), for
    /// comparing two builds side by side or profiling the autopilot without the cold runs around it.
    /// </summary>
    public const string WarmArgument = "--sim-warm";

    private const float EndlessMinutes = 10f;
    private const int ColdRuns = 5;
    private const int WarmRuns = 3;

    private static readonly (string Name, RunSettings Settings)[] Cases =
    [
        ("level 1", new RunSettings { Level = 1, Seconds = 120, Autopilot = true }),
        ("level 12", new RunSettings { Level = 12, Seconds = 120, Autopilot = true }),
        ("level 80", new RunSettings { Level = 80, Seconds = 120, Autopilot = true }),
        ("endless 10 min", new RunSettings { Endless = true, Level = 12, Seconds = (EndlessMinutes * 60f) + 1f, Autopilot = true }),
    ];

    public static void Run(TextWriter output)
    {
        output.WriteLine($"simulated seconds per wall second; cold: {ColdRuns} fresh processes each (min/median/max), warm: median of {WarmRuns} after one warm-up run");
        var published = Directory.CreateTempSubdirectory("stepfall-bench-sim-");
        try
        {
            var ahead = PublishSelf(published.FullName, output);
            foreach (var (name, _) in Cases)
            {
                Cold(output, name, typeof(SimBenchmark).Assembly.Location, "as built");
                if (ahead is not null)
                {
                    Cold(output, name, ahead, "as published");
                }
            }
        }
        finally
        {
            published.Delete(recursive: true);
        }

        foreach (var (name, settings) in Cases)
        {
            if (settings.Endless)
            {
                Endless(output, name, settings);
            }
            else
            {
                Warm(output, name, settings);
            }
        }
    }

    /// <summary>Plays the named case once in this process and prints its simulated seconds; the parent times it.</summary>
    public static int RunChild(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (args.Length > 0 && args[0] == WarmArgument)
        {
            return RunWarm(args);
        }

        var name = string.Join(' ', args.Skip(1));
        var settings = Cases.FirstOrDefault(c => c.Name == name).Settings;
        if (settings is null)
        {
            Console.Error.WriteLine($"no sim case \"{name}\"");
            return 2;
        }

        // As the sim command does.
        HeadlessContent.TurnOn();
        _ = ContentWarmUp.Start([settings.Skin]);
        using var run = Begin(settings);
        while (run.Step())
        {
        }

        var result = run.Result();
        Console.WriteLine(FormattableString.Invariant($"simulated {result.SimulatedSeconds} dragged {run.Pilot?.DragFrames ?? 0} {Describe(result)}"));
        return 0;
    }

    private static int RunWarm(string[] args)
    {
        var settings = args.Length > 1 ? Cases.FirstOrDefault(c => c.Name == args[1]).Settings : null;
        if (settings is null)
        {
            Console.Error.WriteLine($"usage: {WarmArgument} \"CASE\" [RUNS]; cases: {string.Join(", ", Cases.Select(c => c.Name))}");
            return 2;
        }

        var runs = args.Length > 2 && int.TryParse(args[2], CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 5;
        _ = ContentWarmUp.Start([settings.Skin]);
        Play(settings, out _);
        for (var i = 0; i < runs; i++)
        {
            var (simulated, wall) = Play(settings, out var result);
            Console.WriteLine(FormattableString.Invariant($"{args[1]} warm: {simulated / wall:0} x real time, {wall * 1000:0} ms ({Describe(result)})"));
        }

        return 0;
    }

    /// <summary>This benchmark program compiled ahead of time into <paramref name="folder"/>; none if that fails.</summary>
    private static string? PublishSelf(string folder, TextWriter output)
    {
        var project = Path.GetDirectoryName(typeof(SimBenchmark).Assembly.Location);
        for (var dir = project is null ? null : new DirectoryInfo(project); dir is not null; dir = dir.Parent)
        {
            var csproj = Path.Combine(dir.FullName, "Stepfall.Bench.csproj");
            if (!File.Exists(csproj))
            {
                continue;
            }

            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var arg in new[] { "publish", csproj, "-c", "Release", "-o", folder, "-p:PublishReadyToRun=true", "--nologo", "-v", "q" })
            {
                start.ArgumentList.Add(arg);
            }

            using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet publish did not start.");
            var log = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            process.WaitForExit();
            var assembly = Path.Combine(folder, "Stepfall.Bench.dll");
            if (process.ExitCode == 0 && File.Exists(assembly))
            {
                return assembly;
            }

            output.WriteLine($"publishing failed, cold runs only as built: {log.Result}{errors.Result}");
            return null;
        }

        output.WriteLine("the benchmark's project was not found: cold runs only as built");
        return null;
    }

    private static void Cold(TextWriter output, string name, string assembly, string how)
    {
        var ratios = new List<double>();
        var walls = new List<double>();
        var described = "";
        for (var i = 0; i < ColdRuns; i++)
        {
            var start = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add(assembly);
            start.ArgumentList.Add(ChildArgument);
            start.ArgumentList.Add(name);
            var watch = Stopwatch.StartNew();
            using var process = Process.Start(start) ?? throw new InvalidOperationException("The benchmark program did not start again.");
            var report = process.StandardOutput.ReadLine() ?? "";
            watch.Stop();
            process.WaitForExit();
            var parts = report.Split(' ', 5);
            if (parts.Length < 5 || parts[0] != "simulated")
            {
                output.WriteLine($"{name} cold {how}: no report ({report})");
                return;
            }

            var simulated = double.Parse(parts[1], CultureInfo.InvariantCulture);
            walls.Add(watch.Elapsed.TotalSeconds);
            ratios.Add(simulated / watch.Elapsed.TotalSeconds);
            described = $"{parts[4]}, {simulated:0.0} s simulated, dragging in {parts[3]} frames";
        }

        output.WriteLine($"{name} cold {how}: {ratios.Min():0} / {Median(ratios):0} / {ratios.Max():0} x real time, {Median(walls):0.000} s wall at the median ({described})");
    }

    private static RunSimulation Begin(RunSettings settings)
    {
        var run = new RunSimulation(settings);
        run.Start();
        return run;
    }

    private static void Warm(TextWriter output, string name, RunSettings settings)
    {
        Play(settings, out _);
        var ratios = new List<double>();
        var frames = new FrameAllocations();
        var described = "";
        for (var i = 0; i < WarmRuns; i++)
        {
            var (simulated, wall) = Play(settings, out var result, i == 0 ? frames : null);
            ratios.Add(simulated / wall);
            described = $"{Describe(result)}, {simulated:0.0} s simulated";
        }

        output.WriteLine($"{name} warm: {Median(ratios):0} x real time ({described})");
        frames.Write(output);
    }

    /// <summary>A whole run from the scene's build to its end, timed; the frames' allocations into <paramref name="frames"/>.</summary>
    private static (double Simulated, double Wall) Play(RunSettings settings, out RunResult result, FrameAllocations? frames = null)
    {
        var watch = Stopwatch.StartNew();
        using var run = Begin(settings);
        var generator = run.World.FindFirst<Quorvel.LevelGenerator>();
        while (!run.Finished)
        {
            var pieces = generator?.stairCount ?? 0;
            var coins = run.Wallet?.totalCoins ?? 0;
            var before = GC.GetAllocatedBytesForCurrentThread();
            if (!run.Step())
            {
                break;
            }

            frames?.Add(GC.GetAllocatedBytesForCurrentThread() - before, (generator?.stairCount ?? 0) != pieces || (run.Wallet?.totalCoins ?? 0) != coins);
        }

        watch.Stop();
        result = run.Result();
        return (result.SimulatedSeconds, watch.Elapsed.TotalSeconds);
    }

    private static void Endless(TextWriter output, string name, RunSettings settings)
    {
        Play(settings, out _);
        var watch = Stopwatch.StartNew();
        using var run = Begin(settings);
        var frames = new FrameAllocations();
        var generator = run.World.FindFirst<Quorvel.LevelGenerator>();
        var minuteMarks = new List<(float Minute, int Objects, int Components, long Heap)>();
        var nextMinute = 1f;
        var marking = TimeSpan.Zero;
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
                // The forced collections of the marks are not the run's own cost.
                var markStart = watch.Elapsed;
                minuteMarks.Add((nextMinute, CountObjects(run.World), run.World.LiveComponentCount, HeapAfterCollection()));
                marking += watch.Elapsed - markStart;
                nextMinute += nextMinute < 2 ? 1 : (nextMinute < 5 ? 3 : 5);
            }
        }

        watch.Stop();
        var result = run.Result();
        var wall = (watch.Elapsed - marking).TotalSeconds;
        output.WriteLine($"{name} warm: {result.SimulatedSeconds / wall:0} x real time ({Describe(result)}, {result.SimulatedSeconds:0.0} s simulated, pieces built {generator?.stairCount})");
        frames.Write(output);
        foreach (var (minute, objects, components, heap) in minuteMarks)
        {
            output.WriteLine($"  after {minute:0} min: {objects} live objects, {components} live components, heap {heap / 1024.0 / 1024.0:0.00} MiB");
        }
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        var middle = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2;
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
