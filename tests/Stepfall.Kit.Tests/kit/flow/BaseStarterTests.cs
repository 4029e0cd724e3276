/*
 * Drives the starter through whole runs and through single calls, to pin down which stage type
 * follows a completed level and how scores, phases and the challenge curve are derived. Each test
 * builds its own FlowFixture, whose constructor resets Persistent and runs one frame, and disposes
 * it so that no saved level or score reaches the next test. CompleteRun takes the flow from start
 * to the next prepared run, so values read after it describe the run to come.
 */
using Quorvel.Brisken;

namespace Stepfall.Kit.Tests.Flow;

public sealed class BaseStarterTests
{
    [Fact]
    public void Boss_stage_then_a_bonus_stage_that_keeps_the_level_then_a_normal_one()
    {
        using var flow = new FlowFixture();
        flow.Data.level = 4;

        var seen = new List<(int, Persistent.LevelType)>();
        // Completing level 4 prepares level 5 as a boss stage, completing that prepares 6 as a
        // bonus stage, and completing the bonus stays at 6 with a normal stage.
        for (var run = 0; run < 3; run++)
        {
            flow.CompleteRun();
            seen.Add((flow.Data.level, flow.Data.levelType));
        }

        Assert.Equal(
            [(5, Persistent.LevelType.Boss), (6, Persistent.LevelType.Bonus), (6, Persistent.LevelType.Normal)],
            seen);
    }

    [Theory]
    [InlineData(0, 5, 4, 5, Persistent.LevelType.Bonus)]
    [InlineData(0, 5, 6, 7, Persistent.LevelType.Normal)]
    [InlineData(0, 0, 4, 5, Persistent.LevelType.Normal)]
    [InlineData(-1, 5, 7, 8, Persistent.LevelType.Boss)]
    public void Next_stage_type_follows_the_frequencies(int boss, int bonus, int level, int nextLevel, Persistent.LevelType next)
    {
        // The callback runs before the fixture's first frame, so the frequencies are in place
        // before the starter prepares its first run.
        using var flow = new FlowFixture((_, starter) =>
        {
            starter.bossStageFrequency = boss;
            starter.bonusStageFrequency = bonus;
        });
        flow.Data.level = level;

        flow.CompleteRun();

        Assert.Equal((nextLevel, next), (flow.Data.level, flow.Data.levelType));
    }

    [Fact]
    public void A_bonus_stage_left_by_pausing_the_app_is_lost()
    {
        using var flow = new FlowFixture();
        flow.Data.levelType = Persistent.LevelType.Bonus;
        flow.Manager.GameStart();
        Assert.True(flow.Starter.inBonusStage);

        flow.World.SetPaused(true);

        Assert.Equal(Persistent.LevelType.Normal, flow.Data.levelType);
        Assert.True(flow.World.Log.Contains("ResetBonusStage bonus stage"));
    }

    [Fact]
    public void Best_score_keeps_only_a_higher_score_and_tells_its_listeners()
    {
        using var flow = new FlowFixture();
        var updates = 0;
        flow.Starter.onUpdateBestScore.AddListener(() => updates++);

        flow.Starter.Best(40);
        flow.Starter.Best(25);

        // The second call offers 25 against a stored 40, so neither the score nor the listener
        // count moves.
        Assert.Equal((40, 1), (flow.Data.bestScore, updates));
    }

    [Fact]
    public void An_endless_run_ending_saves_the_starter_score_as_best()
    {
        using var flow = new FlowFixture();
        flow.Starter.runScore = 77;
        flow.Manager.GameStart();
        flow.Manager.GameEnd(new GameInfo(10f, 77f, 0, 0f));

        Assert.Equal(77, flow.Data.bestScore);
    }

    /// <summary>
    /// With a boss frequency of 5, level 12 is phase 12 / 5 = 2 at place 2. The bonus frequency
    /// takes over when the boss one is 0, so 9 with 4 gives 2 and 1; with both at 0 nothing is
    /// divided and both results are 0.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 3, 0, 3)]
    [InlineData(5, 0, 12, 2, 2)]
    [InlineData(0, 4, 9, 2, 1)]
    [InlineData(0, 0, 9, 0, 0)]
    public void Phase_and_place_in_phase_follow_the_frequency_in_force(int boss, int bonus, int level, int phase, int phaseLevel)
    {
        using var flow = new FlowFixture((_, starter) =>
        {
            starter.bossStageFrequency = boss;
            starter.bonusStageFrequency = bonus;
        });
        flow.Data.level = level;

        Assert.Equal((phase, phaseLevel), (flow.Starter.phase, flow.Starter.phaseLevel));
    }

    [Fact]
    public void Challenge_curve_is_flat_without_a_duration_and_full_when_forced()
    {
        using var flow = new FlowFixture();
        var curve = new ChallengeCurve();
        curve.Begin(2f, 10f, 0f);
        flow.Game.Host.RunFor(5.0);
        Assert.Equal((0f, 2f), (curve.alpha, curve.value));

        curve.forceMaxChallenge = true;
        Assert.Equal((1f, 10f), (curve.alpha, curve.value));

        curve.forceMaxChallenge = false;
        curve.Begin(0f, 1f, 4f);
        flow.Game.Host.RunFor(2.0);
        // Two of the four seconds give about one half; the margin leaves room for whole frame
        // steps.
        Assert.InRange(curve.alpha, 0.48f, 0.52f);
    }
}
