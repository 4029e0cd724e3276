/*
 * Drives the lucky wheel and the free coin gift from the main screen by clicking named elements
 * and letting scene time pass. A spin goes from the button through the spinning wheel to the prize
 * card, after which the wheel closes by itself. One test bypasses the button and calls Spin with a
 * very long duration to measure allocations in mid-spin. All tests rely on the waits between
 * clicks, since menus, camera and cards change over time.
 */
using Quorvel.Brisken;
using Quorvel.Brisken.UI;
using Quorvel.Stepfall;
using Quorvel.Stepfall.Content;
using Stepfall.Engine.Audio;
using Stepfall.Engine.Rendering;

namespace Stepfall.Game.Tests.Screens;

public sealed class LuckyWheelScreenTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance of this class for each test case, so each one gets
    /// its own world and save record.
    /// </summary>
    private readonly RunScreensFixture screens = RunScreensFixture.Load(save: data => data.gameStartedCount = 1);

    public void Dispose() => screens.Dispose();

    /// <summary>
    /// The wheel's objects are inactive while it is closed, so the search has to include them.
    /// </summary>
    private LuckyWheel Wheel => screens.World.FindFirst<LuckyWheel>(includeInactive: true)!;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_spin_button_opens_the_wheel_under_its_own_view_and_close_or_back_returns_to_the_main_screen(bool byBackKey)
    {
        var camera = Camera.Main!;
        // Taken before the wheel opens, as the reference for the camera's return at the end.
        var home = (camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView);

        screens.Click("Wheel");
        screens.Host.RunFor(0.4);

        Assert.True(Wheel.showing);
        Assert.Same(screens.Ui.luckyWheel, screens.Menus.currentMenu);
        var shot = Wheel.storeCam!.Transform;
        Assert.True(Vector3.Distance(shot.Position, camera.Transform.Position) < 1e-4f);
        Assert.True(screens.Find("Holder 3").ActiveInHierarchy);

        if (byBackKey)
        {
            screens.PressBack();
        }
        else
        {
            screens.Click("Close");
        }

        screens.Host.RunFor(0.4);
        Assert.False(Wheel.showing);
        Assert.False(Wheel.baseObject!.ActiveSelf);
        Assert.Same(screens.Ui.main, screens.Menus.currentMenu);
        Assert.True(Vector3.Distance(home.Position, camera.Transform.Position) < 1e-4f);
        Assert.Equal(home.FieldOfView, camera.FieldOfView);
    }

    [Fact]
    public void The_wheels_labels_stand_over_their_slices_and_the_spin_button_spins_it()
    {
        screens.Click("Wheel");
        screens.Host.RunFor(0.4);
        var camera = Camera.Main!;
        // The seventh anchor stands on the wheel in the scene, while Holder 6 lies on the canvas;
        // projecting the anchor to pixels lets the two be compared.
        var anchor = Wheel.baseObject!.Transform.Find("LabelAnchors")!.GetChild(6).Position;
        var onScreen = camera.WorldToScreenPoint(anchor, 1280, 720);
        var holder = screens.Find<Stepfall.Engine.Canvas.RectTransform>("Holder 6").ScreenRect;

        Assert.True(Vector2.Distance(new Vector2(onScreen.X, onScreen.Y), holder.Center) < 2f, $"label at {holder.Center}, slice at {onScreen}");

        screens.Click("Spin");
        Assert.True(Wheel.spinning);
        // The pattern accepts both a button that is not found and one that is found but inactive.
        Assert.False(screens.World.FindByName("Spin") is { ActiveInHierarchy: true });
    }

    [Fact]
    public void The_prize_pops_its_card_with_what_was_won_bursts_confetti_and_the_card_goes_with_the_wheel()
    {
        screens.Click("Wheel");
        screens.Host.RunFor(0.4);
        var celebration = screens.World.FindFirst<WheelPrizeCelebration>(includeInactive: true)!;
        var banner = celebration.SceneObject;
        var flakes = screens.Find<InterfaceConfetti>("WheelConfettiLeft");
        Assert.False(banner.ActiveSelf);

        screens.Click("Spin");
        // Stops 0.2 seconds short of the end, where the card must still be hidden; the next 0.5
        // seconds carry the spin about 0.3 seconds past it.
        screens.Host.RunFor(Wheel.spinDuration - 0.2);
        Assert.False(banner.ActiveSelf);
        screens.Host.RunFor(0.5);

        var slice = Wheel.selectedSlice;
        // The slice is random to the test, so the expected prize is worked out from it. Only slice
        // 0 can hold a skin, and only when prizeSkin is not negative; otherwise it pays its coin
        // value like the others.
        var skinWon = slice == 0 && Wheel.prizeSkin >= 0;
        Assert.True(banner.ActiveSelf);
        Assert.True(celebration.card!.popped);
        Assert.Equal(skinWon, celebration.skinPrize!.ActiveSelf);
        Assert.Equal(!skinWon, celebration.coinPrize!.ActiveSelf);
        Assert.Equal(skinWon ? 0 : Wheel.values[slice], celebration.shownCoins);
        Assert.True(flakes.aliveCount > 0, "no confetti flew at the prize");
        screens.Host.RunFor(0.3);
        Assert.Equal(Vector3.One, banner.Transform.LocalScale);
        Assert.True(celebration.highlight!.SceneObject.ActiveSelf, "the prize card did not light up once grown");

        // Nothing is clicked here: the wheel has to close on its own. It is then opened again to
        // show that the old prize card does not come back with it.
        screens.Host.RunFor(2);
        Assert.False(Wheel.showing);
        screens.Click("Wheel");
        screens.Host.RunFor(0.4);
        Assert.False(banner.ActiveSelf);
    }

    [Fact]
    public void A_steady_frame_of_the_spinning_wheel_allocates_nothing()
    {
        screens.Click("Wheel");
        screens.Host.RunFor(0.4);
        // A spin long enough to measure in the middle of it, each slice's tick sound and the roll included.
        Wheel.spinDuration = 600f;
        Wheel.spinCount = 2000f;
        Wheel.Spin();
        // Past the sound backend's record of recent voices, which fills once before voices are reused.
        screens.Host.Frames(120 + SilentAudioBackend.HistoryCapacity);

        var sounds = (SilentAudioBackend)screens.World.Audio.Backend;
        var startedBefore = sounds.StartedCount;
        var least = long.MaxValue;
        // The smallest of up to three rounds counts. A single stray allocation by the runtime
        // spoils one round only, while an allocation made in each frame shows in all of them. A
        // clean round ends the loop early.
        for (var round = 0; round < 3 && least > 0; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            screens.Host.Frames(60);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.True(Wheel.spinning);
        // Guards the measurement itself: zero bytes would prove little if no tick sounds had been
        // started during the measured frames.
        Assert.True(sounds.StartedCount - startedBefore > 30, "the slices went by without ticking");
        Assert.True(least == 0, $"60 frames of the spinning wheel allocated {least} bytes in the cleanest round");
    }

    [Fact]
    public void The_free_coin_button_pays_the_gift_into_the_wallet_and_shows_the_wait()
    {
        screens.Host.RunFor(1.1);
        var before = screens.Wallet.totalCoins;

        screens.Click("FreeCoinButton");
        screens.Host.RunFor(3);

        // The gift is 150 coins, compared with the balance read just before the click.
        Assert.Equal(before + 150, screens.Wallet.totalCoins);
        Assert.True(screens.Find("Countdown").ActiveInHierarchy);
        // The lookup by name covers active objects only, so null means that the button is hidden,
        // not that it was destroyed.
        Assert.Null(screens.World.FindByName("FreeCoinButton"));
        Assert.Equal(1, Persistent.data.freeCoinRedeemCounter);
    }
}
