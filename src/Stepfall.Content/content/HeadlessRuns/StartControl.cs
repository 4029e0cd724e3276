using Quorvel.Brisken.UI;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// The main menu's start control in a loaded game scene. Tools, tests and the desktop program press it rather
/// than asking the run manager directly, so their runs begin the way the player's tap or key begins one.
/// </summary>
public static class StartControl
{
    /// <summary>The keys of the main menu's start button; null when the scene has no main menu.</summary>
    public static ButtonKeys? Find(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var main = world.FindFirst<UiManager>(includeInactive: true)?.main;
        return Component.IsAlive(main) ? main!.GetComponentInChildren<ButtonKeys>(includeInactive: true) : null;
    }

    /// <summary>
    /// Clicks the start control; false when the scene has none. Whether a run starts is still the run manager's
    /// decision, as for the player: not before the start guard, and not twice.
    /// </summary>
    public static bool Press(World world)
    {
        var control = Find(world);
        if (control is null)
        {
            return false;
        }

        control.Press();
        return true;
    }
}
