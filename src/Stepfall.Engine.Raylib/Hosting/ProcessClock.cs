using System.Diagnostics;

namespace Stepfall.Engine.Raylib.Hosting;

/// <summary>Time since the operating system started this process, runtime start-up included.</summary>
public static class ProcessClock
{
    public static TimeSpan SinceStart()
    {
        using var self = Process.GetCurrentProcess();
        return DateTime.Now - self.StartTime;
    }
}
