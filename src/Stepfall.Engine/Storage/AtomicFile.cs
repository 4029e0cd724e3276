using System.Text;
using Stepfall.Engine.Diagnostics;

namespace Stepfall.Engine.Storage;

/// <summary>
/// Writes a file so that a crash can never leave it torn: the new content goes to a temporary file beside it,
/// is flushed to the disk, and only then replaces the old file by a rename, after which the folder is flushed
/// too so that the rename itself survives a power loss. A file that cannot be read is moved aside rather than
/// deleted, so the player's data can still be recovered by hand.
/// </summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";

    /// <summary>Added to the name of a damaged file that was moved aside.</summary>
    public const string DamagedSuffix = ".damaged";

    /// <summary>
    /// Writes through <paramref name="writeBody"/>; <paramref name="beforeReplace"/> sees the flushed temporary file.
    /// Without <paramref name="durable"/> the file is still replaced whole, but neither it nor the folder is forced to
    /// the disk: for files nobody needs after a power loss.
    /// </summary>
    public static void Write(string path, Action<Stream> writeBody, Action<string>? beforeReplace = null, bool durable = true)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var temp = path + TempSuffix;
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            writeBody(stream);
            stream.Flush(flushToDisk: durable);
        }

        beforeReplace?.Invoke(temp);
        File.Move(temp, path, overwrite: true);
        if (durable)
        {
            FolderSync.TryFlush(folder ?? string.Empty);
        }
    }

    public static void WriteAllText(string path, string text) =>
        Write(path, stream =>
        {
            var bytes = Encoding.UTF8.GetBytes(text);
            stream.Write(bytes, 0, bytes.Length);
        });

    /// <summary>
    /// Moves the damaged file at <paramref name="path"/> to a time-stamped name of its own beside it (see
    /// <see cref="DamagedCopies"/>; older copies are never overwritten, the oldest beyond a few are removed), and
    /// logs a warning that names the file (<paramref name="fileName"/>), the <paramref name="reason"/> and what
    /// the caller does instead (<paramref name="fallback"/>). A move the disk refuses leaves the file where it
    /// is and says so.
    /// </summary>
    public static void KeepDamaged(string path, string reason, DebugLog log, string fileName, string fallback)
    {
        var aside = DamagedCopies.NameFor(path, DateTime.UtcNow);
        try
        {
            File.Move(path, aside, overwrite: false);
            log.Warning($"{fileName} is damaged ({reason}); kept it as {aside} and {fallback}.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"{fileName} is damaged ({reason}) and could not be moved aside ({ex.Message}); {fallback}.");
            return;
        }

        DamagedCopies.Prune(path, log);
    }

    /// <summary>Removes the file if it is there; a removal the disk refuses is logged as a warning, not thrown.</summary>
    public static void TryDelete(string path, DebugLog log)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Could not remove {path}: {ex.Message}");
        }
    }
}
