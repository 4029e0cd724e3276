/*
 * Checks that a key press clicks a menu's back button, and when it must not. Menus are declared on
 * a fixture, and the functions Panel returns are called only after Load; key events are scripted
 * at times on the host's clock, and the fixture counts the clicks for each menu. Keys obey the
 * state of the menu, whereas a call to Press does not.
 */
using Quorvel.Brisken.UI;
using Stepfall.Engine.Input;

namespace Stepfall.Kit.Tests.UI;

public sealed class ButtonKeysTests
{
    [Theory]
    [InlineData("current", Key.Space, 1)]
    [InlineData("current", Key.Enter, 1)]
    [InlineData("current", Key.A, 0)]
    [InlineData("behind another menu", Key.Space, 0)]
    [InlineData("under a pop-up", Key.Enter, 0)]
    [InlineData("switched off", Key.Space, 0)]
    public void A_key_clicks_the_button_once_only_while_its_menu_is_current_and_uncovered(string situation, Key key, int clicks)
    {
        using var menus = new MenuFixture();
        // Animated, so a menu being left still runs while it closes.
        var a = menus.Panel("A", animated: true, start: true);
        var b = menus.Panel("B", animated: true);
        var popup = menus.Panel("Popup");
        menus.Load();
        menus.Host.RunFor(0.5);
        var button = a().backButton!;
        button.SceneObject.AddComponent<ButtonKeys>();
        switch (situation)
        {
            case "behind another menu": menus.Manager.ShowMenu(b()); break;
            case "under a pop-up": menus.Manager.ShowPopupMenu(popup()); break;
            case "switched off": button.Interactable = false; break;
        }

        // Held for several frames: one press is one click.
        var now = menus.Host.Elapsed + (menus.Host.FrameStep * 0.5);
        menus.Script.KeyDown(now, key).KeyUp(now + (menus.Host.FrameStep * 4), key);
        menus.Host.Frames(6);

        Assert.Equal(clicks, menus.BackClicks["A"]);
    }

    [Fact]
    public void The_keys_can_be_chosen_and_a_press_in_code_clicks_even_behind_another_menu()
    {
        using var menus = new MenuFixture();
        var a = menus.Panel("A", start: true);
        var b = menus.Panel("B");
        menus.Load();
        var keys = a().backButton!.SceneObject.AddComponent<ButtonKeys>();
        // Replaces the default keys, so Space, which would otherwise click, must now do nothing.
        keys.keys = [Key.Enter];

        var now = menus.Host.Elapsed + (menus.Host.FrameStep * 0.5);
        menus.Script.KeyDown(now, Key.Space).KeyUp(now + menus.Host.FrameStep, Key.Space);
        menus.Host.Frames(2);
        Assert.Equal(0, menus.BackClicks["A"]);

        menus.Manager.ShowMenu(b());
        // Menu A is no longer current here, the situation in which a key is ignored, but a press
        // from code still goes through.
        keys.Press();
        Assert.Equal(1, menus.BackClicks["A"]);
    }
}
