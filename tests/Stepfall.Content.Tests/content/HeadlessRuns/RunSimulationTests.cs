using Quorvel.Brisken;
using Quorvel.Stepfall.Content;

namespace Stepfall.Content.Tests.HeadlessRuns;

/// <summary>Whole runs of the game scene, played headless with a scripted drag, as the sim tool plays them.</summary>
public sealed class RunSimulationTests : IDisposable
{
    /// <summary>Level 1 steered just left of its block and its first pillar, then held on that line.</summary>
    private const string LevelOneLine = """
        # steer a little left of centre
        1.0 -220
        1.2 0
        # a touch more left before the pillars
        5.0 -60
        5.1 0
        """;

    public RunSimulationTests() => Persistent.Reset();

    public void Dispose() => Persistent.Reset();

    [Fact]
    public void ASteeredLevelOne_Completes_WithTheEventsInOrder_AndTheNextLevelSaved()
    {
        var result = RunSimulation.Play(new RunSettings { Level = 1, Drag = Script(LevelOneLine) });

        Assert.Equal(RunOutcome.Completed, result.Outcome);
        Assert.Equal(
            [
                "bottle.onStartMotion", "bottle.onRequireStart", "run.onStarted",
                "bottle.onComplete", "run.onCompleted", "run.onEnded", "bottle.onShatter", "run.onShowDebriefing",
            ],
            result.Events.Select(e => e.Source + "." + e.Name));
        var completed = result.Events.Single(e => e.Name == "onCompleted").Time;
        var debriefing = result.Events.Single(e => e.Name == "onShowDebriefing").Time;
        Assert.InRange(debriefing - completed, 0.84f, 0.9f);
        Assert.Equal(2, result.SavedLevel);
        Assert.InRange(result.Progress, 0.9f, 1f);
        Assert.InRange(result.RunTime, 5f, 30f);
        Assert.True(result.CoinsCollected > 0);
        Assert.True(result.SavedCoins >= result.CoinsCollected);
    }

    [Fact]
    public void AnUnsteeredLevelOne_ShattersOnItsBlock_AndTheLevelStays()
    {
        var result = RunSimulation.Play(new RunSettings { Level = 1 });

        Assert.Equal(RunOutcome.Shattered, result.Outcome);
        Assert.Equal(
            ["bottle.onStartMotion", "bottle.onRequireStart", "run.onStarted", "bottle.onShatter", "run.onFailed", "run.onEnded", "run.onShowDebriefing"],
            result.Events.Select(e => e.Source + "." + e.Name));
        Assert.Equal(1, result.SavedLevel);
        Assert.InRange(result.Progress, 0.05f, 0.9f);
    }

    [Fact]
    public void ARecordedRun_ReplayedTwice_EndsTheSameWay_InTheSamePlace()
    {
        var settings = new RunSettings { Level = 7, Drag = Script("0.5 150\n0.9 0\n2.5 -200\n2.8 0\n"), Seconds = 40 };

        var first = RunSimulation.Play(settings);
        var second = RunSimulation.Play(settings);

        Assert.NotEqual(RunOutcome.NotStarted, first.Outcome);
        Assert.Equal(first.Outcome, second.Outcome);
        Assert.Equal(first.FinalPosition, second.FinalPosition);
        Assert.Equal(first.Events, second.Events);
        Assert.Equal(first.Score, second.Score);
        Assert.Equal(first.CoinsCollected, second.CoinsCollected);
    }

    [Fact]
    public void AnEndlessRun_CountsItsScoreAndSavesTheBest()
    {
        var result = RunSimulation.Play(new RunSettings { Endless = true, Level = 12, Seconds = 30 });

        Assert.True(result.Endless);
        Assert.NotEqual(RunOutcome.NotStarted, result.Outcome);
        Assert.True(result.Score > 0);
        if (result.Outcome == RunOutcome.Shattered)
        {
            Assert.Equal(result.Score, result.SavedBestScore);
        }
    }

    private static DragScript Script(string text)
    {
        Assert.True(DragScript.TryParse(text, out var script, out var error), error);
        return script;
    }
}
