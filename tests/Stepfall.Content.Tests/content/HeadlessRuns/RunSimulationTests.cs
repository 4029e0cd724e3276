/*
 * Plays the game scene from start to end without a display and checks the outcome, the order of
 * events and what gets saved. Most tests hand RunSettings to RunSimulation.Play and read the
 * result; the keyboard test calls Start, then Step until it returns false, then Result, so that it
 * can look at the bottle on the way. Persistent is reset before and after each test, so that no
 * test starts from what another left there.
 */
using Quorvel.Brisken;
using Quorvel.Stepfall.Content;
using Stepfall.Engine.Input;

namespace Stepfall.Content.Tests.HeadlessRuns;

/// <summary>Whole runs of the game scene, played headless with a scripted drag, as the sim tool plays them.</summary>
public sealed class RunSimulationTests : IDisposable
{
    /// <summary>Level 1 steered just left of its block and its first pillar, then held on that line.</summary>
    private const string LevelOneLine = """
        # on the platform, a short drag to the left of centre
        2.0 -300
        2.2 0
        # a touch more left on the landing, before the pillars
        7.5 -100
        7.6 0
        """;

    public RunSimulationTests() => Persistent.Reset();

    public void Dispose() => Persistent.Reset();

    [Fact]
    public void A_steered_level_one_completes_with_the_events_in_order_and_the_next_level_saved()
    {
        var result = RunSimulation.Play(new RunSettings { Level = 1, Drag = Script(LevelOneLine) });

        Assert.Equal(RunOutcome.Completed, result.Outcome);
        // The list is compared whole, so an extra, missing or swapped event fails. On a completed
        // run the bottle shatters only after the run has ended.
        Assert.Equal(
            [
                "bottle.onStartMotion", "bottle.onRequireStart", "run.onStarted",
                "bottle.onComplete", "run.onCompleted", "run.onEnded", "bottle.onShatter", "run.onShowDebriefing",
            ],
            result.Events.Select(e => e.Source + "." + e.Name));
        // Single throws unless exactly one event has the name; the bottle's own "onComplete" is
        // spelled differently and does not match.
        var completed = result.Events.Single(e => e.Name == "onCompleted").Time;
        var debriefing = result.Events.Single(e => e.Name == "onShowDebriefing").Time;
        Assert.InRange(debriefing - completed, 0.84f, 0.9f);
        Assert.Equal(1, result.Level);
        Assert.Equal(2, result.SavedLevel);
        Assert.InRange(result.Progress, 0.9f, 1f);
        Assert.InRange(result.RunTime, 5f, 30f);
        Assert.True(result.CoinsCollected > 0);
        // The saved total is only bounded from below, so coins beyond those picked up on the way
        // are allowed.
        Assert.True(result.SavedCoins >= result.CoinsCollected);
    }

    [Fact]
    public void An_unsteered_level_one_shatters_on_its_block_and_the_level_stays()
    {
        var result = RunSimulation.Play(new RunSettings { Level = 1 });

        Assert.Equal(RunOutcome.Shattered, result.Outcome);
        // Here the shatter comes before the run fails and ends, the reverse of a completed run,
        // where it follows onEnded.
        Assert.Equal(
            ["bottle.onStartMotion", "bottle.onRequireStart", "run.onStarted", "bottle.onShatter", "run.onFailed", "run.onEnded", "run.onShowDebriefing"],
            result.Events.Select(e => e.Source + "." + e.Name));
        Assert.Equal(1, result.SavedLevel);
        Assert.InRange(result.Progress, 0.05f, 0.9f);
    }

    [Theory]
    [InlineData(Key.Left)]
    [InlineData(Key.Right)]
    public void Level_one_steered_hard_to_a_side_off_the_platform_rolls_on_and_the_run_ends(Key steer)
    {
        using var run = new RunSimulation(new RunSettings { Level = 1, Seconds = 60 });
        Assert.True(run.Start());
        var start = run.Host.Elapsed;
        // Key times are on the host's clock, so they are offset by the time already elapsed once
        // the run has started; the key stays down for two seconds.
        run.Host.Script!.KeyDown(start + 0.5, steer).KeyUp(start + 2.5, steer);

        var leftThePlatform = false;
        var since = (Time: 0f, Position: run.Bottle.transform.Position);
        while (run.Step())
        {
            var position = run.Bottle.transform.Position;
            leftThePlatform |= position.Z > 5f;
            // The reference point moves only once the bottle is 0.05 away from it, so slow
            // creeping adds up and counts as motion. A bottle that stays within that distance for
            // over a second fails the check below, unless it has shattered.
            if (Vector3.Distance(position, since.Position) >= 0.05f)
            {
                since = (run.RunClock, position);
            }

            Assert.True(
                run.Bottle.shattered || run.RunClock - since.Time <= 1f,
                $"the bottle stood still at {position} from {since.Time:F1} s to {run.RunClock:F1} s");
        }

        var result = run.Result();
        Assert.True(leftThePlatform, $"the bottle never left the start platform: {result.FinalPosition}");
        Assert.NotEqual(RunOutcome.TimedOut, result.Outcome);
    }

    [Fact]
    public void A_recorded_run_replayed_twice_ends_the_same_way_in_the_same_place()
    {
        var settings = new RunSettings { Level = 7, Drag = Script("0.5 150\n0.9 0\n2.5 -200\n2.8 0\n"), Seconds = 40 };

        var first = RunSimulation.Play(settings);
        var second = RunSimulation.Play(settings);

        // Two runs that never started would also match each other, so that case is ruled out
        // first.
        Assert.NotEqual(RunOutcome.NotStarted, first.Outcome);
        Assert.Equal(first.Outcome, second.Outcome);
        // Positions are compared without a tolerance: any drift between the two runs fails.
        Assert.Equal(first.FinalPosition, second.FinalPosition);
        Assert.Equal(first.Events, second.Events);
        Assert.Equal(first.Score, second.Score);
        Assert.Equal(first.CoinsCollected, second.CoinsCollected);
    }

    [Fact]
    public void An_endless_run_counts_its_score_and_saves_the_best()
    {
        var result = RunSimulation.Play(new RunSettings { Endless = true, Level = 12, Seconds = 30 });

        Assert.True(result.Endless);
        Assert.NotEqual(RunOutcome.NotStarted, result.Outcome);
        Assert.True(result.Score > 0);
        // The saved best is compared only when the bottle shattered; a run that ends otherwise,
        // such as when its 30 seconds are up, is not held to it.
        if (result.Outcome == RunOutcome.Shattered)
        {
            Assert.Equal(result.Score, result.SavedBestScore);
        }
    }

    private static DragScript Script(string text)
    {
        // The parser's error is the assertion's message, so a slip in a script names its line.
        Assert.True(DragScript.TryParse(text, out var script, out var error), error);
        return script;
    }
}
