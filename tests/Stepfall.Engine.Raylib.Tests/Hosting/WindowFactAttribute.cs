namespace Stepfall.Engine.Raylib.Tests.Hosting;

/// <summary>A test that opens a real window on a virtual screen; skipped only where xvfb-run is missing.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!DesktopProgram.VirtualScreenAvailable)
        {
            Skip = "xvfb-run is not installed, so no virtual screen can be opened (CI installs it: apt-get install xvfb xauth).";
        }
    }
}
