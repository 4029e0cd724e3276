using Stepfall.Engine.Raylib.Hosting;

namespace Stepfall.Bench.Rendering;

/// <summary>
/// Pictures of the measured frames, for comparing the look before and after a change: set STEPFALL_BENCH_SHOTS to
/// a folder and the benchmark saves a game frame and the bare replay of the same frame there.
/// </summary>
internal static class Shots
{
    public static string? Folder => Environment.GetEnvironmentVariable("STEPFALL_BENCH_SHOTS") is { Length: > 0 } folder ? folder : null;

    public static string? PathFor(string name) => Folder is { } folder ? Path.Combine(folder, name + ".png") : null;

    public static void Save(string path)
    {
        if (!ScreenCapture.TrySave(path, out var message))
        {
            Console.Error.WriteLine(message);
        }
    }
}
