using System.Text;

namespace Stepfall.Engine.Storage;

/// <summary>
/// Writes a file so that a crash can never leave it torn: the new content goes to a temporary file beside it,
/// is flushed to the disk, and only then replaces the old file by a rename.
/// </summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";

    /// <summary>Writes through <paramref name="writeBody"/>; <paramref name="beforeReplace"/> sees the flushed temporary file.</summary>
    public static void Write(string path, Action<Stream> writeBody, Action<string>? beforeReplace = null)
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
            stream.Flush(flushToDisk: true);
        }

        beforeReplace?.Invoke(temp);
        File.Move(temp, path, overwrite: true);
    }

    public static void WriteAllText(string path, string text) =>
        Write(path, stream =>
        {
            var bytes = Encoding.UTF8.GetBytes(text);
            stream.Write(bytes, 0, bytes.Length);
        });
}
