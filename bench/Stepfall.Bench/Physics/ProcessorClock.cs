using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Stepfall.Bench.Physics;

/// <summary>
/// The processor time this process has used, in nanoseconds: on a shared, loaded machine it counts only the
/// time the benchmark ran, not the time it waited for a core. Linux's clock has nanosecond steps; elsewhere the
/// process's total (coarse) stands in.
/// </summary>
internal static partial class ProcessorClock
{
    private const int ProcessCpuTimeClock = 2;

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

    private static bool TryRead(out long nanoseconds)
    {
        try
        {
            if (ClockGetTime(ProcessCpuTimeClock, out var time) == 0)
            {
                nanoseconds = (time.Seconds * 1_000_000_000L) + time.Nanoseconds;
                return true;
            }
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
        }

        nanoseconds = 0;
        return false;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
