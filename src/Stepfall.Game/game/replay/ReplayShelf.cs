using Stepfall.Engine.Storage;

namespace Quorvel.Stepfall;

/// <summary>
/// The replays kept in the data folder: the last run that ended, and the best run of each level (the fastest
/// completion) and of Endless (the furthest). A file that cannot be read is logged and left out; nothing here
/// throws into the game.
/// </summary>
public static class ReplayShelf
{
    public const string FolderName = "replays";

    public const string LastName = "last" + RunTapeFile.Extension;

    public static string Folder(World world) => Path.Combine(world.DataFolder.Path, FolderName);

    public static string BestName(bool endless, int level) =>
        (endless ? "best-endless" : $"best-level-{level}") + RunTapeFile.Extension;

    public static string LastPath(World world) => Path.Combine(Folder(world), LastName);

    public static string BestPath(World world, bool endless, int level) => Path.Combine(Folder(world), BestName(endless, level));

    /// <summary>True when <paramref name="run"/> does better than <paramref name="best"/> (or there is no best yet).</summary>
    public static bool Beats(RunTape run, RunTape? best)
    {
        if (run.Endless)
        {
            return best is null || run.Score > best.Score;
        }

        return run.End == TapeEnd.Completed && (best is null || best.End != TapeEnd.Completed || run.RunTime < best.RunTime);
    }

    /// <summary>Keeps an ended run as the last one, and as the best of its level when it beats the one kept.</summary>
    public static void Keep(World world, RunTape run)
    {
        var bytes = RunTapeFile.Write(run, world.Device.AppVersion);
        TryWrite(world, LastPath(world), bytes);
        var best = TryLoad(world, BestPath(world, run.Endless, run.Level));
        if (Beats(run, best))
        {
            TryWrite(world, BestPath(world, run.Endless, run.Level), bytes);
        }
    }

    /// <summary>The tape in a file; null (with a log line saying why) when it is missing, damaged or foreign.</summary>
    public static RunTape? TryLoad(World world, string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            var info = new FileInfo(path);
            if (info.Length > MaxFileBytes)
            {
                world.Log.Warning($"The replay {Path.GetFileName(path)} is not used: it is larger than any replay.");
                return null;
            }

            if (RunTapeFile.TryRead(File.ReadAllBytes(path), world.Device.AppVersion, out var tape, out var error))
            {
                return tape;
            }

            world.Log.Warning($"The replay {Path.GetFileName(path)} is not used: {error}.");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            world.Log.Warning($"The replay {Path.GetFileName(path)} cannot be read: {exception.Message}");
        }

        return null;
    }

    /// <summary>The largest file a replay of the longest run can be, with room for its header.</summary>
    public static long MaxFileBytes => (RunTapeFile.MaxSteps * 36L) + 4096;

    private static void TryWrite(World world, string path, byte[] bytes)
    {
        try
        {
            AtomicFile.Write(path, stream => stream.Write(bytes));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            world.Log.Warning($"The replay {Path.GetFileName(path)} cannot be kept: {exception.Message}");
        }
    }
}
