using System.Globalization;
using System.Text;
using Stepfall.Engine.Diagnostics;

namespace Stepfall.Engine.Storage;

/// <summary>
/// Keeps damaged data aside for recovery by hand: every copy gets a name of its own, stamped with the time
/// it was put aside, so a second damage never overwrites the first; only the newest few of one file are
/// kept, and text is kept up to a bounded length, so repeated damage cannot fill the disk.
/// </summary>
public static class DamagedCopies
{
    /// <summary>Copies of one file or record kept at most; older ones are removed.</summary>
    public const int Kept = 5;

    /// <summary>Characters of a damaged text kept at most.</summary>
    public const int MaxTextLength = 64 * 1024;

    private const string StampFormat = "yyyyMMdd'-'HHmmss'-'fff";

    /// <summary>
    /// The name a damaged copy of <paramref name="path"/> gets: the path, <see cref="AtomicFile.DamagedSuffix"/>
    /// and a UTC time stamp, with a number added when that name is taken.
    /// </summary>
    public static string NameFor(string path, DateTime utcNow)
    {
        var stamped = $"{path}{AtomicFile.DamagedSuffix}-{utcNow.ToUniversalTime().ToString(StampFormat, CultureInfo.InvariantCulture)}";
        var name = stamped;
        for (var n = 2; File.Exists(name) || Directory.Exists(name); n++)
        {
            name = $"{stamped}-{n.ToString(CultureInfo.InvariantCulture)}";
        }

        return name;
    }

    /// <summary>
    /// Writes the first <see cref="MaxTextLength"/> characters of <paramref name="text"/> to a new damaged copy
    /// of <paramref name="path"/> and drops the oldest copies beyond <see cref="Kept"/>. Returns the copy's
    /// name, or null (with a warning) when the disk refuses.
    /// </summary>
    public static string? KeepText(string path, string text, DebugLog log, DateTime? utcNow = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        var aside = NameFor(path, utcNow ?? DateTime.UtcNow);
        try
        {
            AtomicFile.WriteAllText(aside, Bounded(text));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Could not keep a damaged copy as {aside}: {ex.Message}");
            AtomicFile.TryDelete(aside + AtomicFile.TempSuffix, log);
            return null;
        }

        Prune(path, log);
        return aside;
    }

    /// <summary>The text cut to <see cref="MaxTextLength"/> characters, never inside a surrogate pair.</summary>
    public static string Bounded(string text)
    {
        if (text.Length <= MaxTextLength)
        {
            return text;
        }

        var length = char.IsHighSurrogate(text[MaxTextLength - 1]) ? MaxTextLength - 1 : MaxTextLength;
        return new StringBuilder(text, 0, length, length).ToString();
    }

    /// <summary>Removes the oldest damaged copies of <paramref name="path"/> beyond <see cref="Kept"/>.</summary>
    public static void Prune(string path, DebugLog log)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (string.IsNullOrEmpty(folder))
        {
            return;
        }

        string[] copies;
        try
        {
            copies = Directory.GetFiles(folder, Path.GetFileName(path) + AtomicFile.DamagedSuffix + "-*");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Could not list the damaged copies in {folder}: {ex.Message}");
            return;
        }

        // The stamps sort by time; a numbered name sorts after the one it follows.
        Array.Sort(copies, StringComparer.Ordinal);
        for (var i = 0; i < copies.Length - Kept; i++)
        {
            AtomicFile.TryDelete(copies[i], log);
        }
    }
}
