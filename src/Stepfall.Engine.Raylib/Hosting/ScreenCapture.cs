using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Stepfall.Engine.Raylib.Hosting;

/// <summary>
/// Saves what the frame shows as a PNG. It reads the back buffer before the frame is presented (raylib's own
/// screenshot call drops folders from the path and misses the last 2D batch).
/// </summary>
internal static class ScreenCapture
{
    public static bool TrySave(string path, out string message)
    {
        string fullPath;
        try
        {
            fullPath = Path.GetFullPath(path);
            if (!string.Equals(Path.GetExtension(fullPath), ".png", StringComparison.OrdinalIgnoreCase))
            {
                message = $"A screenshot is saved as PNG: give a file name ending in .png, not {path}.";
                return false;
            }

            var folder = Path.GetDirectoryName(fullPath);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            message = $"Cannot save a screenshot at {path}: {exception.Message}";
            return false;
        }

        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try
        {
            if (!RL.ExportImage(image, fullPath))
            {
                message = $"The screenshot could not be written to {fullPath}.";
                return false;
            }
        }
        finally
        {
            RL.UnloadImage(image);
        }

        message = $"Screenshot saved: {fullPath} ({image.Width}×{image.Height})";
        return true;
    }
}
