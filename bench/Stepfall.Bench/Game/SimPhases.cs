using System.Diagnostics;
using System.Globalization;
using Quorvel.Stepfall.Content;

namespace Stepfall.Bench.Game;

/// <summary>
/// Where a headless run's time goes, phase by phase, as the sim tool plays it (headless switch on, the worn skin
/// warmed up beside): from the process's start to <c>Main</c>, the set-up (world and first save), the game scene's
/// build, the landing up to the start press, and the run to its end. <c>--sim-phases "level 80"</c> plays one cold
/// run in this fresh process; <c>--sim-phases "level 80" N</c> plays N more in the same process after it (warm).
/// Run it from a shell, alternating two builds, to compare them phase by phase.
/// </summary>
public static class SimPhases
{
    /// <summary>The first argument that plays a case phase by phase.</summary>
    public const string Argument = "--sim-phases";

    private static readonly Dictionary<string, RunSettings> Cases = new()
    {
        ["level 1"] = new RunSettings { Level = 1, Seconds = 120, Autopilot = true },
        ["level 12"] = new RunSettings { Level = 12, Seconds = 120, Autopilot = true },
        ["level 80"] = new RunSettings { Level = 80, Seconds = 120, Autopilot = true },
        ["endless 120 s"] = new RunSettings { Endless = true, Level = 12, Seconds = 120, Autopilot = true },
    };

    public static int Run(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var toMain = DateTime.Now - Process.GetCurrentProcess().StartTime;
        if (args.Length < 2 || !Cases.TryGetValue(args[1], out var settings))
        {
            Console.Error.WriteLine($"usage: {Argument} \"CASE\" [WARM RUNS]; cases: {string.Join(", ", Cases.Keys)}");
            return 2;
        }

        var warmRuns = args.Length > 2 && int.TryParse(args[2], CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 0;
        HeadlessContent.TurnOn();
        _ = ContentWarmUp.Start([settings.Skin]);
        Play("cold", settings, toMain);
        for (var i = 0; i < warmRuns; i++)
        {
            Play("warm", settings, null);
        }

        return 0;
    }

    private static void Play(string how, RunSettings settings, TimeSpan? toMain)
    {
        var collections = GC.CollectionCount(0);
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var began = Stopwatch.GetTimestamp();
        using var run = new RunSimulation(settings);
        var built = Stopwatch.GetTimestamp();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        run.Start();
        var landed = Stopwatch.GetTimestamp();
        while (run.Step())
        {
        }

        var ended = Stopwatch.GetTimestamp();
        var result = run.Result();
        var whole = Stopwatch.GetElapsedTime(began, ended) + (toMain ?? TimeSpan.Zero);
        cpu = Process.GetCurrentProcess().TotalProcessorTime - cpu;
        Console.WriteLine(FormattableString.Invariant(
            $"{how}: {result.SimulatedSeconds / whole.TotalSeconds:0} x, whole {whole.TotalMilliseconds:0} ms (cpu {cpu.TotalMilliseconds:0} ms), to Main {toMain?.TotalMilliseconds ?? 0:0}, set-up {run.SetUpTime.TotalMilliseconds:0.0}, scene {run.SceneBuildTime.TotalMilliseconds:0.0}, landing {Stopwatch.GetElapsedTime(built, landed).TotalMilliseconds:0.0}, run {Stopwatch.GetElapsedTime(landed, ended).TotalMilliseconds:0.0}, built with {bytes / 1048576.0:0.0} MiB, gen0 {GC.CollectionCount(0) - collections} ({result.Outcome}, {result.SimulatedSeconds:0.0} s)"));
    }
}
