/*
 * Plays through the main screen, a run, the pause pop-up, the settings and the restart, mostly by
 * clicks and the back key, and checks which menu, game state and labels result. Each test loads
 * its own scene at a chosen level and mode, and the bottle is placed by hand wherever distance
 * matters. Elements are looked up by name among the active ones, so a null result stands for a
 * hidden element. The short runs of the host between steps give fades and folding time to finish.
 */
using Quorvel.Brisken;
using Quorvel.Brisken.UI;
using Quorvel.Stepfall;
using Quorvel.UISystem;
using Stepfall.Engine.Canvas;

namespace Stepfall.Game.Tests.Screens;

public sealed class RunScreenTests
{
    [Fact]
    public void Starting_a_run_shows_the_progress_bar_from_the_level_to_the_next()
    {
        using var screens = RunScreensFixture.Load(level: 7);
        Assert.Same(screens.Ui.main, screens.Menus.currentMenu);
        Assert.Equal(LocalizationManager.GetTranscription("Main/Level") + " 7", screens.Find<TextLabel>("Level").Text);

        screens.Click("StartArea");

        Assert.Equal(GameState.Running, screens.Manager.gameState);
        Assert.Same(screens.Ui.game, screens.Menus.currentMenu);
        var bar = screens.Ui.progressBar!;
        Assert.Equal(("7", "8"), (bar.startLabel!.Text, bar.endLabel!.Text));
        // The distance counter belongs to endless runs, so it must be hidden while the progress
        // bar is in use.
        Assert.Null(screens.World.FindByName("Distance"));

        // A quarter of the course has to fill a quarter of the bar, after one short frame in which
        // the manager reads the new position.
        screens.PlaceBottle(screens.Manager.maxDistance * 0.25f);
        screens.Settle();
        Assert.Equal(0.25f, bar.fill!.FillAmount, 3);
    }

    [Fact]
    public void The_distance_counter_appears_once_when_the_first_unit_is_covered()
    {
        using var screens = RunScreensFixture.Load(level: 12, mode: GameMode.Endless);
        screens.Click("StartArea");
        var counter = screens.World.FindFirst<EndlessCounter>()!;
        var shows = new List<int>();
        // Recording the score at each call checks two things at once: how often the event fires
        // and at which score.
        counter.onShow.AddListener(() => shows.Add(screens.Manager.sessionScore));
        Assert.Null(screens.World.FindByName("Progress"));

        // At 0.6 the whole units covered are still 0, so the counter must stay hidden.
        screens.PlaceBottle(0.6f);
        screens.Host.Frames(3);
        Assert.Empty(shows);
        Assert.Null(screens.World.FindByName("Score"));

        screens.PlaceBottle(1.2f);
        screens.Host.Frames(3);
        screens.PlaceBottle(7.9f);
        screens.Host.Frames(3);

        // The event fired once, at score 1. Moving on to 7.9 changed the label to 7 without firing
        // it again.
        Assert.Equal([1], shows);
        Assert.Equal("7", counter.label!.Text);
        Assert.True(counter.label.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_back_key_pauses_a_run_and_closes_the_pause_pop_up_first()
    {
        using var screens = RunScreensFixture.Load();
        screens.Click("StartArea");

        screens.PressBack();
        var pause = screens.Menus.popupMenu;
        Assert.NotNull(pause);
        Assert.True(pause!.isOpen);
        Assert.True(PauseManager.inPause);
        Assert.Equal(0f, screens.World.Time.TimeScale);
        Assert.Same(screens.Ui.game, screens.Menus.currentMenu);

        // Host frames go on while the game is paused, but with a time scale of 0 the world's clock
        // must not move.
        var frozen = screens.World.Time.Time;
        screens.Host.RunFor(0.5);
        Assert.Equal(frozen, screens.World.Time.Time);

        // The second press closes the pop-up and resumes the run; it must not also leave the game
        // menu.
        screens.PressBack();
        Assert.Empty(screens.Menus.popupMenuHistory);
        Assert.False(PauseManager.inPause);
        Assert.Equal(1f, screens.World.Time.TimeScale);
        Assert.Same(screens.Ui.game, screens.Menus.currentMenu);
        // The pop-up counts as closed at once, but its object is only checked for being inactive
        // after time for the closing animation.
        screens.Host.RunFor(0.4);
        Assert.False(pause.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_pause_and_resume_buttons_stop_and_restart_the_game()
    {
        using var screens = RunScreensFixture.Load();
        screens.Click("StartArea");
        screens.Host.RunFor(0.4);

        screens.Click("Pause");
        Assert.True(PauseManager.inPause);
        screens.Host.RunFor(0.4);

        screens.Click("Resume");
        Assert.False(PauseManager.inPause);
        Assert.Equal(1f, screens.World.Time.TimeScale);
    }

    [Fact]
    public void The_settings_button_folds_the_switches_out_and_the_back_key_folds_them_in()
    {
        using var screens = RunScreensFixture.Load();
        var settings = screens.World.FindFirst<ScrollingIconsSettings>()!;
        Assert.Null(screens.World.FindByName("MusicSwitch"));

        screens.Click("Gear");
        screens.Host.RunFor(0.3);
        Assert.True(screens.Find("MusicSwitch").ActiveInHierarchy);
        Assert.True(screens.Find("QualitySwitch").ActiveInHierarchy);

        screens.Click("SoundSwitch");
        Assert.False(BaseSettings.sfx);
        Assert.False(Persistent.data.sfx);
        Assert.Same(settings.sfxOff, settings.sfxImage!.Texture);

        // The back key is used up by folding the switches in, so the main menu stays and no run
        // starts.
        screens.PressBack();
        screens.Host.RunFor(0.3);
        Assert.Null(screens.World.FindByName("MusicSwitch"));
        Assert.Same(screens.Ui.main, screens.Menus.currentMenu);
        Assert.Equal(GameState.Initialized, screens.Manager.gameState);
    }

    [Fact]
    public void On_a_device_that_cannot_vibrate_the_vibration_switch_is_left_out_and_its_setting_kept()
    {
        // Vibration is saved as off so that the checks below can tell a kept setting from one
        // switched on along the way.
        using var screens = RunScreensFixture.Load(save: data => data.vbr = false);
        var settings = screens.World.FindFirst<ScrollingIconsSettings>()!;

        screens.Click("Gear");
        screens.Host.RunFor(0.3);

        Assert.False(screens.World.Device.SupportsVibration);
        Assert.Null(screens.World.FindByName("VibrationSwitch"));
        Assert.DoesNotContain(settings.vbrImage!.Transform, settings.iconTransforms);
        // The quality switch closes the gap.
        Assert.Equal(settings.directionOffset.Y * 3f, screens.Find("QualitySwitch").Transform.LocalPosition.Y, 3);
        Assert.False(BaseSettings.vbr);
        Assert.False(Persistent.data.vbr);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_switching_sound_and_quality_a_click_on_tap_to_play_starts_the_run(bool foldedIn)
    {
        using var screens = RunScreensFixture.Load(level: 3);
        screens.Click("Gear");
        screens.Host.RunFor(0.3);
        screens.Click("SoundSwitch");
        screens.Click("QualitySwitch");
        // In the other case the switches stay folded out, and the click on tap to play must start
        // the run all the same.
        if (foldedIn)
        {
            screens.Click("Gear");
            screens.Host.RunFor(0.3);
        }

        screens.Click("TapToPlay");

        Assert.Equal(GameState.Running, screens.Manager.gameState);
    }

    [Theory]
    [InlineData(10, false)]
    [InlineData(11, true)]
    public void The_endless_mode_opens_from_level_11(int level, bool open)
    {
        using var screens = RunScreensFixture.Load(level: level);
        // The two cases stand on either side of the limit: level 10 is still locked and level 11
        // is open.
        var endlessTab = screens.Find("Endless").GetComponentInChildren<Button>()!;
        Assert.Equal(open, endlessTab.IsInteractable());
        Assert.Equal(!open, screens.World.FindByName("Lock") is not null);
        Assert.Equal(!open, screens.World.FindByName("LockHint") is not null);

        // A click on the locked mode must leave the current mode alone; on the open one it sets
        // the mode and begins loading the scene again.
        screens.Click("EndlessHit");
        Assert.Equal(open ? GameMode.Endless : GameMode.Levels, GameManager.currentMode);
        Assert.Equal(open, screens.World.FindFirst<SceneLoader>()!.isLoading);
    }

    [Fact]
    public void The_main_screen_of_the_endless_mode_shows_the_best_score()
    {
        using var screens = RunScreensFixture.Load(level: 15, mode: GameMode.Endless, save: data => data.bestScore = 321);
        Assert.Equal("321", screens.Find<TextLabel>("Best").Text);
        Assert.Null(screens.World.FindByName("LevelStatus"));
    }

    [Fact]
    public void The_wallet_badge_shows_the_balance()
    {
        using var screens = RunScreensFixture.Load(save: data => data.coins = 1234);
        Assert.Equal("1234", screens.Find<TextLabel>("Balance").Text);
    }

    [Fact]
    public void The_next_button_starts_a_new_run()
    {
        using var screens = RunScreensFixture.Load(level: 3);
        screens.Click("StartArea");
        screens.Manager.EndSession(true);
        // The end menu opens after a delay, so its button can only be found and clicked once that
        // has passed.
        screens.Host.RunFor(1.2);

        screens.Click("MainButton");
        // The picture goes dark before the scene changes, and clears again in the new one.
        Assert.True(screens.World.FindFirst<UIScreenFade>()!.isOut);
        Assert.Same(screens.Manager, screens.World.FindFirst<GameManager>());
        screens.Host.RunFor(0.4);

        // The fixture keeps the objects of the first scene, so after the reload the manager and
        // menus must be looked up again in the world.
        var manager = screens.World.FindFirst<GameManager>()!;
        Assert.NotSame(screens.Manager, manager);
        Assert.Equal(GameState.Initialized, manager.gameState);
        // Completing level 3 moved the saved level to 4, and the new scene must not move it
        // further.
        Assert.Equal(4, Persistent.data.level);
        Assert.Same(screens.World.FindFirst<UiManager>()!.main, screens.World.FindFirst<MenuManager>()!.currentMenu);
        screens.Host.RunFor(0.6);
        Assert.False(screens.World.FindFirst<UIScreenFade>()!.isOut);
    }
}
