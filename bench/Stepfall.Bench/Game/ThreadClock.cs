using System.Runtime.InteropServices;

namespace Stepfall.Bench.Game;

/// <summary>
/// The processor time the calling thread has used, in nanoseconds: a part of a run timed by it counts neither
/// the waits for a core on a loaded machine nor the runtime's other threads. Zero where Linux's clock is missing.
/// </summary>
internal static partial class ThreadClock
{
    private const int ThreadCpuTimeClock = 3;

    private static readonly bool Present = OperatingSystem.IsLinux() && TryRead(out _);

    public static bool IsPresent => Present;

    public static long Nanoseconds() => Present && TryRead(out var nanoseconds) ? nanoseconds : 0;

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
