/*
 * Drives the focus navigator with scripted keys, gamepad and mouse, and checks which button holds
 * the focus, where the ring stands and which clicks arrive. Each test makes its own FocusFixture
 * and adds panels before Load, because they are built only when the scene loads; the function that
 * Panel returns gives the menu from then on. A Tap runs three frames, so its effect can be
 * asserted straight after it. Where navigation is allowed, the first key only reveals the focus,
 * which is why many tests spend one tap before the moves they check.
 */
using Quorvel.Brisken.UI;
using Stepfall.Engine.Canvas;
using Stepfall.Engine.Input;

namespace Stepfall.Kit.Tests.UI;

public sealed class FocusNavigatorTests
{
    // Two rows and a wide button below them, laid out like a menu: Play is the key button.
    private static readonly (string, float, float, float, float)[] Grid =
    [
        ("Store", 100f, 100f, 200f, 100f), ("Wheel", 500f, 110f, 200f, 100f),
        ("Music", 100f, 300f, 200f, 100f), ("Sound", 500f, 300f, 200f, 100f),
        ("Play", 250f, 500f, 300f, 120f),
    ];

    /// <summary>
    /// Play is centred at x 400 and Music and Sound at 200 and 600 in the row above, so both are
    /// equally far away; the expected winner is Music, the one on the left. Wheel's top is only 10
    /// pixels below Store's, too little for Store to count as being above it.
    /// </summary>
    [Fact]
    public void The_first_arrow_shows_the_focus_on_the_key_button_and_the_next_ones_move_it()
    {
        using var ui = new FocusFixture();
        ui.Panel("Main", start: true, keyButton: "Play", layout: Grid);
        ui.Load();
        Assert.Null(ui.Focused);
        Assert.False(ui.Ring.isShown);

        ui.Tap(Key.Up);
        Assert.Equal("Play", ui.Focused);
        Assert.True(ui.Ring.isShown);

        ui.Tap(Key.Up);
        Assert.Equal("Music", ui.Focused);
        ui.Tap(Key.Right);
        Assert.Equal("Sound", ui.Focused);
        ui.Tap(Key.Up);
        Assert.Equal("Wheel", ui.Focused);
        // Nothing further up (the store beside it stands a little higher, on the same row): the focus stays.
        ui.Tap(Key.Up);
        Assert.Equal("Wheel", ui.Focused);
    }

    [Fact]
    public void A_tap_that_begins_and_ends_between_two_frames_still_moves_the_focus()
    {
        using var ui = new FocusFixture();
        ui.Panel("Main", start: true, keyButton: "Play", layout: Grid);
        ui.Load();

        foreach (var key in new[] { Key.Up, Key.Up, Key.Right })
        {
            // Both changes land half a frame ahead, so the key is already up again when the next
            // frame looks at it. A navigator that read only the held state would miss the tap. The
            // three taps reveal Play, then move to Music and to Sound.
            ui.Script.At(ui.Host.Elapsed + (ui.Host.FrameStep * 0.5), input =>
            {
                input.SetKey(key, true);
                input.SetKey(key, false);
            });
            ui.Host.Frames(2);
        }

        Assert.Equal("Sound", ui.Focused);
    }

    [Fact]
    public void Enter_presses_the_focused_button_once_and_the_key_button_only_while_no_focus_shows()
    {
        using var ui = new FocusFixture();
        ui.Panel("Main", start: true, keyButton: "Play", layout: Grid);
        ui.Load();

        ui.Tap(Key.Enter);
        Assert.Equal(1, ui.Clicks["Play"]);

        // Down merely reveals the focus on Play, though nothing lies below it; Up then makes the
        // first real move. With Music focused, Space must add one click there and leave Play's
        // count at 1, even though Play still carries the component that answers Enter and Space.
        ui.Tap(Key.Down);
        ui.Tap(Key.Up);
        Assert.Equal("Music", ui.Focused);
        ui.Tap(Key.Space);
        Assert.Equal(1, ui.Clicks["Music"]);
        Assert.Equal(1, ui.Clicks["Play"]);

        // The mouse takes over: the ring goes and Enter belongs to the key button again.
        ui.Script.MoveTo(ui.Host.Elapsed, new Vector2(10f, 10f)).MoveTo(ui.Host.Elapsed + ui.Host.FrameStep, new Vector2(40f, 30f));
        ui.Host.Frames(3);
        Assert.Null(ui.Focused);
        Assert.False(ui.Ring.isShown);
        ui.Tap(Key.Enter);
        Assert.Equal(2, ui.Clicks["Play"]);
        Assert.Equal(1, ui.Clicks["Music"]);
    }

    /// <summary>
    /// The first Tab, sent without shift in both cases, reveals Store; the loop then makes five
    /// steps, one per button, so the last brings the focus back to Store. Wheel follows Store
    /// despite its 10 pixel offset, since the two share a row.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "Wheel", "Music", "Sound", "Play", "Store" })]
    [InlineData(true, new[] { "Play", "Sound", "Music", "Wheel", "Store" })]
    public void Tab_walks_the_buttons_in_reading_order_and_wraps(bool shift, string[] expected)
    {
        using var ui = new FocusFixture();
        // No key button: the focus starts on the first button in reading order.
        ui.Panel("Main", start: true, layout: Grid);
        ui.Load();
        ui.Tap(Key.Tab);
        Assert.Equal("Store", ui.Focused);

        var seen = new List<string?>();
        foreach (var _ in expected)
        {
            ui.Tap(Key.Tab, shift);
            seen.Add(ui.Focused);
        }

        Assert.Equal(expected, seen);
    }

    [Fact]
    public void The_gamepad_moves_with_the_d_pad_and_the_stick_presses_with_a_and_goes_back_with_b()
    {
        using var ui = new FocusFixture();
        ui.Panel("Main", start: true, keyButton: "Play", backButton: "Store", layout: Grid);
        ui.Load();

        // A with no focus showing presses the key button, as Enter does.
        ui.Tap(GamepadButton.A);
        Assert.Equal(1, ui.Clicks["Play"]);
        Assert.Null(ui.Focused);

        ui.Tap(GamepadButton.DPadUp);
        Assert.Equal("Play", ui.Focused);
        ui.Tap(GamepadButton.DPadUp);
        Assert.Equal("Music", ui.Focused);

        // A stick held to the right steps once, then repeats only after a pause.
        var now = ui.Host.Elapsed;
        // The stick goes back to the centre after 0.2 s and the run lasts 0.3 s, so the release
        // has been handled before the A button is tapped.
        ui.Script.Stick(now, GamepadAxis.LeftX, 0.9f).Stick(now + 0.2, GamepadAxis.LeftX, 0f);
        ui.Host.RunFor(0.3);
        Assert.Equal("Sound", ui.Focused);

        ui.Tap(GamepadButton.A);
        Assert.Equal(1, ui.Clicks["Sound"]);
        Assert.Equal(1, ui.Clicks["Play"]);

        // B clicks the menu's back button, here Store, while the focus is still on Sound: going
        // back does not depend on where the focus is.
        ui.Tap(GamepadButton.B);
        Assert.Equal(1, ui.Clicks["Store"]);
    }

    [Fact]
    public void A_held_arrow_repeats_after_a_pause()
    {
        using var ui = new FocusFixture();
        ui.Panel("Column", start: true, layout:
        [
            ("One", 100f, 0f, 200f, 80f), ("Two", 100f, 100f, 200f, 80f), ("Three", 100f, 200f, 200f, 80f),
            ("Four", 100f, 300f, 200f, 80f), ("Five", 100f, 400f, 200f, 80f), ("Six", 100f, 500f, 200f, 80f),
        ]);
        ui.Load();
        ui.Tap(Key.Down);
        Assert.Equal("One", ui.Focused);

        var now = ui.Host.Elapsed;
        ui.Script.KeyDown(now, Key.Down);
        ui.Host.RunFor(0.3);
        Assert.Equal("Two", ui.Focused);

        // 0.42 s to the first repeat, then one every 0.11 s.
        ui.Host.RunFor(0.35);
        // The press itself moved from One to Two. Repeats 0.42 s and 0.53 s after that step lead
        // to Three and Four, and the next is due at 0.64 s. The two runs add up to 0.65 s from the
        // scheduled press, so even a slightly longer run could reach Five.
        Assert.Equal("Four", ui.Focused);
    }

    [Fact]
    public void The_focus_stays_on_the_top_pop_up_and_skips_buttons_that_cannot_be_clicked()
    {
        using var ui = new FocusFixture();
        ui.Panel("Main", start: true, keyButton: "Play", layout: Grid);
        var popup = ui.Panel("Pause", layout:
        [
            ("Resume", 400f, 200f, 400f, 100f), ("Locked", 400f, 350f, 400f, 100f), ("Hidden", 400f, 500f, 400f, 100f),
            ("Restart", 400f, 600f, 400f, 100f),
        ]);
        ui.Load();
        // These changes need the built scene, so they come after Load. Locked is drawn but not
        // interactable and Hidden is inactive; Down must therefore go from Resume straight to
        // Restart. A further Down stays there, because arrows stop at the last button where Tab
        // would wrap.
        ui.Button("Locked").Interactable = false;
        ui.Button("Hidden").SceneObject.SetActive(false);
        ui.Manager.ShowPopupMenu(popup());
        ui.Host.Frame();

        ui.Tap(Key.Down);
        Assert.Equal("Resume", ui.Focused);
        ui.Tap(Key.Down);
        Assert.Equal("Restart", ui.Focused);
        ui.Tap(Key.Down);
        Assert.Equal("Restart", ui.Focused);

        // Back to the menu underneath: the focus shows at once on its key button.
        ui.Manager.HidePopupMenu();
        ui.Host.Frame();
        Assert.Equal("Play", ui.Focused);
    }

    [Fact]
    public void A_steering_screen_shows_no_focus_and_leaves_the_arrows_to_the_game()
    {
        using var ui = new FocusFixture();
        var game = ui.Panel("Game", start: true, keyButton: "Pause", layout: [("Pause", 1100f, 40f, 100f, 100f)]);
        ui.Load();
        // The rules sit on the menu's own object, so they apply to that screen. With steering on,
        // neither an arrow nor Tab reveals the focus, although the panel has a key button that
        // would otherwise receive it.
        game().SceneObject.AddComponent<FocusRules>().steering = true;

        ui.Tap(Key.Left);
        ui.Tap(Key.Tab);
        Assert.Null(ui.Focused);
        Assert.False(ui.Ring.isShown);
        Assert.Equal(0, ui.Clicks["Pause"]);
    }

    [Fact]
    public void A_sideways_scrolling_screen_keeps_left_and_right_and_moves_the_focus_up_and_down()
    {
        using var ui = new FocusFixture();
        var store = ui.Panel("Store", start: true, keyButton: "Unlock", layout:
        [
            ("Close", 1100f, 40f, 100f, 100f), ("Unlock", 400f, 560f, 300f, 100f), ("Advert", 760f, 560f, 200f, 100f),
        ]);
        ui.Load();
        store().SceneObject.AddComponent<FocusRules>().leftRightScroll = true;

        // Right belongs to the scrolling here, so it does not even reveal the focus, and later it
        // leaves Unlock focused although Advert lies to its right. Tab is not held back: from
        // Close, the topmost button, it goes on to Unlock.
        ui.Tap(Key.Right);
        Assert.Null(ui.Focused);
        ui.Tap(Key.Up);
        Assert.Equal("Unlock", ui.Focused);
        ui.Tap(Key.Right);
        Assert.Equal("Unlock", ui.Focused);
        ui.Tap(Key.Up);
        Assert.Equal("Close", ui.Focused);
        ui.Tap(Key.Tab);
        Assert.Equal("Unlock", ui.Focused);
    }

    [Fact]
    public void The_ring_circles_the_focused_button_outside_its_edge_and_follows_it_when_focus_moves()
    {
        using var ui = new FocusFixture();
        ui.Panel("Main", start: true, keyButton: "Play", layout: Grid);
        ui.Load();
        ui.Tap(Key.Up);
        AssertAround(ui.Button("Play"), ui.Ring);

        ui.Tap(Key.Up);
        // Gives the ring half a second to settle on Music before it is measured. Play is 300
        // pixels wide and Music 200, so the ring has to change its size as well as its place.
        ui.Host.RunFor(0.5);
        AssertAround(ui.Button("Music"), ui.Ring);
    }

    /// <summary>
    /// Compares two rectangles with the button, in screen pixels: the ring's own rect must match
    /// its centre and width to within half a pixel, while the child named Edge must reach beyond it
    /// on all four sides. Renaming that child makes First throw.
    /// </summary>
    private static void AssertAround(Button button, FocusRing ring)
    {
        var target = button.GetComponent<RectTransform>()!.ScreenRect;
        Assert.Equal(target.Center.X, ring.rect.Center.X, 0.5f);
        Assert.Equal(target.Center.Y, ring.rect.Center.Y, 0.5f);
        Assert.Equal(target.Width, ring.rect.Width, 0.5f);
        // The drawn ring stands outside the button, so it never covers the button's own edge.
        var edge = ring.GetComponentsInChildren<RectTransform>().First(r => r.SceneObject.Name == "Edge").ScreenRect;
        Assert.True(edge.X < target.X && edge.XMax > target.XMax && edge.Y < target.Y && edge.YMax > target.YMax, $"{edge} around {target}");
    }
}
