/*
 * Parses the options into one of three jobs: timing the builds of a range, listing the narrowest
 * passage of each level in a range, or printing one course in full. The last two go through Build,
 * which makes a world in a temporary folder, hands it the level through the save record, runs one
 * frame and takes a snapshot before the world is disposed. Printing then works on that snapshot
 * alone, as JSON or as text. Bad options, or a single course that was not built, give the error
 * exit code.
 */
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quorvel;
using Quorvel.Brisken;
using Quorvel.Stepfall;
using Quorvel.Stepfall.Content;
using Stepfall.Engine;
using Stepfall.Engine.Hosting;

namespace Stepfall.Desktop.Tools;

/// <summary>
/// The designers' <c>course</c> command: builds the course of a level (or the first stretch of an endless
/// course) headless, exactly as the game scene does, and prints its pieces, mirrors, obstacles and coins, and
/// its narrowest passage. Over a range of levels it prints each level's narrowest passage, one line a level.
/// </summary>
public static class CourseCommand
{
    public const string Name = "course";

    public const string Usage = "usage: course --level N [--endless] [--json] | course --levels FIRST-LAST [--json] | course --levels FIRST-LAST --timed BUILDS";

    /// <summary>
    /// The course records hold their data in fields, which the serializer skips unless
    /// IncludeFields is set. No naming policy is given, so names are written as declared.
    /// </summary>
    private static readonly JsonSerializerOptions s_json = ToolJson.Options(
        new()
        {
            WriteIndented = true,
            IncludeFields = true,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        },
        CourseJsonRecords.Default);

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

        // Timing is tested before the range because --levels with --timed sets both Last and
        // Timed.
        if (options.Timed > 0)
        {
            // With a single level Last is 0, so the maximum makes a range of one: --level 7
            // --timed 5 times levels 7 to 7.
            CourseTiming.Run(options.Level, Math.Max(options.Level, options.Last), options.Timed, output);
            return 0;
        }

        if (options.Last > 0)
        {
            return RunRange(options, output);
        }

        var report = Build(options.Level, options.Endless, out var log);
        if (report is null)
        {
            // The scene's own warnings and errors follow this line, as they are the only clue to
            // why no course came out.
            errors.WriteLine($"course: the game scene built no course for level {options.Level}.");
            foreach (var line in log)
            {
                errors.WriteLine("  " + line);
            }

            return Program.ErrorExitCode;
        }

        if (options.Json)
        {
            // The course is turned into a node first so that the passage can be added beside its
            // own members, instead of wrapping both in an outer object.
            var json = ToolJson.WriteNode(report.Course, s_json)!.AsObject();
            json["passage"] = ToolJson.WriteNode(report.Passage, s_json);
            output.WriteLine(json.ToJsonString(s_json));
        }
        else
        {
            WriteText(report, output);
        }

        return 0;
    }

    /// <summary>The narrowest passage of every level of the range, one line (or one JSON entry) a level.</summary>
    private static int RunRange(CourseOptions options, TextWriter output)
    {
        var passages = new List<CoursePassage?>();
        for (var level = options.Level; level <= options.Last; level++)
        {
            var report = Build(level, endless: false, out _);
            // A level without a course adds a null rather than being skipped, so entry i of the
            // JSON list is level FIRST + i. It does not stop the range or change the exit code.
            passages.Add(report?.Passage);
            if (!options.Json)
            {
                // Text is written as each level is done, while JSON has to wait for the whole list
                // to form one array.
                output.WriteLine(Invariant($"Level {level,4}: ") + (report?.Passage is { } passage ? Describe(passage) : "no course"));
            }
        }

        if (options.Json)
        {
            output.WriteLine(ToolJson.Write(passages, s_json));
        }

        return 0;
    }

    /// <summary>Loads the game scene in a world of its own with a throw-away data folder and builds the course.</summary>
    public static CourseReport? Build(int level, bool endless, out IReadOnlyList<string> problems)
    {
        var folder = Directory.CreateTempSubdirectory("stepfall-course-").FullName;
        try
        {
            // The save record follows the world it is read in: this world's is a fresh one in the temp folder.
            using var world = new World(new WorldOptions { DataFolder = folder });
            // Level and mode reach the scene only through this record, so they must be set after
            // the world is made and before the scene is loaded.
            Persistent.data.level = level;
            Persistent.data.mode = (int)(endless ? GameMode.Endless : GameMode.Levels);
            Persistent.Save();
            GameResources.Register(world);
            GameScenes.Register(world);
            world.Scenes.LoadSceneNow(world.Scenes.IndexOf(GameScenes.GAME_SCENE_NAME));
            // One frame: the run manager builds the course before it, the obstacles settle in it.
            new HeadlessHost(world, world.Time.PhysicsStep).Frame();

            // ToList runs the query now; a lazy one would read the log after the world has been
            // disposed.
            problems = world.Log.Entries
                .Where(static e => e.Level >= Stepfall.Engine.Diagnostics.LogLevel.Warning)
                .Select(static e => e.Text)
                .ToList();
            // A missing generator, or one without a last stair, means nothing was built, and the
            // caller gets null with the problems to explain it. The snapshot and the check are
            // made here, while the world is still alive.
            var generator = world.FindFirst<LevelGenerator>();
            return generator is null || generator.lastStair is null
                ? null
                : new CourseReport(CourseSnapshot.Of(generator, level, endless), CourseChecker.Check(generator));
        }
        finally
        {
            // The world belongs to the inner block, so it is disposed before this runs and the
            // folder is deleted only after that.
            TryDelete(folder);
        }
    }

    private static void WriteText(CourseReport report, TextWriter output)
    {
        var course = report.Course;
        var mode = course.endless ? "Endless" : "Levels";
        // The list includes the start piece, so 13 entries are reported as 12 pieces.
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
                // The kind is padded to seven characters so that names line up with the "coins"
                // rows below.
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
        // Without a bottle to measure there is no passage, and the line is left out.
        if (report.Passage is { } passage)
        {
            output.WriteLine("Narrowest passage: " + Describe(passage));
        }
    }

    /// <summary>One line: the gap, what it leaves beyond the bottle, and where the row lies.</summary>
    private static string Describe(CoursePassage p)
    {
        // A closed passage shows the word in place of the spare width; the measured width is
        // printed in either case.
        var verdict = p.closed ? "CLOSED" : Invariant($"{p.spare:0.00} to spare");
        var standing = p.obstacles.Count > 0 ? "; in the row: " + string.Join(", ", p.obstacles) : string.Empty;
        return Invariant($"{p.width:0.00} wide ({verdict} beside a bottle {p.bottleLength:0.00} long) at #{p.piece} {p.template}, {p.depthOnPiece:0.00} along it (z {p.fromZ:0.00} to {p.toZ:0.00}, gap x {p.gapFromX:0.00} to {p.gapToX:0.00}){standing}");
    }

    /// <summary>
    /// Reads the options from left to right, a repeated one replacing the earlier value, and checks
    /// combinations only after the loop so that their order does not matter. When it returns false
    /// the options may be half filled and only the error is meant for use.
    /// </summary>
    private static bool TryParse(string[] args, out CourseOptions options, out string error)
    {
        options = new CourseOptions();
        error = string.Empty;
        var level = (int?)null;
        // The command's own name is optional: "course --level 3" starts reading at index 1,
        // "--level 3" at 0.
        var start = args.Length > 0 && args[0] == Name ? 1 : 0;
        for (var i = start; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard lets an option that lacks its value fall to the default case, which
                // calls it incomplete, instead of reading past the end.
                case "--level" when i + 1 < args.Length:
                    // The increment steps onto the value, so args[i] in the message below is the
                    // rejected value and the loop goes on after it.
                    if (!int.TryParse(args[++i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed) || parsed < 1)
                    {
                        error = $"course: --level needs a whole number of 1 or more, not \"{args[i]}\".";
                        return false;
                    }

                    level = parsed;
                    break;
                case "--levels" when i + 1 < args.Length:
                    if (!TryParseRange(args[++i], out var first, out var last))
                    {
                        error = $"course: --levels needs a range FIRST-LAST of whole numbers from 1, not \"{args[i]}\".";
                        return false;
                    }

                    // The range's start doubles as the level, which also satisfies the check below
                    // that some level was given.
                    level = first;
                    options = options with { Last = last };
                    break;
                case "--endless":
                    options = options with { Endless = true };
                    break;
                case "--json":
                    options = options with { Json = true };
                    break;
                case "--timed" when i + 1 < args.Length:
                    if (!int.TryParse(args[++i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var builds) || builds < 1 || builds > 1000)
                    {
                        error = $"course: --timed needs a number of builds from 1 to 1000, not \"{args[i]}\".";
                        return false;
                    }

                    options = options with { Timed = builds };
                    break;
                default:
                    error = $"course: unknown or incomplete option \"{args[i]}\".";
                    return false;
            }
        }

        if (level is null)
        {
            error = "course: --level N or --levels FIRST-LAST is required.";
            return false;
        }

        // A timing run returns before Endless or Json is looked at, so the pair is refused here
        // rather than ignored.
        if (options.Timed > 0 && (options.Endless || options.Json))
        {
            error = "course: --timed builds Levels courses and prints text; it takes neither --endless nor --json.";
            return false;
        }

        if (options.Last > 0 && options.Endless)
        {
            error = "course: --levels builds Levels courses; it does not take --endless.";
            return false;
        }

        // The level is kept as a nullable until here so that "not given" can be told from a
        // number.
        options = options with { Level = level.Value };
        return true;
    }

    /// <summary>
    /// Accepts "3-9" and the one-level range "5-5". "-3" fails because its dash is at 0, "7-"
    /// because nothing follows the dash, and "9-3" because it runs backwards. The tests run in
    /// order, so the text is sliced only once a dash has been found.
    /// </summary>
    private static bool TryParseRange(string text, out int first, out int last)
    {
        first = last = 0;
        var dash = text.IndexOf('-', StringComparison.Ordinal);
        return dash > 0
            && int.TryParse(text.AsSpan(0, dash), NumberStyles.Integer, CultureInfo.InvariantCulture, out first)
            && int.TryParse(text.AsSpan(dash + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out last)
            && first >= 1
            && last >= first;
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Cleaning up is best effort: it is called from a finally block, where a new exception would
    /// replace the result or the error already on its way out.
    /// </summary>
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

    /// <summary>
    /// Zero in Last or Timed means the option was not given, which works because the parser accepts
    /// only values from 1. TryParse starts from new CourseOptions(), which zeroes the struct
    /// without running this constructor, so a default other than 0 written here would not take
    /// effect there.
    /// </summary>
    private readonly record struct CourseOptions(int Level, bool Endless, bool Json, int Last = 0, int Timed = 0);

    /// <summary>A built course and its narrowest passage (none when the scene has no bottle to measure).</summary>
    public sealed record CourseReport(CourseSnapshot Course, CoursePassage? Passage);
}
