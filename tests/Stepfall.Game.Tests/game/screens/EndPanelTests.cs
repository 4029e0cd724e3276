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
        screens.Manager.EndSession(false);
        // Filling the panel in again (a second listener, a designer's binding) must not pay twice.
        screens.EndPanel.SetAspect(true);

        var panel = screens.EndPanel;
        Assert.Equal(LocalizationManager.GetTranscription("EndPanel/Completed").Replace("$", "7"), panel.feedbackLabel!.Text);
        Assert.Contains("7", panel.feedbackLabel.Text);
        Assert.Equal("+50", panel.addCoinLabel!.Text);
        Assert.True(panel.addCoinPanel!.ActiveSelf);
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
        Assert.Equal(shown, EndPanel.FailedPercent(progress));
    }

    [Fact]
    public void A_failure_near_the_end_shows_99_in_the_failure_sentence_and_pays_nothing()
    {
        using var screens = RunScreensFixture.Load(level: 4, save: data => data.coins = 30);
        screens.Click("StartArea");
        screens.PlaceBottle(screens.Manager.maxDistance * 0.996f);
        screens.Settle();
        Assert.InRange(screens.Manager.progress, 0.995f, 0.997f);

        screens.Manager.EndSession(false);

        var panel = screens.EndPanel;
        var expected = LocalizationManager.GetTranscription("EndPanel/Failed").Replace("$", "99").Replace("&", panel.percentCompletedSize.ToString());
        Assert.Equal(expected, panel.feedbackLabel!.Text);
        Assert.Contains("99", panel.feedbackLabel.Text);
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
        screens.PlaceBottle(52.2f);

        screens.Manager.EndSession(false);

        Assert.Equal(("52", "52"), (screens.EndPanel.endlessCurrentScore!.Text, screens.EndPanel.endlessBestScore!.Text));
    }

    private static string CaptionOfMainButton(RunScreensFixture screens) =>
        screens.World.FindFirst<EndButtonLook>(includeInactive: true)!.caption!.Text;
}
