using System.Diagnostics;
using System.Globalization;
using Quorvel;
using Quorvel.Brisken;
using Quorvel.Stepfall;
using Quorvel.Stepfall.Content;
using Stepfall.Engine;

namespace Stepfall.Desktop.Tools;

/// <summary>
/// What building each level's course costs in this executable (for the shipped build, native code): every level
/// of the range is built several times, each in a freshly loaded game scene, timing the course build alone as the
/// scene's first frame starts it. One pass over the range goes first, so each piece's first build is not counted.
/// </summary>
public static class CourseTiming
{
    /// <summary>A level over this at the median is one a player may feel.</summary>
    public const double BudgetMs = 1.0;

    public static void Run(int first, int last, int builds, TextWriter output)
    {
        var folder = Directory.CreateTempSubdirectory("stepfall-course-timing-").FullName;
        try
        {
            for (var level = first; level <= last; level++)
            {
                BuildOnce(level, folder);
            }

            var medians = new List<(int Level, double Median, double Worst)>();
            for (var level = first; level <= last; level++)
            {
                var times = new List<double>(builds);
                for (var build = 0; build < builds; build++)
                {
                    times.Add(BuildOnce(level, folder));
                }

                times.Sort();
                medians.Add((level, times[times.Count / 2], times[^1]));
                output.WriteLine(Invariant($"Level {level,4}: median {times[times.Count / 2]:0.000} ms, worst {times[^1]:0.000} ms over {builds} builds"));
            }

            var over = medians.Count(static m => m.Median > BudgetMs);
            var slowest = medians.MaxBy(static m => m.Median);
            var all = medians.Select(static m => m.Median).Order().ToList();
            output.WriteLine(Invariant($"course: {medians.Count} levels, {over} over {BudgetMs:0.0} ms at the median; median of the medians {all[all.Count / 2]:0.000} ms; slowest level {slowest.Level} at {slowest.Median:0.000} ms"));
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }

    /// <summary>Milliseconds the course of <paramref name="level"/> took to build in a fresh game scene.</summary>
    private static double BuildOnce(int level, string folder)
    {
        using var world = new World(new WorldOptions { DataFolder = folder });
        Persistent.data.level = level;
        Persistent.data.mode = (int)GameMode.Levels;
        GameResources.Register(world);
        GameScenes.Register(world);
        world.Scenes.LoadSceneNow(world.Scenes.IndexOf(GameScenes.GAME_SCENE_NAME));
        var generator = world.FindFirst<LevelGenerator>();
        if (generator is null)
        {
            return 0;
        }

        var started = Stopwatch.GetTimestamp();
        generator.GenerateLevel(level);
        return Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
