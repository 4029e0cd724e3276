/*
 * Checks the notice that tells the player when saving does not work, once with a data folder
 * blocked from the start and once with a save that fails midway. The second test breaks the disk
 * for real, then repairs it and waits for the preferences to retry by themselves.
 */
using Quorvel.Brisken;
using Quorvel.Stepfall;
using Stepfall.Engine.Canvas;

namespace Stepfall.Game.Tests.Screens;

public sealed class StorageNoticeTests
{
    [Fact]
    public void A_data_folder_that_cannot_be_made_is_told_on_the_main_screen_in_the_players_language()
    {
        using var scene = GameSceneFixture.Load(3, dataFolderBlocked: true);

        var notice = Notice(scene);

        Assert.True(notice.shown);
        Assert.True(notice.notice!.ActiveInHierarchy);
        var caption = notice.notice.GetComponentInChildren<TextLabel>()!;
        Assert.Equal(LocalizationManager.GetTranscription(StorageNotice.NOTICE_KEY), caption.Text);
        Assert.NotEmpty(caption.Text);
    }

    [Fact]
    public void The_notice_stays_away_while_saving_works_comes_when_it_stops_and_goes_once_a_retry_gets_through()
    {
        using var scene = GameSceneFixture.Load(3);
        var notice = Notice(scene);
        Assert.False(notice.notice!.ActiveSelf);

        // A folder in place of the preferences file refuses every save.
        var file = scene.World.Preferences.FilePath;
        File.Delete(file);
        Directory.CreateDirectory(file);
        Persistent.data.coins = 9;
        Persistent.Save();
        scene.Game.Host.Frame();
        Assert.True(notice.notice.ActiveSelf);

        Directory.Delete(file);
        // Nothing calls Save again here: the write that succeeds is the preferences' own retry, so
        // the wait has to outlast RetrySeconds.
        scene.Game.Host.RunFor(scene.World.Preferences.RetrySeconds + 0.5);

        Assert.False(notice.notice.ActiveSelf);
        // Reset drops the data held in memory, so the 9 has to come back from the preferences.
        Persistent.Reset();
        Assert.Equal(9, Persistent.data.coins);
    }

    /// <summary>
    /// Inactive objects are searched too, so a hidden notice is still found; a missing one throws
    /// here rather than as a null further on.
    /// </summary>
    private static StorageNotice Notice(GameSceneFixture scene) =>
        scene.World.FindFirst<StorageNotice>(includeInactive: true) ?? throw new InvalidOperationException("The main screen has no storage notice.");
}
