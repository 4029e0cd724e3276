namespace Stepfall.Engine.Raylib.Hosting;

/// <summary>
/// Decides where the window opens: the command line's size or mode wins over the saved state, which wins over
/// the defaults; a saved position counts only while enough of the window's top lies on a monitor to grab it,
/// else the window opens centred.
/// </summary>
public static class WindowPlacement
{
    /// <summary>Pixels of the window's top edge, across and down, that must lie on one monitor for a saved position to count.</summary>
    public const int GrabWidth = 120;

    public const int GrabHeight = 40;

    /// <summary>The window's size, mode and saved position (null: centred) before any monitor is known.</summary>
    public static (int Width, int Height, bool FullScreen, (int X, int Y)? Position) Start(
        WindowState? saved, int defaultWidth, int defaultHeight, (int Width, int Height)? windowed, bool fullScreen)
    {
        var (width, height) = windowed ?? (saved is null ? (defaultWidth, defaultHeight) : (saved.Width, saved.Height));
        var full = windowed is null && (fullScreen || (saved?.FullScreen ?? false));
        return (width, height, full, saved is null ? null : (saved.X, saved.Y));
    }

    /// <summary>
    /// The saved position when a window of that width standing there can still be grabbed on one of the
    /// <paramref name="monitors"/> (desktop pixels, top-left, y down), else null to centre it.
    /// </summary>
    public static (int X, int Y)? OnAMonitor((int X, int Y)? position, int width, IReadOnlyList<(int X, int Y, int Width, int Height)> monitors)
    {
        if (position is not { } at)
        {
            return null;
        }

        foreach (var monitor in monitors)
        {
            var left = Math.Max(at.X, monitor.X);
            var right = Math.Min((long)at.X + width, (long)monitor.X + monitor.Width);
            var top = Math.Max(at.Y, monitor.Y);
            var bottom = Math.Min((long)at.Y + GrabHeight, (long)monitor.Y + monitor.Height);
            if (right - left >= Math.Min(GrabWidth, width) && bottom - top >= GrabHeight)
            {
                return at;
            }
        }

        return null;
    }
}
