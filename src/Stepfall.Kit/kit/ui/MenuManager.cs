using Stepfall.Engine.Input;

namespace Quorvel.Brisken.UI;

/// <summary>
/// Switches the one current menu, remembers the menus shown before it for "back", keeps the stack of
/// pop-ups open over it, and turns the back key (Escape, or a gamepad's B or Start) into a click on the back
/// button of whatever is on top. The back key never changes menus by itself: the back button's click list decides.
/// </summary>
public class MenuManager : Component
{
    /// <summary>Menus that were current before, oldest first; every change of the current menu adds one.</summary>
    public List<Menu> menuHistory = new();

    /// <summary>Open pop-ups, oldest first, each at most once.</summary>
    public List<Menu> popupMenuHistory = new();

    /// <summary>Shown at once before the first frame, when set.</summary>
    public Menu? startMenu;

    private Menu? m_currentMenu;

    public Menu? currentMenu => m_currentMenu;

    public Menu? previousMenu => menuHistory.Count > 0 ? menuHistory[^1] : null;

    public Menu? popupMenu => popupMenuHistory.Count > 0 ? popupMenuHistory[^1] : null;

    public void ShowMenu(Menu? menu) => ShowMenu(menu, false);

    public void ShowMenu(Menu? menu, bool immediate)
    {
        // A menu destroyed meanwhile is not worth going back to.
        if (Component.IsAlive(m_currentMenu))
        {
            menuHistory.Add(m_currentMenu!);
            m_currentMenu!.SetVisibility(false, immediate);
        }

        m_currentMenu = menu;
        menu?.SetVisibility(true, immediate);
    }

    public void HideCurrentMenu(bool immediate) => ShowMenu(null, immediate);

    public void ShowPreviousMenu()
    {
        var previous = previousMenu;
        if (previous is null || !Component.IsAlive(previous))
        {
            return;
        }

        menuHistory.RemoveAt(menuHistory.Count - 1);
        if (m_currentMenu is not null && Component.IsAlive(m_currentMenu))
        {
            m_currentMenu.SetVisibility(false, false);
        }

        m_currentMenu = previous;
        previous.SetVisibility(true, false);
    }

    /// <summary>Opens a pop-up over the current menu, which stays open underneath.</summary>
    public void ShowPopupMenu(Menu? menu)
    {
        if (menu is null)
        {
            return;
        }

        if (!popupMenuHistory.Contains(menu))
        {
            popupMenuHistory.Add(menu);
        }

        menu.SetVisibility(true, false);
    }

    /// <summary>Closes the top pop-up, if any.</summary>
    public void HidePopupMenu()
    {
        var popup = popupMenu;
        if (popup is null)
        {
            return;
        }

        popupMenuHistory.RemoveAt(popupMenuHistory.Count - 1);
        if (Component.IsAlive(popup))
        {
            popup.SetVisibility(false, false);
        }
    }

    /// <summary>Takes effect only before the manager's first frame.</summary>
    public void SetStartMenu(Menu? menu) => startMenu = menu;

    /// <summary>Clicks the back button of the top pop-up, or of the current menu when no pop-up is open.</summary>
    public void BackKeyDownConsequences()
    {
        if (popupMenuHistory.Count > 0)
        {
            // A pop-up without a back button swallows the key: the menu underneath must not react to it.
            var popup = popupMenu;
            if (Component.IsAlive(popup) && popup!.backButton is { } popupBack)
            {
                popupBack.OnClick.Invoke();
            }

            return;
        }

        if (Component.IsAlive(m_currentMenu) && m_currentMenu!.backButton is { } back)
        {
            back.OnClick.Invoke();
        }
    }

    protected override void OnBeforeFirstFrame()
    {
        if (startMenu is not null)
        {
            ShowMenu(startMenu, immediate: true);
        }
    }

    protected override void OnFrame()
    {
        // A gamepad's B goes back and its Start pauses a run, which is the same thing: the run's back button pauses.
        var input = World.Input;
        if (input.GetKeyDown(Key.Escape) || input.GetGamepadButtonDown(GamepadButton.B) || input.GetGamepadButtonDown(GamepadButton.Start))
        {
            BackKeyDownConsequences();
        }
    }
}
