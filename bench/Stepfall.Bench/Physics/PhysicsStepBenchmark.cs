using System.Diagnostics;
using Quorvel.Stepfall.Content;
using Stepfall.Engine.Physics;

namespace Stepfall.Bench.Physics;

/// <summary>
/// Physics of a real course: the game scene's run (a level's course bodies, its coins and triggers, the bottle
/// steered by the game's autopilot with the kill zones live) stepped frame by frame as the game steps it, one
/// physics step a frame, against a bare Jitter2 world holding copies of the same bodies (same shapes,
/// materials, masses, damping, count, the same scenery moves) and a trigger filter like any Jitter2 game needs.
/// The two step in lock step, one engine step then one bare step (the order swapped every round), so a loaded
/// machine's slow moments fall on both. Each round's figures are sums over its steps; the report gives medians
/// over many rounds with their spread, in wall time and in the process's processor time, and the ratio of the
/// medians. A run that ends is started again, so the rounds cover the whole course. The bare world is given the
/// engine's smaller table of potential pairs, so that the ratio is the engine's own work; a second bare world
/// keeps Jitter2's own table, to show what a plain Jitter2 game pays for the same bodies.
/// </summary>
public static class PhysicsStepBenchmark
{
    private const float Step = RunSimulation.FrameStep;
    private const int LandingSteps = 150;
    private const int RoundSteps = 100;
    private const int Rounds = 41;
    private const int WarmupSteps = 1200;

    public static void Run(TextWriter output)
    {
        output.WriteLine($"processor time: {(ProcessorClock.IsPrecise ? "the process's clock, nanosecond steps" : "the process's total, coarse steps")}");
        foreach (var level in new[] { 12, 40, 80 })
        {
            Measure(output, level);
        }
    }

    private static void Measure(TextWriter output, int level)
    {
        WarmUp(level);
        var frameWall = new RoundSeries();
        var physicsWall = new RoundSeries();
        var bareWall = new RoundSeries();
        var frameCpu = new RoundSeries();
        var physicsCpu = new RoundSeries();
        var bareCpu = new RoundSeries();
        var stockWall = new RoundSeries();
        var stockCpu = new RoundSeries();
        var phases = Enum.GetValues<PhysicsStepPhase>().Select(_ => new RoundSeries()).ToArray();
        long engineBytes = 0;
        long bareBytes = 0;
        var steps = 0;
        var runs = 0;
        var corrections = 0;
        var sceneryMoves = 0;
        var joined = 0;
        var description = "";
        var probe = new PhaseProbe();

        RunSimulation? run = null;
        BareCopy? bare = null;
        BareCopy? stock = null;
        long stockBytes = 0;
        try
        {
            for (var round = -1; round < Rounds; round++)
            {
                probe.Reset();
                long frameTicks = 0, bareTicks = 0, frameNanoseconds = 0, bareNanoseconds = 0, stockTicks = 0, stockNanoseconds = 0;
                var bareFirst = (round & 1) == 1;
                for (var i = 0; i < RoundSteps; i++)
                {
                    if (run is null || run.Finished)
                    {
                        corrections += bare?.Corrections ?? 0;
                        sceneryMoves += bare?.SceneryMoves ?? 0;
                        joined += bare?.Joined ?? 0;
                        run?.Dispose();
                        (run, bare, stock) = StartRun(level, probe);
                        description = Describe(bare);
                        runs++;
                    }

                    bare!.Follow();
                    stock!.Follow();
                    if (bareFirst)
                    {
                        StepBare(bare, ref bareTicks, ref bareNanoseconds, ref bareBytes);
                        StepBare(stock, ref stockTicks, ref stockNanoseconds, ref stockBytes);
                        StepEngine(run, ref frameTicks, ref frameNanoseconds, ref engineBytes);
                    }
                    else
                    {
                        StepEngine(run, ref frameTicks, ref frameNanoseconds, ref engineBytes);
                        StepBare(stock, ref stockTicks, ref stockNanoseconds, ref stockBytes);
                        StepBare(bare, ref bareTicks, ref bareNanoseconds, ref bareBytes);
                    }
                }

                if (round < 0)
                {
                    // A warm-up round: every path compiled and tiered up before anything counts.
                    engineBytes = bareBytes = stockBytes = 0;
                    continue;
                }

                steps += RoundSteps;
                frameWall.Add(Micros(frameTicks));
                physicsWall.Add(Micros(probe.StepTicks));
                bareWall.Add(Micros(bareTicks));
                frameCpu.Add(frameNanoseconds / 1000.0 / RoundSteps);
                physicsCpu.Add(probe.StepCpuNanoseconds / 1000.0 / RoundSteps);
                bareCpu.Add(bareNanoseconds / 1000.0 / RoundSteps);
                stockWall.Add(Micros(stockTicks));
                stockCpu.Add(stockNanoseconds / 1000.0 / RoundSteps);
                for (var p = 0; p < phases.Length; p++)
                {
                    phases[p].Add(Micros(probe.PhaseTicks[p]));
                }
            }

            corrections += bare!.Corrections;
            sceneryMoves += bare.SceneryMoves;
            joined += bare.Joined;
        }
        finally
        {
            run?.Dispose();
        }

        output.WriteLine($"level {level}: {description}; {Rounds} rounds of {RoundSteps} steps of {Step} s over {runs} runs, engine and bare Jitter2 in turn");
        output.WriteLine("  us/step, median over rounds (p10-p90, min-max)");
        output.WriteLine($"    wall  game frame of one step:  {frameWall.Spread("F1")}");
        output.WriteLine($"    wall  engine physics step:     {physicsWall.Spread("F1")}");
        output.WriteLine($"    wall  bare Jitter2 step:       {bareWall.Spread("F1")}");
        output.WriteLine($"    cpu   game frame of one step:  {frameCpu.Spread("F1")}");
        output.WriteLine($"    cpu   engine physics step:     {physicsCpu.Spread("F1")}");
        output.WriteLine($"    cpu   bare Jitter2 step:       {bareCpu.Spread("F1")}");
        output.WriteLine($"    wall  bare, Jitter2's table:   {stockWall.Spread("F1")}");
        output.WriteLine($"    cpu   bare, Jitter2's table:   {stockCpu.Spread("F1")}");
        output.WriteLine("    wall  engine physics by part:  " + string.Join("  ", Enum.GetValues<PhysicsStepPhase>().Select(p => $"{p} {phases[(int)p].Median():F1}")));
        output.WriteLine($"  engine physics / bare Jitter2: wall {physicsWall.Median() / bareWall.Median():F3} (rounds {physicsWall.Over(bareWall).Spread("F3")})");
        output.WriteLine($"                                 cpu  {physicsCpu.Median() / bareCpu.Median():F3} (rounds {physicsCpu.Over(bareCpu).Spread("F3")})");
        output.WriteLine($"  engine physics / bare Jitter2 with its own pair table: wall {physicsWall.Median() / stockWall.Median():F3}   cpu {physicsCpu.Median() / stockCpu.Median():F3}");
        output.WriteLine($"  engine's Jitter2 step / bare:  wall {phases[(int)PhysicsStepPhase.Jitter].Median() / bareWall.Median():F3}");
        output.WriteLine($"  game frame / bare Jitter2:     wall {frameWall.Median() / bareWall.Median():F3}   cpu {frameCpu.Median() / bareCpu.Median():F3}");
        output.WriteLine($"  allocated: engine {engineBytes / (double)Math.Max(1, steps):F2} B/step, bare {bareBytes / (double)Math.Max(1, steps):F2} B/step");
        output.WriteLine($"  the bare bottle was put back on the game's path {corrections} times; {sceneryMoves} scenery moves repeated; {joined} bodies that joined later (shards) copied");
    }

    /// <summary>
    /// Plays the level twice, both sides, pausing after each: the runtime promotes methods to optimised code only
    /// after they ran for a while and it has had a quiet moment, and a round measured on the first tiers says
    /// little about what a player's long run pays.
    /// </summary>
    private static void WarmUp(int level)
    {
        var probe = new PhaseProbe();
        long ticks = 0, nanoseconds = 0, bytes = 0;
        for (var pass = 0; pass < 2; pass++)
        {
            var (run, bare, stock) = StartRun(level, probe);
            using (run)
            {
                for (var i = 0; i < WarmupSteps && !run.Finished; i++)
                {
                    bare.Follow();
                    stock.Follow();
                    StepEngine(run, ref ticks, ref nanoseconds, ref bytes);
                    StepBare(bare, ref ticks, ref nanoseconds, ref bytes);
                    StepBare(stock, ref ticks, ref nanoseconds, ref bytes);
                }
            }

            Thread.Sleep(300);
        }
    }

    private static (RunSimulation Run, BareCopy Bare, BareCopy Stock) StartRun(int level, PhaseProbe probe)
    {
        var run = new RunSimulation(new RunSettings { Level = level, Seconds = 600, Autopilot = true });
        run.Start();
        for (var i = 0; i < LandingSteps && !run.Finished; i++)
        {
            run.Step();
        }

        var physics = run.World.Physics;
        physics.Probe = probe;
        var bottle = run.Bottle.GetComponent<Stepfall.Engine.Physics.RigidBody>()!.Body!.Body;
        return (run, new BareCopy(physics, bottle, enginePairTable: true), new BareCopy(physics, bottle, enginePairTable: false));
    }

    private static string Describe(BareCopy bare) =>
        $"{bare.Bodies} bodies ({bare.StaticBodies} static, {bare.Shapes} shapes, {bare.Triggers} trigger shapes)";

    private static void StepEngine(RunSimulation run, ref long ticks, ref long nanoseconds, ref long bytes)
    {
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var cpu = ProcessorClock.Nanoseconds();
        var start = Stopwatch.GetTimestamp();
        run.Step();
        ticks += Stopwatch.GetTimestamp() - start;
        nanoseconds += ProcessorClock.Nanoseconds() - cpu;
        bytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
    }

    private static void StepBare(BareCopy bare, ref long ticks, ref long nanoseconds, ref long bytes)
    {
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var cpu = ProcessorClock.Nanoseconds();
        var start = Stopwatch.GetTimestamp();
        bare.Step(Step);
        ticks += Stopwatch.GetTimestamp() - start;
        nanoseconds += ProcessorClock.Nanoseconds() - cpu;
        bytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
    }

    private static double Micros(long ticks) => Stopwatch.GetElapsedTime(0, ticks).TotalMicroseconds / RoundSteps;
}
