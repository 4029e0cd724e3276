/*
 * Keeps one GUID in a file and hands it out as 32 hex digits. LoadOrCreate finds the path, returns
 * what TryRead accepts, and otherwise makes a new GUID and tries to store it. I/O and access
 * errors are caught at each step, so they cost only the identifier's persistence and not the
 * launch.
 */
using Stepfall.Engine.Diagnostics;

namespace Stepfall.Engine.Platform;

/// <summary>
/// The device's identifier: a random GUID made on first use and kept in a file of the data folder, so
/// it stays the same across launches. A missing or damaged file gets a new identifier.
/// </summary>
internal static class DeviceIdentifier
{
    public const string FileName = "device-id";

    public static string LoadOrCreate(DataFolder folder, DebugLog log)
    {
        string path;
        try
        {
            path = folder.FileIn(FileName);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Could not open the data folder {folder.Path} ({ex.Message}); the device identifier lasts for this run only.");
            return NewIdentifier();
        }

        if (TryRead(path, out var kept))
        {
            return kept;
        }

        var made = NewIdentifier();
        try
        {
            // Written beside the target and then moved over it, so a write cut short leaves a
            // stray .tmp and not a half-written identifier.
            var temp = path + ".tmp";
            File.WriteAllText(temp, made + "\n");
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Could not keep the device identifier in {path} ({ex.Message}); it lasts for this run only.");
        }

        return made;
    }

    private static bool TryRead(string path, out string identifier)
    {
        identifier = string.Empty;
        try
        {
            if (!File.Exists(path))
            {
                return false;
            }

            var text = File.ReadAllText(path).Trim();
            if (!Guid.TryParse(text, out var guid))
            {
                return false;
            }

            // Guid.TryParse also takes dashed, braced or upper-case text; formatting again gives
            // the same form as NewIdentifier.
            identifier = guid.ToString("N");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // An unreadable file counts as a missing one, so LoadOrCreate goes on to replace it.
            return false;
        }
    }

    private static string NewIdentifier() => Guid.NewGuid().ToString("N");
}
