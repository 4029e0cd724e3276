using System.Diagnostics;
using Raylib_cs;

namespace Stepfall.Bench.BareWindow;

/// <summary>
/// The floor under the game's start-up: a bare Raylib-cs program that opens a window, presents one frame and
/// states, as the game does, how long after the process started that frame was on screen.
/// </summary>
public static class Program
{
    public static int Main()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 720, "bare window");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.EndDrawing();
        var elapsed = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Console.Error.WriteLine($"ready in {elapsed.TotalMilliseconds:0} ms");
        Raylib.CloseWindow();
        return 0;
    }
}
