/*
 * Runs the balance command in this process with string writers in place of the console, then
 * checks its exit code, its text and the JSON, Markdown and PNG files it leaves. The Run helper
 * gathers the code and both streams for the tests, while option parsing is also checked directly
 * through BalanceOptions. Reports go to a temporary folder that belongs to one test case and is
 * deleted afterwards.
 */
using System.Text.Json;
using Stepfall.Desktop.Tools;

namespace Stepfall.Desktop.Tests.Tools;

/// <summary>The balance command on a few levels: its options, its report files and its worker processes.</summary>
public sealed class BalanceCommandTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("stepfall-balance-test-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The rows cover a missing option, a missing value, a range starting below 1, a range running
    /// backwards, a bound that is no number, zero minutes, zero jobs and an unknown option.
    /// </summary>
    [Theory]
    [InlineData("balance")]
    [InlineData("balance", "--levels")]
    [InlineData("balance", "--levels", "0-3")]
    [InlineData("balance", "--levels", "5-2")]
    [InlineData("balance", "--levels", "1-x")]
    [InlineData("balance", "--levels", "1-3", "--endless-minutes", "0")]
    [InlineData("balance", "--levels", "1-3", "--jobs", "0")]
    [InlineData("balance", "--levels", "1-3", "--fast")]
    public void Bad_options_give_the_usage_on_standard_error_with_code_two(params string[] args)
    {
        var (code, output, error) = Run(args);

        Assert.Equal(2, code);
        Assert.Equal(string.Empty, output);
        Assert.Contains("usage: balance", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// A single number is a range of one level, so "7" gives 7 to 7, and equal bounds are accepted.
    /// Left unset, the endless minutes are null and the jobs follow the processor count.
    /// </summary>
    [Theory]
    [InlineData("7", 7, 7)]
    [InlineData("1-200", 1, 200)]
    [InlineData("12-12", 12, 12)]
    public void Level_ranges_are_read(string text, int first, int last)
    {
        Assert.True(BalanceOptions.TryParse(["balance", "--levels", text], out var options, out _));
        Assert.Equal((first, last), (options.FirstLevel, options.LastLevel));
        Assert.Null(options.EndlessMinutes);
        Assert.Equal(Environment.ProcessorCount, options.Jobs);
    }

    [Fact]
    public void A_report_on_two_levels_and_a_bit_of_endless_has_every_run_the_bands_and_a_plot()
    {
        // 0.05 minutes is 3 seconds of endless play, which keeps the test short.
        var (code, output, error) = Run("balance", "--levels", "1-2", "--endless-minutes", "0.05", "--out", folder, "--jobs", "1");

        Assert.True(code == 0, error);
        Assert.Contains("levels all", output, StringComparison.Ordinal);
        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "balance.json")));
        var root = json.RootElement;
        var runs = root.GetProperty("runs").EnumerateArray().ToList();
        // The order is part of the check: levels ascending, autopilot before none within a level,
        // endless last. Endless runs are labelled by their flag rather than by a level number.
        Assert.Equal(
            ["1 autopilot", "1 none", "2 autopilot", "2 none", "endless autopilot", "endless none"],
            runs.Select(r => (r.GetProperty("endless").GetBoolean() ? "endless" : r.GetProperty("level").GetInt32().ToString(System.Globalization.CultureInfo.InvariantCulture)) + " " + r.GetProperty("player").GetString()));
        // By the order just checked, index 0 is level 1 with the autopilot and index 1 is the same
        // level without input.
        var levelOne = runs[0];
        Assert.Equal("completed", levelOne.GetProperty("outcome").GetString());
        Assert.True(levelOne.GetProperty("pieces").GetInt32() > 0);
        Assert.True(levelOne.GetProperty("obstaclesPerPiece").GetInt32() > 0);
        Assert.Equal("shattered", runs[1].GetProperty("outcome").GetString());
        var all = root.GetProperty("bands").EnumerateArray().First();
        Assert.Equal("all", all.GetProperty("name").GetString());
        Assert.Equal(2, all.GetProperty("levels").GetInt32());
        // Neither level is completed without input, so the share is exactly zero and needs no
        // tolerance.
        Assert.Equal(0, all.GetProperty("noInputCompletion").GetDouble());

        var markdown = File.ReadAllText(Path.Combine(folder, "balance.md"));
        Assert.StartsWith("# Balance report", markdown, StringComparison.Ordinal);
        Assert.Contains("![Completion, progress, run time and coins per level](balance.png)", markdown, StringComparison.Ordinal);
        Assert.Contains("| 1 | ", markdown, StringComparison.Ordinal);
        Assert.Contains("| 2 | ", markdown, StringComparison.Ordinal);
        Assert.Contains("## Endless", markdown, StringComparison.Ordinal);

        var png = File.ReadAllBytes(Path.Combine(folder, "balance.png"));
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
        // In a PNG the 8 signature bytes are followed by the header chunk's 4 length bytes and 4
        // type bytes, so the width starts at byte 16 and the height at byte 20.
        Assert.Equal(BalancePlot.Width, ReadBigEndian(png, 16));
        Assert.Equal(BalancePlot.Height, ReadBigEndian(png, 20));
    }

    [Fact]
    public void Worker_processes_play_the_same_runs_as_one_process()
    {
        // Separate output folders keep the second report from overwriting the first before they
        // are compared.
        var alone = Path.Combine(folder, "alone");
        var shared = Path.Combine(folder, "shared");

        var one = Run("balance", "--levels", "1-3", "--out", alone, "--jobs", "1");
        var many = Run("balance", "--levels", "1-3", "--out", shared, "--jobs", "3");

        // The command's error text is the assertion message, so a failed run shows its reason.
        Assert.True(one.Code == 0, one.Error);
        Assert.True(many.Code == 0, many.Error);
        Assert.Equal(Figures(alone), Figures(shared));

        // Reduces each run to one line of its results. The lists are compared in order, so workers
        // finishing at different times must not change the sequence of runs in the report.
        static List<string> Figures(string folder)
        {
            using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "balance.json")));
            return [.. json.RootElement.GetProperty("runs").EnumerateArray().Select(r =>
                string.Join(' ', r.GetProperty("level"), r.GetProperty("player"), r.GetProperty("outcome"), r.GetProperty("progress"), r.GetProperty("runTime"), r.GetProperty("coins")))];
        }
    }

    /// <summary>
    /// Puts the most significant byte first whatever the machine's own order: the bytes 0, 0, 5, 0
    /// give 5 &lt;&lt; 8, which is 1280.
    /// </summary>
    private static int ReadBigEndian(byte[] bytes, int at) => (bytes[at] << 24) | (bytes[at + 1] << 16) | (bytes[at + 2] << 8) | bytes[at + 3];

    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var code = BalanceCommand.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }
}
