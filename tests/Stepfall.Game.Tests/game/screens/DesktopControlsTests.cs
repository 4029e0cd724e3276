/*
 * Plays the loaded game with its screens through scripted keys, gamepad buttons and changes of
 * window focus. Tests bring the fixture to a screen, send input, let the host run so that menus
 * and smoothing can follow, and then read the pause state, the time scale, the menus and the
 * focused control. PressPad turns a gamepad button into a press and a release over two frames.
 */
using Quorvel.Brisken.UI;
using Quorvel.Stepfall;
using Quorvel.UISystem;
using Stepfall.Engine.Input;

namespace Stepfall.Game.Tests.Screens;

/// <summary>The game played from the keyboard or a gamepad alone, and the pause when the window loses focus.</summary>
public sealed class DesktopControlsTests
{
    [Theory]
    [InlineData("running", true)]
    [InlineData("main menu", false)]
    [InlineData("already paused", true)]
    [InlineData("ended", false)]
    public void Losing_the_window_focus_pauses_only_a_run_under_way_and_getting_it_back_does_not_resume(string when, bool paused)
    {
        using var screens = RunScreensFixture.Load();
        // The three other cases share a started run, which the steps below then pause or end.
        if (when != "main menu")
        {
            screens.Click("StartArea");
            screens.Host.RunFor(0.5);
        }

        if (when == "already paused")
        {
            screens.Click("Pause");
        }

        if (when == "ended")
        {
            // An ended run has nothing left to pause, so losing the focus now must leave the time
            // scale at 1 and open no pop-up.
            screens.Manager.bottleController!.onShatter.Invoke();
            screens.Host.RunFor(0.2);
        }

        screens.World.SetFocus(false);
        screens.Host.RunFor(0.3);
        screens.World.SetFocus(true);
        screens.Host.RunFor(0.3);

        Assert.Equal(paused, PauseManager.inPause);
        // A time scale of 0 is what stops the run, so it must still be 0 after the focus has come
        // back.
        Assert.Equal(paused ? 0f : 1f, screens.World.Time.TimeScale);
        // One pause pop-up, never a second one over the first.
        Assert.Equal(paused ? 1 : 0, screens.Menus.popupMenuHistory.Count);
    }

    [Fact]
    public void After_a_focus_pause_the_keyboard_resumes_the_run_from_the_pop_up()
    {
        using var screens = RunScreensFixture.Load();
        screens.Click("StartArea");
        screens.Host.RunFor(0.5);
        screens.World.SetFocus(false);
        // The focus returns with no frame in between, so the pause has to hold even when the loss
        // was over at once.
        screens.World.SetFocus(true);
        screens.Host.RunFor(0.5);
        var navigator = screens.World.FindFirst<FocusNavigator>()!;

        // The pop-up opens without relying on a focused button; the first arrow key has to land on
        // Resume for Enter to work.
        screens.PressKey(Key.Down);
        Assert.Equal("Resume", navigator.focused?.SceneObject.Name);
        screens.PressKey(Key.Enter);

        Assert.False(PauseManager.inPause);
        Assert.Equal(1f, screens.World.Time.TimeScale);
        Assert.Same(screens.Ui.game, screens.Menus.currentMenu);
    }

    [Fact]
    public void The_keyboard_reaches_the_store_and_comes_back_and_shows_no_focus_during_the_run()
    {
        using var screens = RunScreensFixture.Load();
        var navigator = screens.World.FindFirst<FocusNavigator>()!;

        // The first arrow key puts the focus on the start area; from there Down and Left lead to
        // the store button.
        screens.PressKey(Key.Up);
        Assert.Equal("StartArea", navigator.focused?.SceneObject.Name);
        screens.PressKey(Key.Down);
        screens.PressKey(Key.Left);
        Assert.Equal("Store", navigator.focused?.SceneObject.Name);
        screens.PressKey(Key.Enter);
        screens.Host.RunFor(0.5);
        Assert.Same(screens.Ui.store, screens.Menus.currentMenu);

        screens.PressBack();
        screens.Host.RunFor(0.5);
        Assert.Same(screens.Ui.main, screens.Menus.currentMenu);

        // The focus carried back to the main menu's start: Enter starts the run, and the run shows no ring.
        Assert.Equal("StartArea", navigator.focused?.SceneObject.Name);
        screens.PressKey(Key.Enter);
        Assert.Equal(GameState.Running, screens.Manager.gameState);
        // During a run the arrow keys steer, so this press must not bring a focus back to any
        // button.
        screens.PressKey(Key.Left);
        Assert.Null(navigator.focused);
        Assert.False(screens.World.FindFirst<FocusRing>()!.isShown);
    }

    [Fact]
    public void A_gamepad_alone_starts_steers_pauses_and_resumes_a_run()
    {
        using var screens = RunScreensFixture.Load();
        var input = screens.Script;

        PressPad(screens, GamepadButton.A);
        Assert.Equal(GameState.Running, screens.Manager.gameState);

        var now = screens.Host.Elapsed;
        input.Stick(now, GamepadAxis.LeftX, 1f);
        // The direction is smoothed, so the stick is held for 1.5 s before its value is read.
        screens.Host.RunFor(1.5);
        Assert.True(screens.Manager.bottleController!.smoothMotionDirection > 0.4f);
        // The stick is centred before the pause, so that it does not go on acting as input in the
        // pop-up.
        input.Stick(screens.Host.Elapsed, GamepadAxis.LeftX, 0f);

        PressPad(screens, GamepadButton.Start);
        Assert.True(PauseManager.inPause);
        // B closes the pop-up and resumes the run, as the empty pop-up history shows.
        PressPad(screens, GamepadButton.B);
        Assert.False(PauseManager.inPause);
        Assert.Empty(screens.Menus.popupMenuHistory);
    }

    private static void PressPad(RunScreensFixture screens, GamepadButton button)
    {
        // The half step puts the press between two frames. With a step of 0.02 s the button goes
        // down at 0.01 and up at 0.03, so the two frames run below, ending at 0.02 and 0.04, take
        // in one change each.
        var now = screens.Host.Elapsed + (screens.Host.FrameStep * 0.5);
        screens.Script.GamepadDown(now, button).GamepadUp(now + screens.Host.FrameStep, button);
        screens.Host.Frames(2);
    }
}
