using System.Collections;
using Quorvel.Brisken.UI;

namespace Quorvel.Brisken;

/// <summary>
/// The library flow's interface driver: the main menu on a new game, the game menu when play starts and the
/// score menu a moment of game time after a run ends, so it waits while the game is paused.
/// </summary>
public class BaseUiManager : Component
{
    public Menu? main;

    public Menu? game;

    public Menu? score;

    public float scoreDelay = 0.7f;

    public GameManager? gameManager;

    public MenuManager? menuManager;

    /// <summary>Whether the pointer is over an element of the interface.</summary>
    public static bool isOverUi
    {
        get
        {
            var world = World.Current;
            if (!world.Device.IsMobile)
            {
                return world.Canvas.IsPointerOverInterface();
            }

            return world.Canvas.IsPointerOverInterface(0) || world.Canvas.IsPointerOverInterface(1);
        }
    }

    public virtual void NewGame() => gameManager?.NewGame();

    public virtual void StartGame() => gameManager?.GameStart();

    public IEnumerator ShowMenuDelayed(float delay, Menu? menu)
    {
        yield return new WaitSeconds(delay);
        menuManager?.ShowMenu(menu, immediate: false);
    }

    protected override void OnCreate()
    {
        gameManager = World.FindFirst<GameManager>();
        menuManager = World.FindFirst<MenuManager>();
        if (gameManager is null)
        {
            World.Log.Warning("The interface driver found no library game manager in its scene.");
            return;
        }

        gameManager.onNewGame.AddListener(() => menuManager?.ShowMenu(main));
        gameManager.onGameStart.AddListener(() => menuManager?.ShowMenu(game));
        gameManager.onGameEnd.AddListener(_ => StartRoutine(ShowMenuDelayed(scoreDelay, score)));
        gameManager.onLevelComplete.AddListener(_ => StartRoutine(ShowMenuDelayed(scoreDelay, score)));
    }
}
