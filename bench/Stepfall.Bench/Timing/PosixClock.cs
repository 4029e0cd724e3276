/*
 * Calls the C library's clock_gettime and joins its two fields into one count of nanoseconds.
 */
using System.Runtime.InteropServices;

namespace Stepfall.Bench.Timing;

/// <summary>Reads one of Linux's processor-time clocks with its nanosecond steps; false where it cannot be read.</summary>
internal static partial class PosixClock
{
    public const int ProcessCpuTime = 2;
    public const int ThreadCpuTime = 3;

    public static bool TryRead(int clock, out long nanoseconds)
    {
        try
        {
            // Zero means success; any other result, or a missing library or function, ends in
            // false and 0.
            if (ClockGetTime(clock, out var time) == 0)
            {
                // 2 s and 5 ns become 2,000,000,005.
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

    /// <summary>
    /// Filled by native code, so field order and sizes must match its timespec.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
