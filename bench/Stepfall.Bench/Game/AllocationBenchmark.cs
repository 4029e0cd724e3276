using System.Reflection;
using Quorvel;
using Quorvel.Stepfall.Content;
using Stepfall.Engine;
using Stepfall.Engine.Hosting;
using Stepfall.Engine.Input;
using Stepfall.Engine.Physics;

namespace Stepfall.Bench.Game;

/// <summary>
/// What a run allocates frame by frame, after one warm-up run of the same settings: a level-80 run steered by
/// the autopilot with the kill zones live, and ten minutes of Endless steered by the autopilot with the kill
/// zones disarmed so that the run lasts the whole time. Frames with a piece exchange or a coin, and the run's
/// first second, are events and counted apart; so are the frames from the run's end on (the bottle's shards
/// join the physics and fly, the end panel opens); every other frame is steady and should allocate nothing. The
/// autopilot stands in for the player's finger: its own bytes are counted apart, out of the frame's. Each
/// world's stepped systems (the physics, the canvas, the audio and the particles) are measured on their own,
/// so a steady allocation shows whether it comes from them or from the game's components, routines and tweens.
/// </summary>
public static class AllocationBenchmark
{
    private const float EndlessSeconds = 600f;

    public static void Run(TextWriter output)
    {
        Measure(output, "level 80", new RunSettings { Level = 80, Seconds = 120, Autopilot = true }, keepCourse: false);
        Measure(output, "endless 10 min", new RunSettings { Endless = true, Level = 12, Seconds = EndlessSeconds + 5f, Autopilot = true }, keepCourse: true);
    }

    private static void Measure(TextWriter output, string name, RunSettings settings, bool keepCourse)
    {
        Play(settings, keepCourse, null);
        var figures = new Figures();
        Play(settings, keepCourse, figures);
        figures.Write(output, name);
    }

    private static void Play(RunSettings settings, bool keepCourse, Figures? figures)
    {
        using var run = new RunSimulation(settings);
        if (!run.Start())
        {
            return;
        }

        if (keepCourse)
        {
            CourseKeeper.Attach(run.World);
        }

        var pilot = run.Host.Driver is { } driver ? new MeasuredDriver(driver) : null;
        run.Host.Driver = pilot;
        var systems = MeasuredSystems.Install(run.World);
        var phases = new PhaseBytesProbe();
        run.World.Physics.Probe = phases;
        var generator = run.World.FindFirst<LevelGenerator>();
        while (!run.Finished && run.RunClock < EndlessSeconds)
        {
            var pieces = generator?.stairCount ?? 0;
            var coins = run.Wallet?.totalCoins ?? 0;
            systems.Reset();
            phases.Reset();
            var ended = run.Manager.sessionEnded;
            if (pilot is not null)
            {
                pilot.Bytes = 0;
            }

            var before = GC.GetAllocatedBytesForCurrentThread();
            if (!run.Step())
            {
                break;
            }

            var pilotBytes = pilot?.Bytes ?? 0;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before - pilotBytes;
            figures?.AddPilot(pilotBytes);
            if (ended || run.Manager.sessionEnded)
            {
                figures?.AddAfterEnd(bytes);
                continue;
            }

            var isEvent = run.RunClock < 1f || (generator?.stairCount ?? 0) != pieces || (run.Wallet?.totalCoins ?? 0) != coins;
            figures?.Add(bytes, isEvent, systems, phases);
        }

        figures?.End(run.RunClock);
    }

    /// <summary>The frame's bytes, steady and event frames apart, with the stepped systems' share.</summary>
    private sealed class Figures
    {
        private readonly Dictionary<long, int> steadySizes = new();
        private readonly Dictionary<string, (long Bytes, int Frames)> steadyBySystem = new();
        private readonly Dictionary<PhysicsStepPhase, Dictionary<long, int>> steadyPhaseSizes = new();
        private int steadyFrames;
        private int steadyAllocating;
        private long steadyBytes;
        private long steadyLargest;
        private int eventFrames;
        private long eventBytes;
        private int endFrames;
        private int endAllocating;
        private long endBytes;
        private int pilotFrames;
        private long pilotBytes;
        private float seconds;

        public void Add(long bytes, bool isEvent, MeasuredSystems systems, PhaseBytesProbe phases)
        {
            if (isEvent)
            {
                eventFrames++;
                eventBytes += bytes;
                return;
            }

            steadyFrames++;
            if (bytes <= 0)
            {
                return;
            }

            steadyAllocating++;
            steadyBytes += bytes;
            steadyLargest = Math.Max(steadyLargest, bytes);
            steadySizes[bytes] = steadySizes.GetValueOrDefault(bytes) + 1;
            var inSystems = 0L;
            foreach (var (system, systemBytes) in systems.Frame)
            {
                if (systemBytes > 0)
                {
                    Count(system, systemBytes);
                    inSystems += systemBytes;
                }
            }

            foreach (var phase in PhaseBytesProbe.All)
            {
                var phaseBytes = phases.Frame[(int)phase];
                if (phaseBytes > 0)
                {
                    Count($"physics step part {phase}", phaseBytes);
                    var sizes = steadyPhaseSizes.TryGetValue(phase, out var known) ? known : steadyPhaseSizes[phase] = new Dictionary<long, int>();
                    sizes[phaseBytes] = sizes.GetValueOrDefault(phaseBytes) + 1;
                }
            }

            if (bytes > inSystems)
            {
                Count("components, routines and tweens", bytes - inSystems);
            }
        }

        public void AddAfterEnd(long bytes)
        {
            endFrames++;
            if (bytes > 0)
            {
                endAllocating++;
                endBytes += bytes;
            }
        }

        public void AddPilot(long bytes)
        {
            if (bytes > 0)
            {
                pilotFrames++;
                pilotBytes += bytes;
            }
        }

        public void End(float runClock) => seconds = runClock;

        public void Write(TextWriter output, string name)
        {
            var share = 100.0 * steadyAllocating / Math.Max(1, steadyFrames);
            output.WriteLine(FormattableString.Invariant(
                $"{name} ({seconds:0} s of run): {steadyFrames} steady frames, {steadyAllocating} allocated ({share:0.00} %), {steadyBytes} B in all, largest {steadyLargest} B"));
            output.WriteLine(FormattableString.Invariant($"  event frames (the first second, exchanges, coins): {eventFrames}, {eventBytes / 1024.0:0.0} KiB in all"));
            output.WriteLine(FormattableString.Invariant($"  frames from the run's end on (shards, end panel): {endFrames}, {endAllocating} allocated, {endBytes} B in all"));
            output.WriteLine(FormattableString.Invariant($"  the autopilot's own bytes (not a player's, out of every figure above): {pilotBytes} B in {pilotFrames} frames"));
            foreach (var (system, (bytes, frames)) in steadyBySystem.OrderByDescending(static p => p.Value.Bytes))
            {
                output.WriteLine(FormattableString.Invariant($"  steady bytes in {system}: {bytes} B in {frames} frames"));
            }

            foreach (var (phase, sizes) in steadyPhaseSizes.OrderBy(static p => p.Key))
            {
                output.WriteLine($"  commonest in physics step part {phase}: " + Commonest(sizes));
            }

            if (steadySizes.Count > 0)
            {
                output.WriteLine("  commonest steady allocations: " + Commonest(steadySizes));
            }
        }

        private static string Commonest(Dictionary<long, int> sizes) => string.Join(", ", sizes
            .OrderByDescending(static p => p.Value).Take(6).Select(static p => FormattableString.Invariant($"{p.Key} B x{p.Value}")));

        private void Count(string system, long bytes)
        {
            var (total, frames) = steadyBySystem.GetValueOrDefault(system);
            steadyBySystem[system] = (total + bytes, frames + 1);
        }
    }

    /// <summary>
    /// The world's stepped systems, each wrapped in a measuring one in its place. The lists are the world's own
    /// and private: the benchmark reaches them by reflection so that the engine carries no measuring hooks.
    /// </summary>
    private sealed class MeasuredSystems
    {
        private readonly List<Measured> all = new();

        public IEnumerable<(string System, long Bytes)> Frame => all.Select(static m => (m.Name, m.Bytes));

        public static MeasuredSystems Install(World world)
        {
            var systems = new MeasuredSystems();
            Wrap<IFixedStepSimulation>(world, "simulations", s => new MeasuredSimulation(s), systems.all);
            Wrap<IFrameSystem>(world, "frameSystems", s => new MeasuredFrameSystem(s), systems.all);
            return systems;
        }

        public void Reset()
        {
            foreach (var measured in all)
            {
                measured.Bytes = 0;
            }
        }

        private static void Wrap<T>(World world, string field, Func<T, Measured> wrap, List<Measured> into) where T : class
        {
            var list = typeof(World).GetField(field, BindingFlags.Instance | BindingFlags.NonPublic)?.GetValue(world) as List<T>;
            if (list is null)
            {
                return;
            }

            for (var i = 0; i < list.Count; i++)
            {
                var measured = wrap(list[i]);
                into.Add(measured);
                list[i] = (T)(object)measured;
            }
        }
    }

    /// <summary>The autopilot in the host's place for it, counting the bytes it makes deciding a frame's input.</summary>
    private sealed class MeasuredDriver(IInputDriver inner) : IInputDriver
    {
        public long Bytes { get; set; }

        public void Drive(double now, float frameStep, InputState input)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            inner.Drive(now, frameStep, input);
            Bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }

    private abstract class Measured(string name)
    {
        public string Name { get; } = name;

        public long Bytes { get; set; }
    }

    private sealed class MeasuredSimulation(IFixedStepSimulation inner) : Measured(inner.GetType().Name), IFixedStepSimulation
    {
        public void Simulate(float step)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            inner.Simulate(step);
            Bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }

    private sealed class MeasuredFrameSystem(IFrameSystem inner) : Measured(inner.GetType().Name), IFrameSystem
    {
        public void EarlyUpdate()
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            inner.EarlyUpdate();
            Bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        public void LateUpdate()
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            inner.LateUpdate();
            Bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }
}
