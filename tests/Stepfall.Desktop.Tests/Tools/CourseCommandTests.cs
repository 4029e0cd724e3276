using System.Text.Json;
using Stepfall.Desktop;
using Stepfall.Desktop.Tools;

namespace Stepfall.Desktop.Tests.Tools;

public sealed class CourseCommandTests
{
    [Fact]
    public void ALevel_PrintsItsSeedPiecesObstaclesAndCoins()
    {
        var (code, text) = Run("course", "--level", "12");

        Assert.Equal(0, code);
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal("Level 12 (Levels), seed 6000, 4 pieces after the start piece", lines[0]);
        Assert.StartsWith("#0 Start at (0, 0, 0)", lines[1], StringComparison.Ordinal);
        Assert.Contains(lines, l => l.StartsWith("#4 Stair_", StringComparison.Ordinal) && l.Contains("obstacles placed", StringComparison.Ordinal));
        Assert.StartsWith("End at", lines[^2], StringComparison.Ordinal);
        Assert.StartsWith("Coins:", lines[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void TheSameLevel_PrintsTheSameCourseEveryTime()
    {
        Assert.Equal(Run("--level", "57", "--json"), Run("--level", "57", "--json"));
    }

    [Fact]
    public void Json_DescribesEveryPieceWithTemplatePositionMirrorObstaclesAndCoins()
    {
        var (code, text) = Run("--level", "80", "--json");

        Assert.Equal(0, code);
        using var json = JsonDocument.Parse(text);
        var root = json.RootElement;
        Assert.Equal(80, root.GetProperty("level").GetInt32());
        Assert.Equal(40000, root.GetProperty("seed").GetInt32());
        var pieces = root.GetProperty("pieces");
        Assert.Equal(12, pieces.GetArrayLength());
        foreach (var piece in pieces.EnumerateArray())
        {
            Assert.False(string.IsNullOrEmpty(piece.GetProperty("template").GetString()));
            Assert.Equal(JsonValueKind.Object, piece.GetProperty("position").ValueKind);
            Assert.True(piece.GetProperty("mirrored").ValueKind is JsonValueKind.True or JsonValueKind.False);
            Assert.Equal(piece.GetProperty("obstaclesPlaced").GetInt32(), piece.GetProperty("obstacles").EnumerateArray().Count(o => o.GetProperty("kind").GetString() == "spawned"));
            foreach (var line in piece.GetProperty("coinSpawners").EnumerateArray())
            {
                Assert.InRange(line.GetProperty("coins").GetInt32(), 1, line.GetProperty("maxCoins").GetInt32());
            }
        }
    }

    [Fact]
    public void Endless_PrintsTheFirstStretchOfFifteenPieces()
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
    public void BadArguments_PrintTheUsageOnStandardErrorAndFail(params string[] args)
    {
        var (code, output, errors) = RunBoth([.. args, "--json"]);

        Assert.Equal(Program.ErrorExitCode, code);
        Assert.Contains(CourseCommand.Usage, errors, StringComparison.Ordinal);
        Assert.Empty(output);
    }

    private static (int Code, string Text) Run(params string[] args)
    {
        var (code, output, errors) = RunBoth(args);
        Assert.Empty(errors);
        return (code, output);
    }

    private static (int Code, string Output, string Errors) RunBoth(params string[] args)
    {
        using var output = new StringWriter { NewLine = "\n" };
        using var errors = new StringWriter { NewLine = "\n" };
        var code = CourseCommand.Run(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }
}
