/*
 * Drives a loaded game scene through a run's life: building the course, the guarded start,
 * completion or failure, and what is then saved, reported and announced. A test calls Load first,
 * usually StartRun next, then raises the bottle's own events to end the run and lets the host
 * advance for whatever is delayed. Results are read from the manager, from the static Persistent
 * record, from the leaderboards and from the collected analytics lines. Reloaded tells what was
 * saved apart from what is only in memory.
 */
using Quorvel;
using Quorvel.Brisken;
using Quorvel.Platform;
using Quorvel.Platform.GameServices;
using Quorvel.Stepfall;
using Quorvel.Stepfall.Content;
using Stepfall.Engine.Diagnostics;

namespace Stepfall.Game.Tests.Run;

public sealed class GameManagerTests : IDisposable
{
    private readonly List<string> analytics = new();
    /// <summary>
    /// Null until Load has run; the Scene property turns a forgotten Load into a clear exception.
    /// </summary>
    private GameSceneFixture? scene;

    private GameSceneFixture Scene => scene ?? throw new InvalidOperationException("Load a scene first.");

    private GameManager Manager => Scene.Manager;

    public void Dispose()
    {
        scene?.Dispose();
        // The analytics service is static and outlives the scene, so it is reset for the next
        // test.
        AnalyticsService.ResetForTests();
    }

    [Fact]
    public void Before_the_first_frame_the_bottle_stands_at_the_spawn_point_and_the_course_is_built()
    {
        // No frame is run by the test after this, so the checks see the scene as loading leaves
        // it.
        Load(4);

        var spawn = Manager.spawnPoint!;
        Assert.Equal(GameState.Initialized, Manager.gameState);
        Assert.Equal(spawn.Position, Scene.Bottle.transform.Position);
        Assert.Equal(spawn.Rotation, Scene.Bottle.transform.Rotation);
        Assert.Same(Scene.Bottle.target, Manager.follow!.target);
        Assert.Equal(Scene.Generator.GetLevelLength(4), Scene.Generator.stairCount);
        Assert.Equal(Manager.endPoint!.Position.Z - spawn.Position.Z, Manager.maxDistance);
        Assert.True(Manager.maxDistance > 10f);
    }

    [Fact]
    public void A_start_action_in_the_first_half_second_changes_nothing()
    {
        Load(3);

        // Pressed straight after loading, with no time let pass, so the press falls inside the
        // start guard that StartRun waits out.
        StartControl.Press(Scene.World);

        Assert.Equal(GameState.Initialized, Manager.gameState);
        Assert.Equal(0, Persistent.data.gameStartedCount);
        Assert.Empty(analytics);
    }

    [Fact]
    public void The_start_action_starts_the_run_from_a_fresh_seed()
    {
        Load(3);
        var started = 0;
        var asked = 0;
        Manager.onStarted.AddListener(() => started++);
        Scene.Bottle.onRequireStart.AddListener(() => asked++);
        // The seed has to follow the clock: 345 ms are added here, and 345 is the seed looked for
        // after the start.
        Scene.Game.Clock.UtcNow = Scene.Game.Clock.UtcNow.AddMilliseconds(345);

        StartRun();

        Assert.Equal(GameState.Running, Manager.gameState);
        Assert.Equal(1, started);
        Assert.Equal(1, asked);
        Assert.Equal(345, Scene.World.Random.Seed);
        Assert.Equal(Scene.Bottle.transform.Position, Manager.startPosition);
        Assert.Equal(1, Persistent.data.gameStartedCount);
        Assert.Equal(new[] { "StartLevel levelNum=3 levelMode=0" }, analytics);
        // Read last, because Reloaded throws away the record in memory; a count of 1 here shows
        // that the start was saved.
        Assert.Equal(1, Reloaded().gameStartedCount);
    }

    [Fact]
    public void A_second_start_action_does_not_count_the_run_again_nor_move_its_start()
    {
        Load(3, GameMode.Endless);
        StartRun();
        var start = Manager.startPosition;
        // The bottle is moved away first, so a start position taken a second time would differ
        // from the one kept.
        MoveBottle(5f);

        StartControl.Press(Scene.World);

        Assert.Equal(start, Manager.startPosition);
        Assert.Equal(1, Persistent.data.gameStartedCount);
        Assert.Single(analytics);
    }

    [Fact]
    public void A_completion_raises_completed_then_ended_and_the_debriefing_after_the_delay_with_the_ad_just_before()
    {
        Load(7);
        var events = new List<(string Name, float Time)>();
        void Record(string name) => events.Add((name, Scene.World.Time.Time));
        Manager.onCompleted.AddListener(() => Record("completed"));
        Manager.onFailed.AddListener(() => Record("failed"));
        Manager.onEnded.AddListener(() => Record("ended"));
        Manager.onShowDebriefing.AddListener(() => Record("debriefing"));
        // The provider leaves a breadcrumb for every request it hears, allowed or not.
        Scene.World.Log.EntryAdded += entry =>
        {
            if (entry.Text.EndsWith("[Advertising] Not allowed", StringComparison.Ordinal) || entry.Text.EndsWith("[Advertising] Show", StringComparison.Ordinal))
            {
                Record("interstitial");
            }
        };
        StartRun();

        // The stop zone reports the completion and then shatters the bottle at once.
        Scene.Bottle.onComplete.Invoke();
        // The run is already completed, so this shatter must not add a "failed" to the events.
        Scene.Bottle.onShatter.Invoke();
        Scene.Game.Host.RunFor(1.2);

        Assert.Equal(new[] { "completed", "ended", "interstitial", "debriefing" }, events.Select(e => e.Name));
        // From completion to debriefing takes about 0.86 s; the run of 1.2 s above leaves room for
        // it. The next check puts the advertisement at the same world time as the debriefing.
        Assert.InRange(events[3].Time - events[0].Time, 0.84f, 0.88f);
        Assert.Equal(events[2].Time, events[3].Time);
        Assert.Equal(8, Persistent.data.level);
        // The state stays Running after the end, so sessionEnded is what tells a finished run from
        // one under way.
        Assert.Equal(GameState.Running, Manager.gameState);
        Assert.True(Manager.sessionEnded);
        Assert.True(Scene.World.Log.Contains("Completed"));
    }

    [Fact]
    public void Completing_level_seven_reports_seven_to_the_levels_board_saves_level_eight_and_leaves_the_best_score()
    {
        Load(7);
        Persistent.data.bestScore = 12;
        SignIn();
        StartRun();
        // Fifty units would beat the best score of 12 if a level run counted its distance, so the
        // unchanged 12 below means something.
        MoveBottle(50f);

        Scene.Bottle.onComplete.Invoke();
        Scene.Game.Host.Frame();

        Assert.Equal(8, Reloaded().level);
        Assert.Equal(12, Reloaded().bestScore);
        // The board gets the level just completed, 7, while the saved record already names the
        // next one, 8.
        Assert.Equal(7, BestOnBoard(GPGSIds.leaderboard_levels_completed));
        Assert.Null(BestOnBoard(GPGSIds.leaderboard_best_score));
    }

    /// <summary>
    /// The score is the distance rounded down: 36.7 gives 36, and -3.2 gives -4, where cutting off
    /// the fraction would give -3. The saved best changes only when beaten, so 40 outlasts 36 but
    /// gives way to 52, and 0 outlasts -4.
    /// </summary>
    [Theory]
    [InlineData(36.7f, 40, 36, 40)]
    [InlineData(52.2f, 40, 52, 52)]
    [InlineData(-3.2f, 0, -4, 0)]
    public void An_endless_run_keeps_the_larger_best_score_and_reports_its_own_score(float distance, int savedBest, int score, int expectedBest)
    {
        Load(12, GameMode.Endless);
        Persistent.data.bestScore = savedBest;
        SignIn();
        StartRun();
        MoveBottle(distance);

        Assert.Equal(score, Manager.sessionScore);
        Scene.Bottle.onShatter.Invoke();
        Scene.Game.Host.Frame();

        Assert.Equal(expectedBest, Reloaded().bestScore);
        Assert.Equal(12, Reloaded().level);
        // The last score is read rather than the best, since the run's own score is reported even
        // when it is below the saved best.
        Assert.Equal(score, LastOnBoard(GPGSIds.leaderboard_best_score));
        Assert.Null(BestOnBoard(GPGSIds.leaderboard_levels_completed));
    }

    [Theory]
    [InlineData(GameMode.Levels)]
    [InlineData(GameMode.Endless)]
    public void With_a_data_folder_that_cannot_be_made_the_run_still_ends_with_every_event_and_the_level_advanced_in_memory(GameMode mode)
    {
        Load(12, mode, dataFolderBlocked: true);
        var events = new List<string>();
        Manager.onCompleted.AddListener(() => events.Add("completed"));
        Manager.onFailed.AddListener(() => events.Add("failed"));
        Manager.onEnded.AddListener(() => events.Add("ended"));
        Manager.onShowDebriefing.AddListener(() => events.Add("debriefing"));
        StartRun();

        Scene.Bottle.onComplete.Invoke();
        Scene.Game.Host.RunFor(1.2);

        Assert.Equal(["completed", "ended", "debriefing"], events);
        // Read from memory on purpose: nothing can be saved here, and Reloaded would drop the
        // advanced level. Completion moves the level from 12 to 13 in both modes.
        Assert.Equal(13, Persistent.data.level);
        Assert.True(Scene.World.Preferences.SaveFailing);
        Assert.False(Scene.World.Log.Contains("The end of the run could not", LogLevel.Error));
    }

    [Fact]
    public void Completing_the_last_level_there_is_a_number_for_stays_there()
    {
        // One more than int.MaxValue would wrap round to a negative level, so the number has to
        // stay where it is.
        Load(int.MaxValue);
        StartRun();

        Scene.Bottle.onComplete.Invoke();

        Assert.Equal(int.MaxValue, Reloaded().level);
    }

    [Fact]
    public void A_failed_level_run_raises_failed_then_ended_and_keeps_the_level()
    {
        Load(5);
        var events = new List<string>();
        Manager.onCompleted.AddListener(() => events.Add("completed"));
        Manager.onFailed.AddListener(() => events.Add("failed"));
        Manager.onEnded.AddListener(() => events.Add("ended"));
        StartRun();

        Scene.Bottle.onShatter.Invoke();
        // The reverse of the stop zone's order: once the run has failed, a late completion must
        // neither raise "completed" nor advance the level.
        Scene.Bottle.onComplete.Invoke();

        Assert.Equal(new[] { "failed", "ended" }, events);
        Assert.Equal(5, Reloaded().level);
        Assert.False(Scene.World.Log.Contains("Completed"));
    }

    [Fact]
    public void Stored_mode_two_reads_as_levels_and_is_saved_back_as_zero()
    {
        Load(6, (GameMode)2);

        Assert.Equal(GameMode.Levels, GameManager.currentMode);
        Assert.False(Scene.Generator.endless);
        // Reading the record back shows that the mode was rewritten in the store and not just
        // understood as levels while loading.
        Assert.Equal(0, Reloaded().mode);
    }

    /// <summary>
    /// The stair count of level 6 is what shows that the saved level is played, even for a number
    /// as far out as 99.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(99)]
    public void Modes_that_are_not_offered_play_the_saved_level(int storedMode)
    {
        Load(6, (GameMode)storedMode);

        Assert.False(Scene.Generator.endless);
        Assert.Equal(Scene.Generator.GetLevelLength(6), Scene.Generator.stairCount);
        Assert.Equal(GameState.Initialized, Manager.gameState);
    }

    /// <summary>
    /// Levels 10 and 11 pin the border: having reached level 11 means that level ten is done.
    /// </summary>
    [Theory]
    [InlineData(10, false)]
    [InlineData(11, true)]
    [InlineData(200, true)]
    public void The_endless_mode_opens_after_level_ten(int level, bool allowed)
    {
        Load(level, build: false);

        Assert.Equal(allowed, GameManager.isEndlessAllowed);
    }

    [Fact]
    public void Progress_goes_from_zero_at_the_spawn_point_to_one_at_the_end_and_never_leaves_that_range()
    {
        Load(20);
        StartRun();
        var spawnZ = Manager.spawnPoint!.Position.Z;
        var seen = new List<float>();

        // The shares -0.3 and 1.4 lie before the spawn point and past the end, so they must be
        // clamped to exactly 0 and 1; those between are compared to a few decimals only.
        foreach (var share in new[] { -0.3f, 0f, 0.5f, 1f, 1.4f })
        {
            MoveBottleTo(spawnZ + (share * Manager.maxDistance));
            Scene.Game.Host.Frame();
            seen.Add(Manager.progress);
        }

        Assert.Equal(0f, seen[0]);
        Assert.Equal(0f, seen[1], 4);
        Assert.Equal(0.5f, seen[2], 3);
        Assert.Equal(1f, seen[3], 4);
        Assert.Equal(1f, seen[4]);
    }

    [Fact]
    public void The_run_time_counts_physics_steps_from_the_start_only()
    {
        Load(3);
        // Long enough to pass the start guard, so time spent waiting would show up in sessionTime
        // if it were counted.
        Scene.Game.Host.RunFor(0.6);
        Assert.Equal(0f, Manager.sessionTime);

        StartControl.Press(Scene.World);
        Scene.Game.Host.RunFor(1.0);

        // At 0.02 s a physics step, the range lets the count be a step short or a step over.
        Assert.InRange(Manager.sessionTime, 0.98f, 1.03f);
    }

    [Fact]
    public void The_camera_rig_waits_until_the_run_starts_then_glides_after_the_bottle()
    {
        Load(3);
        // The bottle holds still where it is put, so the gap measures the glide alone, not the roll.
        Scene.Bottle.rigidBody!.IsKinematic = true;
        var rig = Manager.follow!.Transform;
        // Taken before the bottle is moved, so any glide before the start breaks the exact
        // comparison below.
        var waiting = rig.Position;
        MoveBottle(3f);
        Scene.Game.Host.Frames(10);
        Assert.Equal(waiting, rig.Position);

        StartRun();
        Scene.Game.Host.Frames(30);

        var gap = Scene.Bottle.transform.Position - rig.Position;
        Assert.True(gap.Length() < 0.5f, $"The rig is {gap.Length()} from the bottle.");
    }

    [Fact]
    public void A_scene_without_follower_or_bottle_logs_both_and_still_builds_the_course()
    {
        // The course is left unbuilt so that the references can be cleared before the manager's
        // first frame, which then has to cope without them.
        Load(3, build: false);
        SceneObject.DestroyImmediate(Manager.follow!.SceneObject);
        Manager.follow = null;
        Manager.bottleController = null;

        Scene.Game.Host.Frame();

        Assert.True(Scene.World.Log.Contains("No Follow", LogLevel.Warning));
        Assert.True(Scene.World.Log.Contains("No bottle", LogLevel.Warning));
        Assert.Equal(GameState.Initialized, Manager.gameState);
        Assert.Equal(Scene.Generator.GetLevelLength(3), Scene.Generator.stairCount);
    }

    /// <summary>
    /// Call it once, before anything that reads Scene. The analytics handler is added after the
    /// scene has loaded, so events raised during loading are not collected.
    /// </summary>
    private void Load(int level, GameMode mode = GameMode.Levels, bool build = true, bool dataFolderBlocked = false)
    {
        scene = GameSceneFixture.Load(level, mode, build: build, dataFolderBlocked: dataFolderBlocked);
        AnalyticsService.EventRecorded += RecordAnalytics;
    }

    /// <summary>
    /// Waits until world time reaches the start guard, for two seconds at most, since an earlier
    /// press is ignored. It needs the scene's start control and fails the test at once if the run
    /// does not begin.
    /// </summary>
    private void StartRun()
    {
        Scene.Game.Host.RunUntil(() => Scene.World.Time.Time >= GameManager.START_GUARD_SECONDS, 2);
        Assert.True(StartControl.Press(Scene.World), "The scene has no start control.");
        Assert.Equal(GameState.Running, Manager.gameState);
    }

    /// <summary>
    /// Boards are checked only in tests that sign in, and they do so before the run ends and
    /// reports its score. The frame gives the sign-in time to take effect.
    /// </summary>
    private void SignIn()
    {
        GameCenter.Authenticate(null);
        Scene.Game.Host.Frame();
        Assert.True(GameCenter.authenticated);
    }

    /// <summary>
    /// Measured from the run's start position, which the start action sets, so a distance matches
    /// the score only after StartRun.
    /// </summary>
    private void MoveBottle(float distance) => MoveBottleTo(Manager.startPosition.Z + distance);

    private void MoveBottleTo(float z)
    {
        var bottle = Scene.Bottle.transform;
        // Only z changes; the bottle keeps its height and its place across the course.
        bottle.Position = bottle.Position with { Z = z };
    }

    /// <summary>The record as the store holds it, read back from the preferences.</summary>
    private static Persistent.Values Reloaded()
    {
        // Resetting drops the values in memory, so the next read of data comes from the store, and
        // changes not yet saved are lost.
        Persistent.Reset();
        return Persistent.data;
    }

    /// <summary>
    /// Null when the board is not listed, which is how a test shows that nothing was reported; a
    /// listed board must hold exactly one score.
    /// </summary>
    private long? BestOnBoard(string board) => Board(board)?.scores.Single().best;

    private long? LastOnBoard(string board) => Board(board)?.scores.Single().last;

    private LocalBoard? Board(string board)
    {
        // Runs a frame so that a report just made can arrive, which means that each lookup also
        // moves the game on.
        Scene.Game.Host.Frame();
        return GameServicesClient.Of(Scene.World).ListBoards().SingleOrDefault(b => b.id == board);
    }

    // The run's start is what these tests follow; the end of a run has its report too.
    private void RecordAnalytics(string name, IReadOnlyDictionary<string, object> parameters)
    {
        if (name == AnalyticsEventHandlerCustom.START_LEVEL_EVENT)
        {
            analytics.Add($"{name} levelNum={parameters["levelNum"]} levelMode={parameters["levelMode"]}");
        }
    }
}
