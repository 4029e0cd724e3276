using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Quorvel;
using Quorvel.Brisken;
using Quorvel.Stepfall;
using Quorvel.Stepfall.Content;
using Stepfall.Engine;
using Stepfall.Engine.Hosting;

namespace Stepfall.Desktop.Tools;

/// <summary>
/// The designers' <c>course</c> command: builds the course of a level (or the first stretch of an endless
/// course) headless, exactly as the game scene does, and prints its pieces, mirrors, obstacles and coins.
/// </summary>
public static class CourseCommand
{
    public const string Name = "course";

    public const string Usage = "usage: course --level N [--endless] [--json]";

    private static readonly JsonSerializerOptions s_json = new()
    {
        WriteIndented = true,
        IncludeFields = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>
    /// Runs the command; <paramref name="args"/> may start with the command's name. The course goes to
    /// <paramref name="output"/>; usage and every error go to <paramref name="errors"/> with <see cref="Program.ErrorExitCode"/>.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(errors);
        if (!TryParse(args, out var options, out var error))
        {
            errors.WriteLine(error);
            errors.WriteLine(Usage);
            return Program.ErrorExitCode;
        }

        var snapshot = Build(options.Level, options.Endless, out var log);
        if (snapshot is null)
        {
            errors.WriteLine($"course: the game scene built no course for level {options.Level}.");
            foreach (var line in log)
            {
                errors.WriteLine("  " + line);
            }

            return Program.ErrorExitCode;
        }

        if (options.Json)
        {
            output.WriteLine(JsonSerializer.Serialize(snapshot, s_json));
        }
        else
        {
            WriteText(snapshot, output);
        }

        return 0;
    }

    /// <summary>Loads the game scene in a world of its own with a throw-away data folder and builds the course.</summary>
    public static CourseSnapshot? Build(int level, bool endless, out IReadOnlyList<string> problems)
    {
        var folder = Directory.CreateTempSubdirectory("stepfall-course-").FullName;
        try
        {
            // The save record follows the world it is read in: this world's is a fresh one in the temp folder.
            using var world = new World(new WorldOptions { DataFolder = folder });
            Persistent.data.level = level;
            Persistent.data.mode = (int)(endless ? GameMode.Endless : GameMode.Levels);
            Persistent.Save();
            GameResources.Register(world);
            GameScenes.Register(world);
            world.Scenes.LoadSceneNow(world.Scenes.IndexOf(GameScenes.GAME_SCENE_NAME));
            // One frame: the run manager builds the course before it, the obstacles settle in it.
            new HeadlessHost(world, world.Time.PhysicsStep).Frame();

            problems = world.Log.Entries
                .Where(static e => e.Level >= Stepfall.Engine.Diagnostics.LogLevel.Warning)
                .Select(static e => e.Text)
                .ToList();
            var generator = world.FindFirst<LevelGenerator>();
            return generator is null || generator.lastStair is null ? null : CourseSnapshot.Of(generator, level, endless);
        }
        finally
        {
            TryDelete(folder);
        }
    }

    private static void WriteText(CourseSnapshot course, TextWriter output)
    {
        var mode = course.endless ? "Endless" : "Levels";
        output.WriteLine(Invariant($"Level {course.level} ({mode}), seed {course.seed}, {course.pieces.Count - 1} pieces after the start piece"));
        var spawners = 0;
        var coins = 0;
        foreach (var piece in course.pieces)
        {
            var mirrored = piece.mirrored ? ", mirrored" : string.Empty;
            var fixedCount = piece.obstacles.Count(static o => o.kind == "fixed");
            output.WriteLine(Invariant($"  #{piece.index} {piece.template} at {piece.position}{mirrored}: {piece.obstaclesPlaced} obstacles placed, {fixedCount} fixed"));
            foreach (var obstacle in piece.obstacles)
            {
                output.WriteLine(Invariant($"      {obstacle.kind,-7} {obstacle.name} at {obstacle.position}"));
            }

            foreach (var line in piece.coinSpawners)
            {
                output.WriteLine(Invariant($"      coins   {line.coins}/{line.maxCoins} at {line.position}"));
                spawners++;
                coins += line.coins;
            }
        }

        output.WriteLine(Invariant($"  End at {course.endPosition}"));
        output.WriteLine(Invariant($"Coins: {spawners} spawners chosen, {coins} coins"));
    }

    private static bool TryParse(string[] args, out CourseOptions options, out string error)
    {
        options = new CourseOptions();
        error = string.Empty;
        var level = (int?)null;
        var start = args.Length > 0 && args[0] == Name ? 1 : 0;
        for (var i = start; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--level" when i + 1 < args.Length:
                    if (!int.TryParse(args[++i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed) || parsed < 1)
                    {
                        error = $"course: --level needs a whole number of 1 or more, not \"{args[i]}\".";
                        return false;
                    }

                    level = parsed;
                    break;
                case "--endless":
                    options = options with { Endless = true };
                    break;
                case "--json":
                    options = options with { Json = true };
                    break;
                default:
                    error = $"course: unknown or incomplete option \"{args[i]}\".";
                    return false;
            }
        }

        if (level is null)
        {
            error = "course: --level N is required.";
            return false;
        }

        options = options with { Level = level.Value };
        return true;
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    private static void TryDelete(string folder)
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

    private readonly record struct CourseOptions(int Level, bool Endless, bool Json);
}
