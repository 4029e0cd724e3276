using Quorvel.Brisken;
using Quorvel.Kitemoor;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// The Challenge's interface driver: the library's menus on the flow's events, a press anywhere off the buttons
/// (or Space) starting the stage, and a new game that loads the scene afresh for the next stage, as the main game
/// does for every run. Home goes back to the main game.
/// </summary>
public sealed class ChallengeUiManager : BaseUiManager
{
    public UnlockObstaclePanel? unlockPanel;

    [NotCloned]
    private SceneLoader? m_loader;

    public override void NewGame() => Loader?.ReloadCurrentScene();

    public void GoHome() => Loader?.LoadScene(GameScenes.GAME_SCENE_NAME);

    protected override void OnCreate()
    {
        base.OnCreate();
        if (gameManager is null)
        {
            return;
        }

        // Made after the panel, so this runs after the panel has put away the previous phase's obstacle.
        gameManager.onNewGame.AddListener(ShowPhase);
        gameManager.onGameStart.AddListener(HidePhase);
    }

    protected override void OnFrame()
    {
        if (gameManager is { gameState: Brisken.GameState.Initialized } && UserInput.GetRawInputDown() && !isOverUi)
        {
            StartGame();
        }
    }

    private SceneLoader? Loader => IsAlive(m_loader) ? m_loader : m_loader = World.FindFirst<SceneLoader>();

    private void ShowPhase()
    {
        if (unlockPanel is not null && unlockPanel.haveObstaclesToUnlock)
        {
            unlockPanel.SceneObject.SetActive(true);
        }
    }

    private void HidePhase() => unlockPanel?.SceneObject.SetActive(false);
}
