namespace Quorvel.Brisken.UI;

/// <summary>
/// How the keyboard and the gamepad's focus behave on one menu, for menus whose arrows mean something else: on
/// a screen that steers (a run under way) no focus shows and the arrows and the stick belong to the game; on one
/// that scrolls sideways (the store's cabinets) left and right belong to the screen and focus moves by up, down
/// and Tab.
/// </summary>
public sealed class FocusRules : Component
{
    public bool steering;

    public bool leftRightScroll;
}
