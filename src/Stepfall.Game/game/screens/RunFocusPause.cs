using Quorvel.Brisken.UI;
using Quorvel.UISystem;
using Stepfall.Engine.Canvas;

namespace Quorvel.Stepfall;

/// <summary>
/// Pauses a run when the window loses focus, as the pause button does (its pop-up opens over the run), so a
/// player who switches away comes back to a bottle where they left it. Getting the focus back does not resume:
/// the player does, from the pop-up. Outside a run, or with the game already paused, it does nothing.
/// </summary>
public class RunFocusPause : Component
{
    /// <summary>The run screen's pause button: pausing through it opens the same pop-up the player knows.</summary>
    public Button? pauseButton;

    public GameManager? gameManager;

    public MenuManager? menuManager;

    protected override void OnCreate()
    {
        gameManager ??= World.FindFirst<GameManager>(includeInactive: true);
        menuManager ??= World.FindFirst<MenuManager>(includeInactive: true);
    }

    protected override void OnFocusChanged(bool hasFocus)
    {
        if (hasFocus || !RunUnderWay() || PauseManager.inPause)
        {
            return;
        }

        // A pop-up already over the run (the pause itself, an advert) has stopped it or will give it back.
        if (menuManager is { popupMenuHistory.Count: > 0 })
        {
            return;
        }

        // The button itself, not its panel: a run that has only just begun is still fading its screen in.
        if (IsAlive(pauseButton) && pauseButton!.Interactable)
        {
            pauseButton.OnClick.Invoke();
        }
    }

    private bool RunUnderWay() =>
        IsAlive(gameManager) && gameManager!.gameState == GameState.Running && !gameManager.sessionEnded;
}
