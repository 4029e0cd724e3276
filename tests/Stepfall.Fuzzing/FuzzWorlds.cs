using System.Collections.Concurrent;
using Stepfall.Engine.Platform;

namespace Stepfall.Fuzzing;

/// <summary>
/// A world for each thread the runner uses, with a data folder of its own (in memory where the system offers
/// a memory-backed folder, since a reader may write a damaged copy for every input), whose store writes only
/// when told to. The folders go when the process ends.
/// </summary>
public static class FuzzWorlds
{
    private static readonly ConcurrentBag<string> s_folders = new();

    [ThreadStatic]
    private static World? t_world;

    static FuzzWorlds() => AppDomain.CurrentDomain.ProcessExit += static (_, _) => RemoveFolders();

    /// <summary>The calling thread's world, made current.</summary>
    public static World Current
    {
        get
        {
            var world = t_world ??= Create();
            world.MakeCurrent();
            return world;
        }
    }

    /// <summary>A new empty folder for the calling thread's files, removed when the process ends.</summary>
    public static string NewFolder()
    {
        var parent = Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath();
        var folder = Path.Combine(parent, "stepfall-fuzz-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        s_folders.Add(folder);
        return folder;
    }

    private static World Create()
    {
        var world = new World(new WorldOptions { DataFolder = NewFolder(), Clock = new ManualClock(new DateTime(2024, 5, 1, 12, 0, 0, DateTimeKind.Utc)) });
        world.Preferences.AutoSave = false;
        return world;
    }

    private static void RemoveFolders()
    {
        foreach (var folder in s_folders)
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
