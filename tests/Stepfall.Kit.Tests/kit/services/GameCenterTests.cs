/*
 * Checks GameCenter, the game's static way in to sign-in, leaderboards and achievements, against
 * the local GameServicesClient of a test world. Calls take effect over frames, so tests make a
 * call, step the host, and then read the client's lists, the log, the saved record or the file in
 * the data folder. GameCenter and Persistent hold static state, which is reset both before and
 * after a test. Scores and achievements count only once signed in, which the SignIn helper takes
 * care of.
 */
using Quorvel.Brisken;
using Quorvel.Platform.GameServices;
using Quorvel.Stepfall.Content;
using Stepfall.Engine;
using Stepfall.Engine.Diagnostics;
using Stepfall.Engine.Hosting;

namespace Stepfall.Kit.Tests.Services;

public sealed class GameCenterTests : IDisposable
{
    private readonly GameWorld m_game;
    /// <summary>
    /// Screens the client was asked to open, in order; no real screen is needed.
    /// </summary>
    private readonly List<GameServicesScreen> m_screens = new();

    public GameCenterTests()
    {
        Persistent.Reset();
        GameCenter.Reset();
        m_game = new GameWorld();
        GameResources.Register(World);
        Services.ScreenRequested += m_screens.Add;
    }

    private World World => m_game.World;

    private HeadlessHost Host => m_game.Host;

    /// <summary>
    /// Looked up anew at each use. The tests rely on getting the same client for a world, as the
    /// constructor's subscription and NextSignInAnswer are set on it.
    /// </summary>
    private GameServicesClient Services => GameServicesClient.Of(World);

    public void Dispose()
    {
        GameCenter.Reset();
        Persistent.Reset();
        m_game.Dispose();
    }

    [Fact]
    public void Signed_out_the_score_is_dropped_and_not_sent_after_a_sign_in()
    {
        GameCenter.ReportLeaderboardScore(GPGSIds.leaderboard_best_score, 36);
        Host.Frame();
        GameCenter.Authenticate(null);
        Host.Frames(2);

        Assert.True(GameCenter.authenticated);
        Assert.Empty(Services.ListBoards());
        // A dropped score is silent: neither the success nor the failure message appears, even two
        // frames after signing in.
        Assert.False(World.Log.Contains(GameCenter.SUCCESS_POST));
        Assert.False(World.Log.Contains(GameCenter.FAILED_POST));
    }

    [Fact]
    public void Signed_in_scores_reach_the_local_board_file_which_keeps_the_best()
    {
        SignIn();

        GameCenter.ReportLeaderboardScore(GPGSIds.leaderboard_best_score, 40);
        GameCenter.ReportLeaderboardScore(GPGSIds.leaderboard_best_score, 36);
        GameCenter.ReportLeaderboardScore(GPGSIds.leaderboard_levels_completed, 7);
        Host.Frame();

        Assert.True(World.Log.Contains(GameCenter.SUCCESS_POST));
        var file = File.ReadAllText(Path.Combine(m_game.Folder, GameServicesFile.FILE_NAME));
        Assert.Contains(GPGSIds.leaderboard_best_score, file, StringComparison.Ordinal);
        Assert.Contains(GPGSIds.leaderboard_levels_completed, file, StringComparison.Ordinal);

        var boards = Services.ListBoards();
        var best = Assert.Single(boards, b => b.id == GPGSIds.leaderboard_best_score).scores.Single();
        // The lower second score does not replace the best one, but it is kept as the last and
        // counted: best 40, last 36, two reports.
        Assert.Equal((40L, 36L, 2), (best.best, best.last, best.reports));
        Assert.Equal(GameCenter.GetPlayerID(), best.playerId);
        Assert.Equal(7L, boards.Single(b => b.id == GPGSIds.leaderboard_levels_completed).scores.Single().best);
    }

    [Fact]
    public void Local_boards_outlive_the_world_that_wrote_them()
    {
        SignIn();
        GameCenter.ReportLeaderboardScore(GPGSIds.leaderboard_best_score, 55);
        Host.Frame();
        var folder = m_game.Folder;

        // Opens a second world on the same folder, so the score of 55 can only reach it through
        // the file.
        using var relaunched = new World(new WorldOptions { DataFolder = folder });

        Assert.Equal(55L, GameServicesClient.Of(relaunched).ListBoards().Single().scores.Single().best);
        // Makes the fixture's world the current one again after the second world was created, so
        // that the clean-up in Dispose works on the right one.
        m_game.World.MakeCurrent();
    }

    [Fact]
    public void Report_to_a_board_with_no_id_fails_post()
    {
        SignIn();

        GameCenter.ReportLeaderboardScore(string.Empty, 10);
        Host.Frame();

        Assert.True(World.Log.Contains(GameCenter.FAILED_POST));
        Assert.Empty(Services.ListBoards());
    }

    [Fact]
    public void In_development_mode_scores_are_never_reported_even_when_signed_in()
    {
        SignIn();
        // Switched on after the sign-in, so it is the mode that stops the score and not a missing
        // sign-in.
        World.Device.DevelopmentMode = true;

        GameCenter.ReportLeaderboardScore(GPGSIds.leaderboard_best_score, 40);
        Host.Frame();

        Assert.Empty(Services.ListBoards());
    }

    [Fact]
    public void Leaderboard_button_while_signed_out_signs_in_then_opens_the_board_and_a_second_press_meanwhile_does_nothing()
    {
        GameCenter.ShowLeaderboardUI();
        // No frame has run since the first press, so the sign-in is still pending. If this press
        // were queued, the list of screens below would hold two entries.
        GameCenter.ShowLeaderboardUI();

        Assert.True(GameCenter.waitingForAuthentication);
        Assert.Empty(m_screens);
        Host.Frames(2);

        Assert.Equal([GameServicesScreen.Leaderboards], m_screens);
        Assert.False(GameCenter.waitingForAuthentication);
        Assert.Equal(Persistent.RequireConnection.requestedAndAccepted, Persistent.data.requireConnection);
        // The line above checks the values in memory; this one checks that they were saved as
        // well.
        Assert.Equal(Persistent.RequireConnection.requestedAndAccepted, SavedRecord().requireConnection);
    }

    [Fact]
    public void Refused_sign_in_is_remembered_so_start_no_longer_asks_but_a_button_asks_again()
    {
        Services.NextSignInAnswer = SignInAnswer.Refuse;
        GameCenter.ShowAchievementsUI();
        Host.Frame();

        Assert.False(GameCenter.authenticated);
        Assert.Empty(m_screens);
        Assert.Equal(Persistent.RequireConnection.requestedAndRefused, SavedRecord().requireConnection);

        // The service would now accept, so if the start-up call asked at all, the player would end
        // up signed in. Staying signed out shows that the saved refusal held it back.
        Services.NextSignInAnswer = SignInAnswer.Accept;
        GameCenter.AuthenticateAtStart();
        Host.Frame();
        Assert.False(GameCenter.authenticated);

        // A button press is the player's own request and goes ahead in spite of the saved refusal.
        GameCenter.ShowAchievementsUI();
        Host.Frame();
        Assert.Equal([GameServicesScreen.Achievements], m_screens);
    }

    [Fact]
    public void UnlockAchievement_signed_in_is_acknowledged_and_kept()
    {
        GameCenter.UnlockAchievement("first_steps");
        Host.Frame();
        // As with scores, an unlock made while signed out is dropped, so it has to be repeated
        // after signing in.
        Assert.Empty(Services.ListAchievements());

        SignIn();
        GameCenter.UnlockAchievement("first_steps");
        Host.Frame();

        Assert.True(World.Log.Contains(GameCenter.SUCCESS_ACK));
        var achievement = Assert.Single(Services.ListAchievements());
        Assert.Equal(("first_steps", 100d, true), (achievement.id, achievement.percent, achievement.unlocked));
    }

    [Fact]
    public void Damaged_board_file_is_kept_aside_and_the_boards_start_empty()
    {
        // JSON cut off in the middle. The constructor has already obtained the client, so this
        // works only because the file is not read until the boards are first needed.
        File.WriteAllText(Path.Combine(m_game.Folder, GameServicesFile.FILE_NAME), "{ \"boards\": [ { \"id\": ");

        Assert.Empty(Services.ListBoards());
        Assert.Single(Directory.GetFiles(m_game.Folder, GameServicesFile.FILE_NAME + ".damaged-*"));
        Assert.True(World.Log.Contains("game-services file is damaged"));
    }

    [Fact]
    public void With_a_data_folder_that_cannot_be_made_the_services_still_answer_and_refuse_what_they_cannot_keep()
    {
        using var blocked = new GameWorld(dataFolderBlocked: true);
        var answers = new List<bool>();

        var services = GameServicesClient.Of(blocked.World);
        // With no folder to write to, the sign-in must still call back, with false, so that a
        // caller is not left waiting.
        services.SignIn(answers.Add);
        blocked.Host.Frame();

        Assert.Equal([false], answers);
        Assert.Empty(services.ListBoards());
        Assert.True(blocked.World.Log.Contains("Could not write the game-services file", LogLevel.Error));
    }

    [Fact]
    public void An_achievement_file_with_progress_out_of_range_reads_as_a_percentage()
    {
        File.WriteAllText(
            Path.Combine(m_game.Folder, GameServicesFile.FILE_NAME),
            "{\"achievements\":[{\"id\":\"a\",\"percent\":1e300},{\"id\":\"b\",\"percent\":-4},{\"id\":\"c\",\"percent\":\"NaN\"}]}");

        var achievements = Services.ListAchievements();

        // Percentages are held to 0 through 100: 1e300 becomes 100 and so counts as unlocked,
        // while -4 and the text "NaN" become 0. One bad entry does not cost the others.
        Assert.Equal([("a", 100d, true), ("b", 0d, false), ("c", 0d, false)], achievements.Select(a => (a.id, a.percent, a.unlocked)));
    }

    private void SignIn()
    {
        GameCenter.Authenticate(null);
        Host.Frame();
        // Checked here so that a failed sign-in shows up at once, and not as a puzzling result
        // later in the test.
        Assert.True(GameCenter.authenticated);
    }

    /// <summary>
    /// Reset drops the copy in memory, so the next read of Persistent.data comes from what was
    /// saved. Code that runs after this call also works from the reloaded values, much as after a
    /// restart.
    /// </summary>
    private static Persistent.Values SavedRecord()
    {
        Persistent.Reset();
        return Persistent.data;
    }
}
