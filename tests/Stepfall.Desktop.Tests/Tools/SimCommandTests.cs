/*
 * Runs the sim command in this process and checks its report, its recordings and its refusals.
 * RunBoth captures the exit code and both streams, and Run adds the demand that the error stream
 * stays empty. Since a run with the same options is expected to repeat exactly, several tests
 * compare whole outputs instead of single figures. Drag scripts and replays are written to a
 * temporary folder that belongs to one test case.
 */
using System.Text.Json;
using Stepfall.Desktop.Tools;

namespace Stepfall.Desktop.Tests.Tools;

public sealed class SimCommandTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("stepfall-sim-test-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void An_unsteered_run_reports_its_end_progress_score_coins_time_and_the_events_in_order()
    {
        var (code, text) = Run("sim", "--level", "1");

        Assert.Equal(0, code);
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal("sim: level 1 (Levels)", lines[0]);
        Assert.Equal("outcome: shattered", lines[1]);
        Assert.StartsWith("progress: ", lines[2], StringComparison.Ordinal);
        Assert.Contains("score: ", lines[2], StringComparison.Ordinal);
        Assert.Contains("coins: ", lines[2], StringComparison.Ordinal);
        Assert.Contains("run time: ", lines[2], StringComparison.Ordinal);
        // Takes the lines after "events:", drops the first column and squeezes repeated spaces, so
        // "0.50  run   onStarted" becomes "run onStarted". Only the order of the events is then
        // compared.
        var events = lines.SkipWhile(l => l != "events:").Skip(1).Select(l => string.Join(' ', l.Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(1))).ToList();
        Assert.Equal(["bottle onStartMotion", "bottle onRequireStart", "run onStarted", "bottle onShatter", "run onFailed", "run onEnded", "run onShowDebriefing"], events);
    }

    [Fact]
    public void A_scripted_run_in_json_repeats_exactly()
    {
        var script = Path.Combine(folder, "drag.txt");
        // Each line pairs a time with a drag value that holds until the next line, so -220 applies
        // from 1.0 to 1.2. The line starting with # is skipped.
        File.WriteAllText(script, "# a nudge left, then hold\n1.0 -220\n1.2 0\n5.0 -60\n5.1 0\n");

        var first = Run("sim", "--level", "1", "--input", script, "--json");
        var second = Run("sim", "--level", "1", "--input", script, "--json");

        Assert.Equal(0, first.Code);
        // Tuple equality covers the exit code and every character of the JSON.
        Assert.Equal(first, second);
        using var json = JsonDocument.Parse(first.Text);
        var root = json.RootElement;
        Assert.Equal("completed", root.GetProperty("Outcome").GetString());
        // Completing level 1 moves the saved record on to level 2.
        Assert.Equal(2, root.GetProperty("SavedRecord").GetProperty("Level").GetInt32());
        Assert.Equal(3, root.GetProperty("FinalPosition").GetArrayLength());
    }

    [Fact]
    public void Sim_replay_of_a_recorded_run_prints_the_same_report()
    {
        var script = Path.Combine(folder, "drag.txt");
        var replay = Path.Combine(folder, "run.sfreplay");
        File.WriteAllText(script, "1.0 -220\n1.2 0\n5.0 -60\n5.1 0\n");

        var recorded = Run("sim", "--level", "1", "--input", script, "--clock-ms", "123", "--record", replay);
        // The replay is given no level, script or clock, so equal reports show that the file
        // carries what the run depends on.
        var replayed = Run("sim", "--replay", replay);

        Assert.Equal(0, recorded.Code);
        Assert.Equal(recorded, replayed);
    }

    [Theory]
    [InlineData("cut short", "the replay is damaged")]
    [InlineData("missing", "cannot read the replay")]
    public void Sim_replay_refuses_a_damaged_or_missing_file_with_the_reason(string file, string reason)
    {
        var replay = Path.Combine(folder, "run.sfreplay");
        // Both cases start from a recording that succeeded, so the refusal can only come from what
        // is done to the file next.
        Assert.Equal(0, Run("sim", "--level", "1", "--record", replay).Code);
        if (file == "missing")
        {
            File.Delete(replay);
        }
        else
        {
            var bytes = File.ReadAllBytes(replay);
            // Drops the last 40 bytes, leaving the beginning of the file intact; the loss must be
            // noticed at the end.
            File.WriteAllBytes(replay, bytes[..(bytes.Length - 40)]);
        }

        var (code, output, errors) = RunBoth("sim", "--replay", replay);

        Assert.Equal(Program.ErrorExitCode, code);
        Assert.Empty(output);
        Assert.Contains(reason, errors, StringComparison.Ordinal);
    }

    [Fact]
    public void The_time_limit_ends_a_run_that_is_still_going()
    {
        // Two seconds is too short for this run to end by itself, so the limit decides the
        // outcome.
        var (code, text) = Run("sim", "--endless", "--seconds", "2");

        Assert.Equal(0, code);
        Assert.Contains("outcome: timed out", text, StringComparison.Ordinal);
        Assert.Contains("(Endless)", text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_repeated_run_prints_its_report_once_and_each_runs_time_on_standard_error()
    {
        var single = Run("sim", "--level", "1", "--json");

        // The timings go to the error stream, which keeps standard output identical to a single
        // run. RunBoth is needed because Run would reject those timings.
        var (code, output, errors) = RunBoth("sim", "--level", "1", "--json", "--repeat", "3");

        Assert.Equal(0, code);
        Assert.Equal(single.Text, output);
        Assert.Contains("sim: 3 runs alike; wall ms each: ", errors, StringComparison.Ordinal);
        Assert.Contains("x real time at the median", errors, StringComparison.Ordinal);
    }

    /// <summary>
    /// The rows cover repeat counts of 0, 1001 and a word, a time limit with neither a level nor
    /// endless play, a level that is no number, a negative limit and an unknown option.
    /// </summary>
    [Theory]
    [InlineData("sim", "--level", "1", "--repeat", "0")]
    [InlineData("sim", "--level", "1", "--repeat", "1001")]
    [InlineData("sim", "--level", "1", "--repeat", "many")]
    [InlineData("sim", "--seconds", "5")]
    [InlineData("sim", "--level", "zero")]
    [InlineData("sim", "--level", "3", "--seconds", "-1")]
    [InlineData("sim", "--level", "3", "--fast")]
    public void Bad_options_give_the_usage_on_standard_error(params string[] args)
    {
        var (code, output, errors) = RunBoth([.. args, "--json"]);

        Assert.Equal(Program.ErrorExitCode, code);
        Assert.Contains("usage: sim", errors, StringComparison.Ordinal);
        Assert.Empty(output);
    }

    [Fact]
    public void A_bad_input_file_is_named_with_its_line_on_standard_error()
    {
        var script = Path.Combine(folder, "bad.txt");
        // Both lines are well formed; the second is refused because its time, 0.5, goes back
        // before 1.0.
        File.WriteAllText(script, "1.0 200\n0.5 0\n");

        var bad = RunBoth("sim", "--level", "2", "--input", script, "--json");
        var missing = RunBoth("sim", "--level", "2", "--input", Path.Combine(folder, "none.txt"), "--json");

        Assert.Equal((Program.ErrorExitCode, string.Empty), (bad.Code, bad.Output));
        Assert.Contains("bad.txt: line 2", bad.Errors, StringComparison.Ordinal);
        Assert.Equal((Program.ErrorExitCode, string.Empty), (missing.Code, missing.Output));
        Assert.Contains("cannot read the input file", missing.Errors, StringComparison.Ordinal);
    }

    public static TheoryData<string, byte[], string> NotText => new()
    {
        { "a NUL byte", [.. "0.5 100\n1.0 0\n"u8, 0x00, .. "\u0007\u001b[2J"u8], "line 3: not text (a NUL byte)" },
        { "a byte that is not UTF-8", [.. "# drag\n0.5 100\n"u8, 0xC3, 0x28, .. "\u001b]0;title\u0007"u8], "line 3: not text (a byte that is not UTF-8)" },
        { "terminal escapes on a line that does not parse", [.. "0.5 100\n"u8, .. "\u001b[31m\u001b[2J\u001b]0;pwned\u0007 gone"u8, .. Enumerable.Repeat((byte)'x', 5000)], "line 2: expected" },
        { "more than a drag file holds", [.. Enumerable.Repeat((byte)'#', (1 << 20) + 10)], "not a drag file: more than 1 MiB" },
    };

    [Theory]
    [MemberData(nameof(NotText))]
    public void An_input_file_that_is_not_a_drag_script_is_refused_by_name_and_line_without_its_bytes(string what, byte[] bytes, string expected)
    {
        var script = Path.Combine(folder, "drag.bin");
        File.WriteAllBytes(script, bytes);

        var (code, output, errors) = RunBoth("sim", "--level", "2", "--input", script);

        Assert.Equal(Program.ErrorExitCode, code);
        Assert.Empty(output);
        // The message includes the script's full path, which therefore counts towards the length
        // limit below.
        Assert.Contains($"sim: {script}: {expected}", errors, StringComparison.Ordinal);
        // One short line, and nothing a terminal would act on.
        Assert.True(errors.Length < 200, $"{what}: {errors.Length} characters");
        // TrimEnd removes the closing line break, which is itself a control character.
        Assert.DoesNotContain(errors.TrimEnd(), c => char.IsControl(c));
    }

    private static (int Code, string Text) Run(params string[] args)
    {
        var (code, output, errors) = RunBoth(args);
        // Tests that expect messages on the error stream call RunBoth instead.
        Assert.Empty(errors);
        return (code, output);
    }

    private static (int Code, string Output, string Errors) RunBoth(params string[] args)
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();
        var code = SimCommand.Run(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }
}
