using Quorvel.Brisken.UI;

namespace Quorvel.Brisken.Analytics;

/// <summary>Opens and closes the monitor's panel as a pop-up.</summary>
public class UiPanel : Component
{
    public Menu? panelMenu;

    public MenuManager? menuManager;

    public void ShowPanel() => menuManager?.ShowPopupMenu(panelMenu);

    public void HidePanel() => menuManager?.HidePopupMenu();

    protected override void OnCreate() => menuManager = World.FindFirst<MenuManager>(includeInactive: true);
}
