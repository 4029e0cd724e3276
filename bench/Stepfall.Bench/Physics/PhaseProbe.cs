/*
 * Wall time is split by a moving mark: Begin sets it, and End charges the time since it to the
 * given phase, then moves it on, so totals grow until Reset.
 */
using System.Diagnostics;
using Stepfall.Engine.Physics;

namespace Stepfall.Bench.Physics;

/// <summary>Adds up the wall time of each part of the engine's physics steps, and the processor time of the whole step.</summary>
internal sealed class PhaseProbe : IPhysicsStepProbe
{
    /// <summary>
    /// Phase values index the array, so they must run from zero without gaps.
    /// </summary>
    private static readonly int PhaseCount = Enum.GetValues<PhysicsStepPhase>().Length;

    private long lastMark;
    private long stepCpuStart;

    public long[] PhaseTicks { get; } = new long[PhaseCount];

    public long StepTicks { get; private set; }

    public long StepCpuNanoseconds { get; private set; }

    public void Begin()
    {
        // Read before the wall mark, so this read's cost stays out of the first phase.
        stepCpuStart = ProcessorClock.Nanoseconds();
        lastMark = Stopwatch.GetTimestamp();
    }

    public void End(PhysicsStepPhase phase)
    {
        var now = Stopwatch.GetTimestamp();
        PhaseTicks[(int)phase] += now - lastMark;
        StepTicks += now - lastMark;
        lastMark = now;
        // Processor time is added only when Deliver ends, so Deliver must be the step's last
        // phase.
        if (phase == PhysicsStepPhase.Deliver)
        {
            StepCpuNanoseconds += ProcessorClock.Nanoseconds() - stepCpuStart;
        }
    }

    public void Reset()
    {
        Array.Clear(PhaseTicks);
        StepTicks = 0;
        StepCpuNanoseconds = 0;
    }
}
