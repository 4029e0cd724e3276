/*
 * Plays the store as a player would: opens it from the main menu, buys or picks a skin by clicks,
 * keys and taps on the shelves, and leaves again. The results are read from the wallet, the
 * persistent data, the bottle in the scene and the camera, which the store moves to its own
 * viewpoint and must hand back. The helpers at the end run enough frames for menus and scrolling
 * to settle, so the tests depend on calling them in order: open, go to the section, then tap. One
 * test measures memory instead, asking that an open, idle store allocates nothing.
 */
using System.Numerics;
using Quorvel.Brisken;
using Quorvel.Stepfall;
using Stepfall.Engine.Input;
using Stepfall.Engine.Rendering;

namespace Stepfall.Game.Tests.Screens;

public sealed class StoreScreenTests
{
    [Fact]
    public void Coins_earned_buy_a_skin_in_the_store_and_the_skin_picked_there_is_worn_in_the_next_run_and_after_a_restart()
    {
        using var screens = RunScreensFixture.Load(level: 3);
        var store = screens.World.FindFirst<StoreManager>()!;
        screens.Wallet.AddCoins(1500);
        var camera = Camera.Main!;
        // Taken before the store opens, since opening moves this same camera.
        var menuView = camera.Transform.Position;

        Open(screens);
        Assert.Same(screens.Ui.store, screens.Menus.currentMenu);
        Assert.Equal(store.storeCam!.Transform.Position, camera.Transform.Position);

        screens.Click("Unlock");
        var unlocked = Persistent.data.unlockedSkins!.Single();
        // 1500 coins less the price of 1000 leaves 500, and the skin bought becomes the selected
        // one without a further pick.
        Assert.Equal((500, unlocked), (screens.Wallet.totalCoins, Persistent.data.lastSettedSkin));
        Assert.Equal(unlocked, Worn(screens));
        // The purchase itself closes the store: the camera is back at once, while the menu is
        // given half a second to change.
        Assert.Equal(menuView, camera.Transform.Position);
        screens.Host.RunFor(0.5);
        Assert.Same(screens.Ui.main, screens.Menus.currentMenu);

        // Back in the store: pick the first skin, then the new one again, on the shelves.
        Open(screens);
        GoToSection(screens, store, store.GetSection(0));
        Tap(screens, store, 0);
        Assert.Equal(0, Persistent.data.lastSettedSkin);
        GoToSection(screens, store, store.GetSection(unlocked));
        Tap(screens, store, unlocked);
        Assert.Equal(unlocked, Persistent.data.lastSettedSkin);
        screens.PressBack();
        Assert.Same(screens.Ui.main, screens.Menus.currentMenu);
        Assert.False(store.isShowing);

        screens.Ui.ReloadScene();
        // The reload has happened once the search no longer gives the old StoreManager; five
        // seconds is the limit. The extra half second lets the new scene set up its bottle before
        // it is read.
        Assert.True(screens.Host.RunUntil(() => !ReferenceEquals(screens.World.FindFirst<StoreManager>(), store), 5));
        screens.Host.RunFor(0.5);
        Assert.Equal(unlocked, Worn(screens));

        // Forces the data to be read back from storage, which stands for the restart in the test's
        // name.
        Persistent.Reset();
        Assert.Equal((500, unlocked), (Persistent.data.coins, Persistent.data.lastSettedSkin));
        Assert.Equal([unlocked], Persistent.data.unlockedSkins!);
    }

    [Fact]
    public void Closing_the_store_without_a_new_pick_keeps_the_players_bottle_and_puts_the_camera_back()
    {
        using var screens = RunScreensFixture.Load(level: 3);
        var bottle = screens.Manager.bottleController!.instancedBottle;
        var camera = Camera.Main!.Transform;
        var (position, rotation) = (camera.LocalPosition, camera.LocalRotation);

        Open(screens);
        screens.Click("Close");
        screens.Host.RunFor(0.5);

        Assert.Same(bottle, screens.Manager.bottleController!.instancedBottle);
        Assert.Equal((position, rotation), (camera.LocalPosition, camera.LocalRotation));
        Assert.Same(screens.Ui.main, screens.Menus.currentMenu);
        Assert.Equal(GameState.Initialized, screens.Manager.gameState);
    }

    [Fact]
    public void A_steady_frame_in_the_open_store_allocates_nothing()
    {
        using var screens = RunScreensFixture.Load(level: 3);
        Open(screens);
        // Two seconds of warm-up keep the one-time allocations of opening the store out of the
        // measurement.
        screens.Host.RunFor(2);

        // The smallest of up to three rounds counts, so a stray allocation in one round does not
        // fail the test, while one that recurs in each round does. A round with zero bytes ends
        // the loop early.
        var least = long.MaxValue;
        for (var round = 0; round < 3 && least > 0; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            screens.Host.Frames(120);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.True(least == 0, $"120 frames in the store allocated {least} bytes in the cleanest round");
    }

    private static void Open(RunScreensFixture screens)
    {
        screens.Click("Store");
        screens.Host.RunFor(0.5);
    }

    /// <summary>
    /// Looks the GameManager up anew on each call, because a scene reload replaces it and its
    /// bottle.
    /// </summary>
    private static int Worn(RunScreensFixture screens) => screens.World.FindFirst<GameManager>()!.bottleController!.instancedBottle!.id;

    private static void GoToSection(RunScreensFixture screens, StoreManager store, int section)
    {
        var scroller = store.sectionScroller!;
        // Moves one key press at a time towards the target and lets the scroll run before looking
        // again. The loop ends only when the nearest index equals the section, so the section must
        // be one the scroller can reach.
        while (scroller.nearestSectionIndex != section)
        {
            screens.PressKey(scroller.nearestSectionIndex < section ? Key.Right : Key.Left);
            screens.Host.RunFor(1.5);
        }

        // The nearest index can change before the scroll comes to rest, and a tap needs the shelf
        // standing still.
        screens.Host.RunFor(1.5);
    }

    /// <summary>
    /// Taps the skin where the camera shows it, projecting its position onto a 1280 by 720 screen.
    /// The skin must be on display, so its section has to be reached first.
    /// </summary>
    private static void Tap(RunScreensFixture screens, StoreManager store, int id)
    {
        var clone = store.GetDisplayed(id)!;
        var point = Camera.Main!.WorldToScreenPoint(clone.Transform.Position, 1280, 720);
        // The press falls half a frame from now and the release three frames later, at 3.5 frames.
        // Both lie between frame edges, and the five frames run below cover them.
        var now = screens.Host.Elapsed + (screens.Host.FrameStep * 0.5);
        screens.Script.Press(now, new Vector2(point.X, point.Y)).Release(now + (screens.Host.FrameStep * 3));
        screens.Host.Frames(5);
    }
}
