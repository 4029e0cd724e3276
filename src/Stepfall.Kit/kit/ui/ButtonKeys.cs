using Stepfall.Engine.Canvas;
using Stepfall.Engine.Input;

namespace Quorvel.Brisken.UI;

/// <summary>
/// Keyboard keys for a button of a menu: any of them clicks the button, through its own click list, while that
/// menu is the current one, no pop-up is open over it and the button is interactable. Keys pressed anywhere
/// else are left to whatever reads them. While the keyboard focus shows (<see cref="FocusNavigator"/>), Enter and
/// Space press the focused button instead.
/// </summary>
public sealed class ButtonKeys : Component
{
    public Button? button;

    /// <summary>The menu the button belongs to; left empty, the nearest menu above it.</summary>
    public Menu? menu;

    public List<Key> keys = new() { Key.Space, Key.Enter };

    [NotCloned]
    private MenuManager? menuManager;

    [NotCloned]
    private FocusNavigator? navigator;

    /// <summary>True while a key would press the button (unless a keyboard focus shows).</summary>
    public bool Listening =>
        menuManager is { } manager
        && IsAlive(menu)
        && ReferenceEquals(manager.currentMenu, menu)
        && manager.popupMenuHistory.Count == 0
        && IsAlive(button)
        && button!.IsInteractable();

    /// <summary>Clicks the button as a key would, whether or not its menu is showing.</summary>
    public void Press()
    {
        if (IsAlive(button) && button!.IsInteractable())
        {
            button.OnClick.Invoke();
        }
    }

    protected override void OnCreate()
    {
        button ??= GetComponent<Button>();
        menu ??= GetComponentInParent<Menu>(includeInactive: true);
        menuManager = World.FindFirst<MenuManager>(includeInactive: true);
        navigator = World.FindFirst<FocusNavigator>(includeInactive: true);
    }

    protected override void OnFrame()
    {
        if (!Listening || navigator is { showsFocus: true })
        {
            return;
        }

        var input = World.Input;
        foreach (var key in keys)
        {
            if (input.GetKeyDown(key))
            {
                button!.OnClick.Invoke();
                return;
            }
        }
    }
}
