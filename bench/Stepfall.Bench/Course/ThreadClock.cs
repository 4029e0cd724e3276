using System.Runtime.InteropServices;

namespace Stepfall.Bench.Course;

/// <summary>
/// The processor time of the calling thread, in nanoseconds: on a loaded machine a build's wall time counts the
/// waits for a core as well, and the process's clock counts the compiler's and the collector's threads. Linux's
/// thread clock has nanosecond steps; where it cannot be read, <see cref="IsAvailable"/> is false.
/// </summary>
internal static partial class ThreadClock
{
    private const int ThreadCpuTimeClock = 3;

    public static bool IsAvailable { get; } = OperatingSystem.IsLinux() && TryRead(out _);

    /// <summary>The thread's processor time so far, or 0 where the clock cannot be read.</summary>
    public static long Nanoseconds() => IsAvailable && TryRead(out var nanoseconds) ? nanoseconds : 0;

    private static bool TryRead(out long nanoseconds)
    {
        try
        {
            if (ClockGetTime(ThreadCpuTimeClock, out var time) == 0)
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
