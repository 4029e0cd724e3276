using Quorvel.Stepfall.Content;
using Stepfall.Bench.Timing;
using Stepfall.Engine.Hosting;
using Stepfall.Engine.Input;

namespace Stepfall.Bench.Game;

/// <summary>
/// The autopilot's share of a warm level-80 run, as <c>sim --autopilot</c> plays it: each run from the scene's
/// build to its end, and within it every frame's look and plan, timed in the main thread's processor time so
/// the other helpers' load on a shared machine stays out of both. Medians over the runs after one warm-up run;
/// the run's simulated seconds per processor second beside them.
/// </summary>
public static class AutopilotBenchmark
{
    private const int Runs = 15;

    private static readonly RunSettings Level80 = new() { Level = 80, Seconds = 120, Autopilot = true };

    public static void Run(TextWriter output)
    {
        if (!ThreadClock.IsAvailable)
        {
            output.WriteLine("no thread processor clock here: the autopilot benchmark needs Linux's");
            return;
        }

        _ = ContentWarmUp.Start([Level80.Skin]);
        Play(out _, out _, out _);
        var whole = new List<double>();
        var steering = new List<double>();
        var shares = new List<double>();
        var simulated = 0.0;
        for (var i = 0; i < Runs; i++)
        {
            Play(out var runNanoseconds, out var pilotNanoseconds, out simulated);
            whole.Add(runNanoseconds / 1e6);
            steering.Add(pilotNanoseconds / 1e6);
            shares.Add((double)pilotNanoseconds / runNanoseconds);
        }

        var run = Median(whole);
        output.WriteLine(FormattableString.Invariant(
            $"level 80 warm, main thread processor time over {Runs} runs: run {run:0.0} ms median ({whole.Min():0.0}-{whole.Max():0.0}), {simulated / (run / 1000):0} x real time; autopilot {Median(steering):0.00} ms median ({steering.Min():0.00}-{steering.Max():0.00}), {Median(shares) * 100:0.0} % of the run"));
    }

    private static void Play(out long runNanoseconds, out long pilotNanoseconds, out double simulated)
    {
        var start = ThreadClock.Nanoseconds();
        using var run = new RunSimulation(Level80);
        run.Start();
        var timed = run.Pilot is { } pilot ? new TimedDriver(pilot) : null;
        if (timed is not null)
        {
            run.Host.Driver = timed;
        }

        while (run.Step())
        {
        }

        runNanoseconds = ThreadClock.Nanoseconds() - start;
        pilotNanoseconds = timed?.Nanoseconds ?? 0;
        simulated = run.Result().SimulatedSeconds;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[(sorted.Count / 2) - 1] + sorted[sorted.Count / 2]) / 2;
    }

    /// <summary>Hands every frame to the autopilot and adds up the processor time it took.</summary>
    private sealed class TimedDriver(IInputDriver inner) : IInputDriver
    {
        public long Nanoseconds { get; private set; }

        public void Drive(double now, float frameStep, InputState input)
        {
            var start = ThreadClock.Nanoseconds();
            inner.Drive(now, frameStep, input);
            Nanoseconds += ThreadClock.Nanoseconds() - start;
        }
    }
}
