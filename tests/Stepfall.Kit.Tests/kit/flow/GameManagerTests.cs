/*
 * Pins down the state changes of the game manager: Initialized to Running to Ended and, through
 * NewGame, back to Initialized. The fixture's first frame already prepares one run, so each test
 * begins in Initialized with one "prepare" step recorded by the probe starter. Tests then call the
 * manager in and out of order and read its state, the probe's steps and the persistent data. The
 * rest covers the session timeout, the stored game mode and the score sent to the leaderboard.
 */
using Quorvel.Brisken;
using Quorvel.Platform.GameServices;

namespace Stepfall.Kit.Tests.Flow;

public sealed class GameManagerTests
{
    [Fact]
    public void A_new_game_prepares_at_start_and_a_start_runs_the_starter_and_counts_the_run()
    {
        using var flow = new FlowFixture();
        flow.Manager.GameStart();

        // The "prepare" step comes from the fixture's first frame, and only "start" comes from
        // GameStart.
        Assert.Equal(["prepare", "start"], flow.Starter.steps);
        Assert.Equal(GameState.Running, flow.Manager.gameState);
        Assert.Equal(1, flow.Data.gameStartedCount);
    }

    [Fact]
    public void Calls_outside_their_transition_are_ignored()
    {
        using var flow = new FlowFixture();
        var ends = 0;
        flow.Manager.onGameEnd.AddListener(_ => ends++);

        flow.Manager.allowStartRun = false;
        flow.Manager.GameStart();
        Assert.Equal(GameState.Initialized, flow.Manager.gameState);

        flow.Manager.allowStartRun = true;
        flow.Manager.GameStart();
        flow.Manager.GameEnd(new GameInfo(1f, 2f, 0, 0f));
        // The repeated end must not raise onGameEnd again, and the GameStart after it is refused
        // because an ended game needs NewGame first.
        flow.Manager.GameEnd(new GameInfo(1f, 2f, 0, 0f));
        flow.Manager.GameStart();

        Assert.Equal(1, ends);
        Assert.Equal(GameState.Ended, flow.Manager.gameState);
    }

    [Fact]
    public void A_new_game_after_an_end_waits_for_the_fade_and_is_ignored_while_running()
    {
        using var flow = new FlowFixture();
        flow.Manager.GameStart();
        flow.Manager.NewGame();
        Assert.Equal(GameState.Running, flow.Manager.gameState);

        flow.Manager.GameEnd(new GameInfo(1f, 0f, 1, 0f));
        flow.Manager.NewGame();
        // No fader in the scene: the routine prepares in its first step.
        flow.Game.Host.Frame();

        Assert.Equal(GameState.Initialized, flow.Manager.gameState);
        // One prepare belongs to the fixture and one to the NewGame after the end; a third would
        // mean the call made while running had been queued.
        Assert.Equal(2, flow.Starter.steps.Count(s => s == "prepare"));
    }

    /// <summary>
    /// The cases lie one minute either side of the limit; exactly forty minutes is not covered.
    /// </summary>
    [Theory]
    [InlineData(41, true)]
    [InlineData(39, false)]
    public void Resuming_after_more_than_forty_minutes_resets_the_session(int minutesAway, bool reset)
    {
        using var flow = new FlowFixture();
        var resets = 0;
        flow.Manager.onResetSession.AddListener(() => resets++);

        flow.World.SetPaused(true);
        flow.Game.Clock.Advance(TimeSpan.FromMinutes(minutesAway));
        flow.World.SetPaused(false);

        Assert.Equal(reset ? 1 : 0, resets);
    }

    [Fact]
    public void A_stored_mode_the_flow_does_not_know_reads_as_levels_and_is_saved_so()
    {
        using var flow = new FlowFixture();
        flow.Data.mode = 3;
        var changes = 0;
        flow.Manager.onChangeMode.AddListener(() => changes++);

        // Reading the property is what replaces the unknown value 3, so this line must come before
        // the checks of the stored mode and the change event.
        Assert.Equal(GameMode.Levels, flow.Manager.mode);
        Assert.Equal(0, flow.Data.mode);
        Assert.Equal(1, changes);
    }

    [Fact]
    public void Force_mode_only_applies_before_the_first_run()
    {
        using var flow = new FlowFixture();
        flow.Manager.ForceMode(GameMode.Endless);
        Assert.Equal(GameMode.Endless, flow.Manager.mode);

        flow.Manager.GameStart();
        flow.Manager.ForceMode(GameMode.Levels);
        Assert.Equal(GameMode.Endless, flow.Manager.mode);

        // ToggleMode still works after a run has started, unlike ForceMode.
        flow.Manager.ToggleMode();
        Assert.Equal(GameMode.Levels, flow.Manager.mode);
    }

    [Fact]
    public void An_endless_score_of_81_9_reaches_the_best_score_board_as_81()
    {
        using var flow = new FlowFixture((manager, _) =>
        {
            // The services are switched on before the first frame, so the manager finds them when
            // it starts.
            manager.useGameServices = true;
            manager.gameCenterIds = manager.SceneObject.AddComponent<ProbeBoards>();
        });
        GameCenter.Authenticate(null);
        flow.Game.Host.Frames(2);

        flow.Manager.GameStart();
        flow.Manager.GameEnd(new GameInfo(20f, 81.9f, 0, 0f));
        flow.Game.Host.Frame();

        var board = Assert.Single(GameServicesClient.Of(flow.World).ListBoards());
        // The fraction is cut off, not rounded, since 81.9 would round to 82. Assert.Single also
        // shows that the levels board got no entry from this run.
        Assert.Equal(("best", 81L), (board.id, board.scores.Single().best));
    }
}
