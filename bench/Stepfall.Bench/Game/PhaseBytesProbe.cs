using Stepfall.Engine.Physics;

namespace Stepfall.Bench.Game;

/// <summary>
/// Counts the bytes each part of the engine's physics steps allocates, so a steady frame's physics bytes can be
/// told apart: the engine's own sync and collection, the move clearances or Jitter2's step.
/// </summary>
internal sealed class PhaseBytesProbe : IPhysicsStepProbe
{
    private static readonly PhysicsStepPhase[] Phases = Enum.GetValues<PhysicsStepPhase>();

    private long lastMark;

    /// <summary>Bytes per part in the current frame.</summary>
    public long[] Frame { get; } = new long[Phases.Length];

    public static IReadOnlyList<PhysicsStepPhase> All => Phases;

    public void Begin() => lastMark = GC.GetAllocatedBytesForCurrentThread();

    public void End(PhysicsStepPhase phase)
    {
        var now = GC.GetAllocatedBytesForCurrentThread();
        Frame[(int)phase] += now - lastMark;
        lastMark = now;
    }

    public void Reset() => Array.Clear(Frame);
}
