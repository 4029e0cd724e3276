namespace Stepfall.Engine.Raylib.Hosting;

/// <summary>How the window opens and runs.</summary>
public sealed class WindowOptions
{
    public string Title { get; init; } = "Stepfall";

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>Start in borderless full screen (F11 toggles it at any time).</summary>
    public bool FullScreen { get; init; }

    /// <summary>Where the window's top-left corner goes on the desktop; null, or a place on no monitor, centres it.</summary>
    public (int X, int Y)? Position { get; init; }

    /// <summary>Where the window's size, position and full screen are saved when it closes; null keeps nothing.</summary>
    public string? StatePath { get; init; }

    /// <summary>Frames per second to aim for; null follows the device's target or the display's rate.</summary>
    public int? FrameRateLimit { get; init; }

    public bool AntiAliasing { get; init; } = true;

    /// <summary>Where to save a picture of frame <see cref="ScreenshotFrames"/> before quitting; null runs normally.</summary>
    public string? ScreenshotPath { get; init; }

    public int ScreenshotFrames { get; init; } = 60;

    /// <summary>
    /// Seconds of game time per frame instead of the measured frame time. Screenshots use 1/60 so that frame N
    /// shows the same moment however slow the machine draws.
    /// </summary>
    public float? FixedFrameStep { get; init; }

    public bool IsScreenshotRun => ScreenshotPath is not null;
}
