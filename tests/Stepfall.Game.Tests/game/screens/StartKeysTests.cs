/*
 * Drives a loaded run through key presses, clicks and the back button, and reads the outcome from
 * the game state, the current menu and the saved count of started runs. The fixture owns the
 * world, and each test loads and disposes its own. A run starts from the main menu, is ended by
 * raising the bottle's shatter event, and is followed by a scene reload that brings a new
 * GameManager.
 */
using Quorvel.Brisken;
using Quorvel.Stepfall;
using Stepfall.Engine.Input;

namespace Stepfall.Game.Tests.Screens;

/// <summary>The keyboard's way through a run: Space or Enter on the main menu starts it, on the end menu starts the next.</summary>
public sealed class StartKeysTests
{
    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void A_key_on_the_main_menu_starts_the_run_and_means_nothing_during_it(Key key)
    {
        using var screens = RunScreensFixture.Load();

        screens.PressKey(key);

        Assert.Equal(GameState.Running, screens.Manager.gameState);
        Assert.True(screens.Manager.bottleController!.motionRequested);
        Assert.Same(screens.Ui.game, screens.Menus.currentMenu);

        // The same key again, now mid-run: a count still at 1 and an idle SceneLoader show that it
        // neither starts a second run nor reloads the scene.
        screens.PressKey(key);
        Assert.Equal(1, Persistent.data.gameStartedCount);
        Assert.False(screens.World.FindFirst<SceneLoader>()!.isLoading);
    }

    [Fact]
    public void A_press_on_the_interface_stays_the_interfaces_and_one_on_the_start_area_starts_the_run()
    {
        using var screens = RunScreensFixture.Load();

        screens.Click("Gear");
        screens.Click("Store");

        Assert.Equal(GameState.Initialized, screens.Manager.gameState);
        Assert.Same(screens.Ui.store, screens.Menus.currentMenu);

        screens.PressBack();
        Assert.Same(screens.Ui.main, screens.Menus.currentMenu);

        screens.Click("StartArea");
        Assert.Equal(GameState.Running, screens.Manager.gameState);
    }

    [Fact]
    public void Enter_on_the_end_menu_reloads_the_scene_for_the_next_run()
    {
        using var screens = RunScreensFixture.Load();
        screens.PressKey(Key.Enter);
        var first = screens.Manager;
        // Raising the event directly ends the run without having to play it to a crash.
        first.bottleController!.onShatter.Invoke();
        screens.Host.RunFor(0.4);

        // The end menu is not up yet: the key is nobody's.
        screens.PressKey(Key.Enter);
        Assert.False(screens.World.FindFirst<SceneLoader>()!.isLoading);
        screens.Host.RunFor(0.8);
        Assert.Same(screens.Ui.endMenu, screens.Menus.currentMenu);

        screens.PressKey(Key.Enter);
        // The loader fades the picture out first.
        screens.Host.RunFor(0.5);

        var next = screens.World.FindFirst<GameManager>()!;
        Assert.NotSame(first, next);
        Assert.Equal(GameState.Initialized, next.gameState);
        // The count stays at 1 because Enter on the end menu only brings the next run to
        // Initialized; starting it takes another press.
        Assert.Equal(1, Persistent.data.gameStartedCount);
    }
}
