namespace Stepfall.Engine.Raylib.Hosting;

/// <summary>
/// Where the window stood when the game last closed: its windowed position and size (kept while full screen, so
/// leaving full screen comes back to them) and whether it was full screen. Positions are desktop pixels of the
/// window's client area, top-left, y down.
/// </summary>
public sealed class WindowState
{
    public int X { get; set; }

    public int Y { get; set; }

    public int Width { get; set; }

    public int Height { get; set; }

    public bool FullScreen { get; set; }
}
