using System.Runtime.InteropServices;
using System.Text;

namespace Stepfall.Engine.Storage;

/// <summary>
/// Flushes a folder's own entry list to the disk. A rename only changes the folder, and until the folder
/// is flushed a power loss can bring back the old name or neither: after a rename that must last, flush
/// the folder too. Windows offers no handle to a folder for this (its file system journals the rename
/// itself), and any refusal is ignored: the rename has happened, the flush only makes it durable sooner.
/// </summary>
public static class FolderSync
{
    private const int ReadOnly = 0;

    /// <summary>Flushes <paramref name="folder"/>; false where the platform cannot or the system refused.</summary>
    public static bool TryFlush(string folder)
    {
        if (OperatingSystem.IsWindows() || string.IsNullOrEmpty(folder))
        {
            return false;
        }

        try
        {
            var path = Encoding.UTF8.GetBytes(folder + "\0");
            var descriptor = Native.open(path, ReadOnly);
            if (descriptor < 0)
            {
                return false;
            }

            try
            {
                return Native.fsync(descriptor) == 0;
            }
            finally
            {
                _ = Native.close(descriptor);
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private static class Native
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int open(byte[] path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int descriptor);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int descriptor);
    }
}
