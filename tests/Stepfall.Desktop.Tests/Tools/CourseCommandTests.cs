/*
 * Runs the course command in this process and checks the text or JSON that describes a generated
 * level. RunBoth captures the exit code and both streams; Run builds on it for the successful
 * cases and also insists that nothing was written to the error stream. Exact values are asserted
 * where the level fixes them, and patterns or ranges where the figures are measured. The arguments
 * work with or without the leading command name.
 */
using System.Text.Json;
using Stepfall.Desktop;
using Stepfall.Desktop.Tools;

namespace Stepfall.Desktop.Tests.Tools;

public sealed class CourseCommandTests
{
    [Fact]
    public void A_level_prints_its_seed_pieces_obstacles_and_coins()
    {
        var (code, text) = Run("course", "--level", "12");

        Assert.Equal(0, code);
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // The seed grows by 500 a level in both samples here: level 12 gives 6000, and level 80 in
        // the JSON test gives 40000.
        Assert.Equal("Level 12 (Levels), seed 6000, 4 pieces after the start piece", lines[0]);
        Assert.StartsWith("#0 Start at (0, 0, 0)", lines[1], StringComparison.Ordinal);
        // The start piece is number 0, so the last of 4 pieces is number 4.
        Assert.Contains(lines, l => l.StartsWith("#4 Stair_", StringComparison.Ordinal) && l.Contains("obstacles placed", StringComparison.Ordinal));
        // The closing lines are counted from the end, which leaves the number of lines for pieces
        // and obstacles free to vary.
        Assert.StartsWith("End at", lines[^3], StringComparison.Ordinal);
        Assert.StartsWith("Coins:", lines[^2], StringComparison.Ordinal);
        Assert.Matches(@"^Narrowest passage: \d+\.\d\d wide \(.+ beside a bottle 0\.\d\d long\) at #\d+ \S+, ", lines[^1]);
    }

    [Fact]
    public void A_range_prints_the_narrowest_passage_of_every_level_one_line_a_level()
    {
        var (code, text) = Run("course", "--levels", "2-4");

        Assert.Equal(0, code);
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, lines.Length);
        Assert.All(lines, l => Assert.Matches(@"^Level +\d: \d+\.\d\d wide ", l));
        // The level number is padded to a fixed width, so the colons line up down the list.
        Assert.StartsWith("Level    4:", lines[2], StringComparison.Ordinal);
    }

    [Fact]
    public void A_timed_range_prints_each_levels_median_build_and_how_many_went_over_a_millisecond()
    {
        var (code, text) = Run("course", "--levels", "2-3", "--timed", "3");

        Assert.Equal(0, code);
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Two level lines and one summary line. Build times differ from run to run, so only their
        // format is checked, and the count over a millisecond may be anything from 0 to 2.
        Assert.Equal(3, lines.Length);
        Assert.Matches(@"^Level +2: median \d+\.\d{3} ms, worst \d+\.\d{3} ms over 3 builds$", lines[0]);
        Assert.Matches(@"^course: 2 levels, [0-2] over 1\.0 ms at the median; median of the medians \d+\.\d{3} ms; slowest level [23] at ", lines[2]);
    }

    [Fact]
    public void The_same_level_prints_the_same_course_every_time()
    {
        // Compares exit code and full text together, so any variation between two builds of the
        // level fails.
        Assert.Equal(Run("--level", "57", "--json"), Run("--level", "57", "--json"));
    }

    [Fact]
    public void Json_describes_every_piece_with_template_position_mirror_obstacles_and_coins()
    {
        var (code, text) = Run("--level", "80", "--json");

        Assert.Equal(0, code);
        using var json = JsonDocument.Parse(text);
        var root = json.RootElement;
        Assert.Equal(80, root.GetProperty("level").GetInt32());
        Assert.Equal(40000, root.GetProperty("seed").GetInt32());
        var pieces = root.GetProperty("pieces");
        Assert.Equal(12, pieces.GetArrayLength());
        var passage = root.GetProperty("passage");
        Assert.InRange(passage.GetProperty("width").GetSingle(), 0f, 3.4f);
        // There are 12 pieces in the array, yet 12 is a valid number and so is 0, because the
        // start piece takes number 0.
        Assert.InRange(passage.GetProperty("piece").GetInt32(), 0, 12);
        // The gap must be at least as wide as the passage reported in it; the 0.001 allows for
        // float rounding.
        Assert.True(passage.GetProperty("gapToX").GetSingle() - passage.GetProperty("gapFromX").GetSingle() >= passage.GetProperty("width").GetSingle() - 0.001f);
        foreach (var piece in pieces.EnumerateArray())
        {
            Assert.False(string.IsNullOrEmpty(piece.GetProperty("template").GetString()));
            Assert.Equal(JsonValueKind.Object, piece.GetProperty("position").ValueKind);
            Assert.True(piece.GetProperty("mirrored").ValueKind is JsonValueKind.True or JsonValueKind.False);
            // The placed count covers only obstacles of the kind "spawned", so others in the list
            // must not be added to it.
            Assert.Equal(piece.GetProperty("obstaclesPlaced").GetInt32(), piece.GetProperty("obstacles").EnumerateArray().Count(o => o.GetProperty("kind").GetString() == "spawned"));
            foreach (var line in piece.GetProperty("coinSpawners").EnumerateArray())
            {
                // A spawner that is listed has at least one coin and no more than its own maximum.
                Assert.InRange(line.GetProperty("coins").GetInt32(), 1, line.GetProperty("maxCoins").GetInt32());
            }
        }
    }

    [Fact]
    public void Endless_prints_the_first_stretch_of_fifteen_pieces()
    {
        var (code, text) = Run("--level", "3", "--endless");

        Assert.Equal(0, code);
        Assert.Matches(@"^Level 3 \(Endless\), seed \d+, 15 pieces after the start piece", text);
    }

    [Theory]
    [InlineData("--level")]
    [InlineData("--level", "zero")]
    [InlineData("--level", "0")]
    [InlineData("--endless")]
    [InlineData("--level", "4", "--fast")]
    [InlineData("--levels", "5-2")]
    [InlineData("--levels", "0-3")]
    [InlineData("--levels", "3-4", "--endless")]
    [InlineData("--levels", "3-4", "--timed", "0")]
    [InlineData("--levels", "3-4", "--timed")]
    [InlineData("--levels", "3-4", "--timed", "2")]
    public void Bad_arguments_print_the_usage_on_standard_error_and_fail(params string[] args)
    {
        // The added --json matters to some rows. It is what makes the last one invalid, as a timed
        // range is accepted without it, and it follows the options left without a value, where it
        // cannot serve as a number.
        var (code, output, errors) = RunBoth([.. args, "--json"]);

        Assert.Equal(Program.ErrorExitCode, code);
        Assert.Contains(CourseCommand.Usage, errors, StringComparison.Ordinal);
        Assert.Empty(output);
    }

    private static (int Code, string Text) Run(params string[] args)
    {
        var (code, output, errors) = RunBoth(args);
        // A successful command must leave the error stream empty, so a stray warning fails the
        // test too.
        Assert.Empty(errors);
        return (code, output);
    }

    private static (int Code, string Output, string Errors) RunBoth(params string[] args)
    {
        // A fixed newline lets the tests split on "\n" and match line ends with "$" on every
        // platform, with no carriage return left over.
        using var output = new StringWriter { NewLine = "\n" };
        using var errors = new StringWriter { NewLine = "\n" };
        var code = CourseCommand.Run(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }
}
