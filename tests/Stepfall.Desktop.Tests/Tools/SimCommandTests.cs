using System.Text.Json;
using Stepfall.Desktop.Tools;

namespace Stepfall.Desktop.Tests.Tools;

public sealed class SimCommandTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("stepfall-sim-test-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void AnUnsteeredRun_ReportsItsEnd_ProgressScoreCoinsTime_AndTheEventsInOrder()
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
        var events = lines.SkipWhile(l => l != "events:").Skip(1).Select(l => string.Join(' ', l.Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(1))).ToList();
        Assert.Equal(["bottle onStartMotion", "bottle onRequireStart", "run onStarted", "bottle onShatter", "run onFailed", "run onEnded", "run onShowDebriefing"], events);
    }

    [Fact]
    public void AScriptedRun_InJson_RepeatsExactly()
    {
        var script = Path.Combine(folder, "drag.txt");
        File.WriteAllText(script, "# a nudge left, then hold\n1.0 -220\n1.2 0\n5.0 -60\n5.1 0\n");

        var first = Run("sim", "--level", "1", "--input", script, "--json");
        var second = Run("sim", "--level", "1", "--input", script, "--json");

        Assert.Equal(0, first.Code);
        Assert.Equal(first, second);
        using var json = JsonDocument.Parse(first.Text);
        var root = json.RootElement;
        Assert.Equal("completed", root.GetProperty("Outcome").GetString());
        Assert.Equal(2, root.GetProperty("SavedRecord").GetProperty("Level").GetInt32());
        Assert.Equal(3, root.GetProperty("FinalPosition").GetArrayLength());
    }

    [Fact]
    public void TheTimeLimit_EndsARunThatIsStillGoing()
    {
        var (code, text) = Run("sim", "--endless", "--seconds", "2");

        Assert.Equal(0, code);
        Assert.Contains("outcome: timed out", text, StringComparison.Ordinal);
        Assert.Contains("(Endless)", text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("sim", "--seconds", "5")]
    [InlineData("sim", "--level", "zero")]
    [InlineData("sim", "--level", "3", "--seconds", "-1")]
    [InlineData("sim", "--level", "3", "--fast")]
    public void BadOptions_GiveTheUsage(params string[] args)
    {
        var (code, text) = Run(args);

        Assert.Equal(Program.UsageExitCode, code);
        Assert.Contains("usage: sim", text, StringComparison.Ordinal);
    }

    [Fact]
    public void ABadInputFile_IsNamedWithItsLine()
    {
        var script = Path.Combine(folder, "bad.txt");
        File.WriteAllText(script, "1.0 200\n0.5 0\n");

        var (code, text) = Run("sim", "--level", "2", "--input", script);
        var (missingCode, missing) = Run("sim", "--level", "2", "--input", Path.Combine(folder, "none.txt"));

        Assert.Equal(1, code);
        Assert.Contains("line 2", text, StringComparison.Ordinal);
        Assert.Equal(1, missingCode);
        Assert.Contains("cannot read the input file", missing, StringComparison.Ordinal);
    }

    private static (int Code, string Text) Run(params string[] args)
    {
        using var output = new StringWriter();
        var code = SimCommand.Run(args, output);
        return (code, output.ToString());
    }
}
