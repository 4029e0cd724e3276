namespace Stepfall.Engine.Platform;

/// <summary>
/// Keeps a second copy of the game off a data folder that one is already using: two copies would each save
/// their own coins over the other's. The lock is a file in the folder held open without sharing (an advisory
/// lock on Unix), so it ends with the process however the process ends, and a crash never leaves it stuck.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "instance.lock";

    // How a held lock shows in the exception: Windows' sharing violation, and the "would block" of the Unix
    // lock call (its number on Linux and on macOS).
    private const int SharingViolation = unchecked((int)0x80070020);
    private const int WouldBlockLinux = 11;
    private const int WouldBlockMacOS = 35;

    private readonly FileStream m_stream;

    private DataFolderLock(FileStream stream) => m_stream = stream;

    /// <summary>
    /// Takes the lock of <paramref name="folder"/> (made when missing). <see cref="DataFolderLockOutcome.Unavailable"/>
    /// means the folder cannot hold a lock file at all (it cannot be made or written): the game runs without
    /// the lock and without saving, and <paramref name="reason"/> says why.
    /// </summary>
    public static DataFolderLockOutcome TryAcquire(string folder, out DataFolderLock? held, out string reason)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        held = null;
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            held = new DataFolderLock(stream);
            reason = string.Empty;
            return DataFolderLockOutcome.Acquired;
        }
        catch (IOException ex) when (ex.HResult is SharingViolation or WouldBlockLinux or WouldBlockMacOS)
        {
            reason = $"another copy of the game is using the data folder {folder}";
            return DataFolderLockOutcome.HeldByAnother;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            reason = ex.Message;
            return DataFolderLockOutcome.Unavailable;
        }
    }

    public void Dispose() => m_stream.Dispose();
}

/// <summary>What <see cref="DataFolderLock.TryAcquire"/> found.</summary>
public enum DataFolderLockOutcome
{
    Acquired,
    HeldByAnother,
    Unavailable,
}
