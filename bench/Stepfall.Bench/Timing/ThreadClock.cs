namespace Stepfall.Bench.Timing;

/// <summary>
/// The processor time of the calling thread, in nanoseconds: on a loaded machine a part timed by it counts neither
/// the waits for a core nor the runtime's other threads (the compiler's, the collector's). Where Linux's thread
/// clock cannot be read, <see cref="IsAvailable"/> is false and the readings are 0.
/// </summary>
internal static class ThreadClock
{
    public static bool IsAvailable { get; } = OperatingSystem.IsLinux() && PosixClock.TryRead(PosixClock.ThreadCpuTime, out _);

    /// <summary>The thread's processor time so far, or 0 where the clock cannot be read.</summary>
    public static long Nanoseconds() => IsAvailable && PosixClock.TryRead(PosixClock.ThreadCpuTime, out var nanoseconds) ? nanoseconds : 0;
}
