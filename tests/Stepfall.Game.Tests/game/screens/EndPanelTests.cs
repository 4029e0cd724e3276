/*
 * Ends runs in the headless game scene and checks what the end panel shows and what the save
 * record and wallet hold afterwards. Each scene test starts the run by clicking the start area,
 * then calls the run manager's EndSession directly; the failed and endless runs first place the
 * bottle to choose the distance. The panel's labels are filled in at once, while the end menu
 * itself opens only after a delay, so most checks read the panel without running further frames.
 */
using Quorvel.Brisken;
using Quorvel.Stepfall;
using Quorvel.Stepfall.Content;

namespace Stepfall.Game.Tests.Screens;

public sealed class EndPanelTests
{
    [Fact]
    public void A_completed_level_shows_its_number_pays_its_coins_once_and_offers_the_next_level()
    {
        using var screens = RunScreensFixture.Load(level: 7, save: data => data.coins = 120);
        screens.Click("StartArea");
        var collected = 0;
        screens.Wallet.onCollectCoin.AddListener(() => collected++);

        // The stop zone completes the run and then shatters the bottle.
        screens.Manager.EndSession(true);
        // The run has already been won, so this late failure has to be ignored; otherwise the
        // completed sentence and the next button checked below would be replaced.
        screens.Manager.EndSession(false);
        // Filling the panel in again (a second listener, a designer's binding) must not pay twice.
        screens.EndPanel.SetAspect(true);

        var panel = screens.EndPanel;
        Assert.Equal(LocalizationManager.GetTranscription("EndPanel/Completed").Replace("$", "7"), panel.feedbackLabel!.Text);
        Assert.Contains("7", panel.feedbackLabel.Text);
        Assert.Equal("+50", panel.addCoinLabel!.Text);
        Assert.True(panel.addCoinPanel!.ActiveSelf);
        // The saved 120 coins plus the reward of 50 make 170 in both the wallet and the save
        // record; a second payment would give 220 or a second count in the listener.
        Assert.Equal((170, 170, 1), (screens.Wallet.totalCoins, Persistent.data.coins, collected));
        Assert.Same(panel.nextSprite, panel.resetButtonImage!.Texture);
        Assert.Equal(LocalizationManager.GetTranscription(EndButtonLook.NEXT_KEY), CaptionOfMainButton(screens));

        // The end menu follows after the run manager's delay, with the panel already filled in.
        Assert.NotSame(screens.Ui.endMenu, screens.Menus.currentMenu);
        screens.Host.RunFor(0.9);
        Assert.Same(screens.Ui.endMenu, screens.Menus.currentMenu);
    }

    [Theory]
    [InlineData(0.996f, 99)]
    [InlineData(1f, 99)]
    [InlineData(0.5f, 50)]
    [InlineData(0f, 0)]
    public void A_failed_run_shows_the_whole_percent_reached_and_never_100(float progress, int shown)
    {
        // The fraction is cut, not rounded: 0.996 is 99.6 percent and shows 99. A full 1 is held
        // at 99 too, so a failure cannot read as a finished level.
        Assert.Equal(shown, EndPanel.FailedPercent(progress));
    }

    [Theory]
    [InlineData(0.996f, "99", EndPanel.FAILED_NEAR_END_KEY)]
    [InlineData(0.805f, "80", EndPanel.FAILED_NEAR_END_KEY)]
    [InlineData(0.795f, "79", EndPanel.FAILED_KEY)]
    [InlineData(0.295f, "29", EndPanel.FAILED_KEY)]
    public void A_failure_shows_the_percent_in_its_sentence_a_near_miss_only_near_the_end_and_pays_nothing(float reached, string shown, string key)
    {
        using var screens = RunScreensFixture.Load(level: 4, save: data => data.coins = 30);
        screens.Click("StartArea");
        // The settling frame must follow the placement, because the manager takes its progress
        // from the bottle during a frame and the panel's percent depends on it.
        screens.PlaceBottle(screens.Manager.maxDistance * reached);
        screens.Settle();
        Assert.InRange(screens.Manager.progress, reached - 0.001f, reached + 0.001f);

        screens.Manager.EndSession(false);

        var panel = screens.EndPanel;
        // The sentence has two placeholders: the dollar sign takes the percent and the ampersand
        // takes the text size used for it.
        var expected = LocalizationManager.GetTranscription(key).Replace("$", shown).Replace("&", panel.percentCompletedSize.ToString());
        Assert.Equal(expected, panel.feedbackLabel!.Text);
        Assert.Contains(shown + "%", panel.feedbackLabel.Text);
        Assert.Equal(key == EndPanel.FAILED_NEAR_END_KEY, panel.feedbackLabel.Text.StartsWith("So close", StringComparison.Ordinal));
        Assert.DoesNotContain("&", panel.feedbackLabel.Text);
        Assert.False(panel.addCoinPanel!.ActiveSelf);
        Assert.Equal(30, Persistent.data.coins);
        Assert.Same(panel.resetSprite, panel.resetButtonImage!.Texture);
        Assert.Equal(4, Persistent.data.level);
    }

    [Fact]
    public void An_endless_run_shows_its_score_and_the_best_score_and_pays_nothing()
    {
        using var screens = RunScreensFixture.Load(level: 12, mode: GameMode.Endless, save: data =>
        {
            data.bestScore = 40;
            data.coins = 5;
        });
        screens.Click("StartArea");
        // This distance of 36.7 counts as 36, which stays below the saved best of 40, so the two
        // labels must differ.
        screens.PlaceBottle(36.7f);

        screens.Manager.EndSession(false);

        var panel = screens.EndPanel;
        Assert.Equal(("36", "40"), (panel.endlessCurrentScore!.Text, panel.endlessBestScore!.Text));
        Assert.Equal(5, Persistent.data.coins);
        Assert.Same(panel.resetSprite, panel.resetButtonImage!.Texture);

        screens.Host.RunFor(0.9);
        Assert.True(screens.Find("EndlessResult").ActiveInHierarchy);
        Assert.Null(screens.World.FindByName("LevelResult"));
    }

    [Fact]
    public void A_new_best_score_shows_as_the_best()
    {
        using var screens = RunScreensFixture.Load(level: 12, mode: GameMode.Endless, save: data => data.bestScore = 40);
        screens.Click("StartArea");
        // A distance of 52.2 counts as 52 and beats the saved 40, so the best score has to be
        // updated before the panel reads it.
        screens.PlaceBottle(52.2f);

        screens.Manager.EndSession(false);

        Assert.Equal(("52", "52"), (screens.EndPanel.endlessCurrentScore!.Text, screens.EndPanel.endlessBestScore!.Text));
    }

    /// <summary>
    /// Inactive objects are searched too, because the caption is read while the end menu is still
    /// closed.
    /// </summary>
    private static string CaptionOfMainButton(RunScreensFixture screens) =>
        screens.World.FindFirst<EndButtonLook>(includeInactive: true)!.caption!.Text;
}
