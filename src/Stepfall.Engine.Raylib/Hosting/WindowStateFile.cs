using System.Text.Json;
using Stepfall.Engine.Diagnostics;
using Stepfall.Engine.Storage;

namespace Stepfall.Engine.Raylib.Hosting;

/// <summary>
/// Keeps the window's state in the data folder ("window.json") across launches. A file that is missing starts
/// the window on its defaults; one that is damaged or holds impossible sizes is logged and ignored (and replaced
/// by the next save); a failed save is logged and the game closes anyway.
/// </summary>
public static class WindowStateFile
{
    public const string FileName = "window.json";

    /// <summary>Sizes beyond this are no window a person made: the file is not to be trusted.</summary>
    public const int LargestSide = 16384;

    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, FileName);

    /// <summary>The saved state, or null when there is none worth using.</summary>
    public static WindowState? Load(string path, DebugLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        string text;
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }

            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The window's saved place cannot be read ({ex.Message}); the window opens on its defaults.");
            return null;
        }

        WindowState? state;
        try
        {
            state = JsonRecords.FromJson<WindowState>(text);
        }
        catch (JsonException ex)
        {
            log.Warning($"The window's saved place in {path} is damaged ({ex.Message}); the window opens on its defaults.");
            return null;
        }

        if (state is null || state.Width is < 1 or > LargestSide || state.Height is < 1 or > LargestSide
            || Math.Abs((long)state.X) > LargestSide * 4L || Math.Abs((long)state.Y) > LargestSide * 4L)
        {
            log.Warning($"The window's saved place in {path} holds no usable window; the window opens on its defaults.");
            return null;
        }

        return state;
    }

    public static void Save(string path, WindowState state, DebugLog log)
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            AtomicFile.WriteAllText(path, JsonRecords.ToJson(state, indented: true));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The window's place cannot be saved ({ex.Message}); the next launch opens on the defaults.");
        }
    }
}
