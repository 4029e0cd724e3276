/*
 * Checks how the menu manager opens, closes and remembers menus, how it stacks pop-ups over the
 * current one, and which back button the back key reaches. Tests add panels to a MenuFixture, load
 * the scene and call the manager directly, then look at currentMenu, the two histories and whether
 * a panel is open or still active. Panels must be added before loading, and their functions called
 * after it, because the menus exist only from then on. Panels without an animator close within the
 * call; animated ones need time to run.
 */
using Quorvel.Brisken.UI;
using Stepfall.Engine.Canvas;

namespace Stepfall.Kit.Tests.UI;

public sealed class MenuManagerTests
{
    [Fact]
    public void Going_back_returns_to_the_menu_before_and_shrinks_the_history()
    {
        using var menus = new MenuFixture();
        var a = menus.Panel("A");
        var b = menus.Panel("B");
        menus.Load();

        menus.Manager.ShowMenu(a());
        menus.Manager.ShowMenu(b());
        // Showing B put A into the history. Going back takes A out again and does not record B, so
        // the history ends up empty and the same call cannot bounce between the two.
        menus.Manager.ShowPreviousMenu();

        Assert.Same(a(), menus.Manager.currentMenu);
        Assert.True(a().isOpen && a().SceneObject.ActiveSelf);
        Assert.False(b().isOpen || b().SceneObject.ActiveSelf);
        Assert.Empty(menus.Manager.menuHistory);

        // Nothing left to go back to: the current menu stays.
        menus.Manager.ShowPreviousMenu();
        Assert.Same(a(), menus.Manager.currentMenu);
    }

    [Fact]
    public void Showing_the_current_menu_again_keeps_it_open_and_records_it_once()
    {
        using var menus = new MenuFixture();
        var a = menus.Panel("A");
        menus.Load();

        menus.Manager.ShowMenu(a());
        menus.Manager.ShowMenu(a());

        Assert.True(a().isOpen && a().SceneObject.ActiveSelf);
        // Showing A while it is current still records it, so A is both the current menu and the
        // one entry to go back to. The manager must not close it as the outgoing menu after
        // opening it as the new one.
        Assert.Equal([a()], menus.Manager.menuHistory);
    }

    [Fact]
    public void A_hidden_menu_can_be_brought_back()
    {
        using var menus = new MenuFixture();
        var a = menus.Panel("A");
        menus.Load();
        menus.Manager.ShowMenu(a());

        // Hiding leaves no current menu, yet A must stay known to the manager, or the call to
        // ShowPreviousMenu would have nothing to open.
        menus.Manager.HideCurrentMenu(false);
        Assert.Null(menus.Manager.currentMenu);
        Assert.False(a().SceneObject.ActiveSelf);

        menus.Manager.ShowPreviousMenu();
        Assert.Same(a(), menus.Manager.currentMenu);
        Assert.True(a().SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_menu_shown_before_the_managers_first_frame_is_remembered()
    {
        using var menus = new MenuFixture();
        var a = menus.Panel("A");
        var b = menus.Panel("B");
        // Loads the scene without the frame that Load would run, so both menus are shown before
        // the manager has had its first one. That frame must then neither drop A from the history
        // nor replace B.
        menus.World.Scenes.LoadSceneNow(0);

        menus.Manager.ShowMenu(a(), immediate: true);
        menus.Manager.ShowMenu(b(), immediate: true);
        menus.Host.Frame();

        Assert.Equal([a()], menus.Manager.menuHistory);
        menus.Manager.ShowPreviousMenu();
        Assert.Same(a(), menus.Manager.currentMenu);
    }

    [Fact]
    public void The_pop_up_stack_holds_each_pop_up_once_over_the_current_menu()
    {
        using var menus = new MenuFixture();
        var main = menus.Panel("Main", start: true);
        var popup = menus.Panel("Popup");
        menus.Load();

        menus.Manager.ShowPopupMenu(popup());
        // The repeated call must not add a second entry; otherwise the single HidePopupMenu
        // further down would leave one behind. Main stays open underneath throughout, since
        // pop-ups do not replace the current menu.
        menus.Manager.ShowPopupMenu(popup());
        Assert.Equal([popup()], menus.Manager.popupMenuHistory);
        Assert.True(main().isOpen && popup().isOpen);

        menus.Manager.HidePopupMenu();
        Assert.Empty(menus.Manager.popupMenuHistory);
        Assert.False(popup().SceneObject.ActiveSelf);
        Assert.Same(main(), menus.Manager.currentMenu);

        // Nothing open: nothing happens.
        menus.Manager.HidePopupMenu();
        menus.Manager.ShowPopupMenu(null);
        Assert.Empty(menus.Manager.popupMenuHistory);
    }

    [Fact]
    public void The_back_key_clicks_the_top_pop_ups_back_button_and_never_the_menus_beneath()
    {
        using var menus = new MenuFixture();
        menus.Panel("Main", start: true);
        var first = menus.Panel("First");
        var second = menus.Panel("Second");
        var silent = menus.Panel("Silent", backButton: false);
        menus.Load();

        menus.PressBack();
        Assert.Equal(1, menus.BackClicks["Main"]);

        menus.Manager.ShowPopupMenu(first());
        menus.Manager.ShowPopupMenu(second());
        menus.PressBack();
        // The tuples hold the clicks of Main, First and Second in that order. Main keeps the 1
        // from before the pop-ups opened, and only Second, the topmost, gains one.
        Assert.Equal((1, 0, 1), (menus.BackClicks["Main"], menus.BackClicks["First"], menus.BackClicks["Second"]));

        // A pop-up without a back button swallows the key.
        menus.Manager.ShowPopupMenu(silent());
        menus.PressBack();
        Assert.Equal((1, 0, 1), (menus.BackClicks["Main"], menus.BackClicks["First"], menus.BackClicks["Second"]));

        // The key by itself changes nothing: only the bound callbacks decide.
        Assert.Equal(3, menus.Manager.popupMenuHistory.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_animated_panel_stays_drawn_until_its_closing_has_played_out(bool paused)
    {
        using var menus = new MenuFixture();
        var plain = menus.Panel("Plain");
        var animated = menus.Panel("Animated", animated: true);
        menus.Load();
        menus.Manager.ShowMenu(animated());
        menus.Host.RunFor(0.4);
        // Set only after the panel has had 0.4 s to open, so the pause affects the closing alone.
        menus.World.Time.TimeScale = paused ? 0f : 1f;

        menus.Manager.ShowMenu(plain());
        // The two flags part here: the menu counts as closed at once, while its object stays
        // active for the animation to be drawn. It is still active after 0.1 s and gone by 0.35 s
        // in total, paused or not.
        Assert.False(animated().isOpen);
        Assert.True(animated().SceneObject.ActiveSelf);
        menus.Host.RunFor(0.1);
        Assert.True(animated().SceneObject.ActiveSelf);

        // Real time: a paused game's menus still close.
        menus.Host.RunFor(0.25);
        Assert.False(animated().SceneObject.ActiveSelf);

        // Showing null closes the current menu without opening another. Plain has no animator, so
        // it goes inactive with no frame run.
        menus.Manager.ShowMenu(null);
        Assert.False(plain().SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_pop_up_closed_in_the_frame_it_opened_stops_drawing()
    {
        using var menus = new MenuFixture();
        var popup = menus.Panel("Popup", animated: true);
        menus.Load();

        menus.Manager.ShowPopupMenu(popup());
        // No frame runs between opening and closing, so the opening animation never gets to play.
        // The panel must still end up inactive and not wait for a closing that cannot finish.
        menus.Manager.HidePopupMenu();
        menus.Host.RunFor(0.5);

        Assert.False(popup().SceneObject.ActiveSelf);
    }

    [Fact]
    public void Reopening_a_closing_panel_keeps_it_drawn()
    {
        using var menus = new MenuFixture();
        var animated = menus.Panel("Animated", animated: true);
        var other = menus.Panel("Other");
        menus.Load();
        menus.Manager.ShowMenu(animated());
        menus.Host.RunFor(0.4);

        menus.Manager.ShowMenu(other());
        menus.Host.RunFor(0.1);
        // The panel is 0.1 s into its closing when it is shown again. The 0.5 s that follow are
        // longer than a whole closing, so a deactivation left over from it would show up here; the
        // alpha of 1 proves that the opening also played to its end.
        menus.Manager.ShowPreviousMenu();
        menus.Host.RunFor(0.5);

        Assert.True(animated().isOpen && animated().SceneObject.ActiveSelf);
        Assert.Equal(1f, animated().GetComponent<CanvasGroup>()!.Alpha, 3);
    }

    [Fact]
    public void Panels_nobody_opened_are_hidden_by_the_first_frame_and_the_start_menu_is_shown()
    {
        using var menus = new MenuFixture();
        var start = menus.Panel("Start", animated: true, start: true);
        var idle = menus.Panel("Idle", animated: true);
        menus.Load();

        // Load runs a single frame, so Idle is switched off outright, without a closing animation,
        // although it has an animator. The start menu was not preceded by another, so nothing
        // enters the history.
        Assert.False(idle().SceneObject.ActiveSelf);
        Assert.Same(start(), menus.Manager.currentMenu);
        Assert.True(start().SceneObject.ActiveSelf);
        Assert.Empty(menus.Manager.menuHistory);
    }
}
