using System.Diagnostics;
using Stepfall.Bench.Timing;

namespace Stepfall.Bench.Physics;

/// <summary>
/// The processor time this process has used, in nanoseconds: on a shared, loaded machine it counts only the
/// time the benchmark ran, not the time it waited for a core. Linux's clock has nanosecond steps; elsewhere the
/// process's total (coarse) stands in.
/// </summary>
internal static class ProcessorClock
{
    private static readonly bool Precise = OperatingSystem.IsLinux() && TryRead(out _);

    /// <summary>Whether the readings have nanosecond steps.</summary>
    public static bool IsPrecise => Precise;

    public static long Nanoseconds()
    {
        if (Precise && TryRead(out var nanoseconds))
        {
            return nanoseconds;
        }

        using var process = Process.GetCurrentProcess();
        return process.TotalProcessorTime.Ticks * 100;
    }

    private static bool TryRead(out long nanoseconds) => PosixClock.TryRead(PosixClock.ProcessCpuTime, out nanoseconds);
}
