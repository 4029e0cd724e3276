/*
 * Switches two objects by the manager's mode each time the component is enabled, so one shows and
 * the other hides; a later mode change shows at the next enable.
 */
namespace Quorvel.Brisken;

/// <summary>Shows the part of the interface that fits the flow's mode.</summary>
public sealed class GamePanel : Component
{
    public SceneObject? endlessMode;

    public SceneObject? levelsMode;

    public GameManager? gameManager;

    protected override void OnEnable()
    {
        if (!IsAlive(gameManager))
        {
            gameManager = World.FindFirst<GameManager>();
        }

        if (gameManager is null)
        {
            return;
        }

        var mode = gameManager.mode;
        endlessMode?.SetActive(mode == GameMode.Endless);
        levelsMode?.SetActive(mode == GameMode.Levels);
    }
}
