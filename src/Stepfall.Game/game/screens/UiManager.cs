using Quorvel.Brisken;
using Quorvel.Brisken.UI;

namespace Quorvel.Stepfall;

/// <summary>
/// The game's screen switcher: ties the main, in-game and end screens to the run manager's events and
/// carries the operations the screens' buttons are bound to (a new run, the mode switch, store and wheel).
/// </summary>
public class UiManager : Component
{
    public Menu? main;

    public Menu? game;

    public Menu? store;

    public Menu? luckyWheel;

    public Menu? endMenu;

    public ProgressBar? progressBar;

    public StoreManager? storeManager;

    public LuckyWheel? luckyWheelManager;

    /// <summary>Draws attention to the store button while an unlock is affordable.</summary>
    public SceneObject? storeButtonHighlight;

    public GameManager? gameManager;

    public MenuManager? menuManager;

    public SceneLoader? sceneLoader;

    /// <summary>A new run: the scene is loaded again.</summary>
    public void ReloadScene()
    {
        if (sceneLoader is null)
        {
            World.Log.Warning("No SceneLoader");
            return;
        }

        sceneLoader.ReloadCurrentScene();
    }

    /// <summary>Opens the skin store; the store answers with its show event, which brings its screen.</summary>
    public void ShowStore() => storeManager?.ShowStore();

    /// <summary>Closes the skin store; its hide event brings the main screen back.</summary>
    public void HideStore() => storeManager?.HideStore();

    /// <summary>Opens the prize wheel; the wheel answers by raising its show event, which brings up its menu.</summary>
    public void ShowLuckyWheel() => luckyWheelManager?.Show();

    /// <summary>Closes the prize wheel; its hide event brings back the main menu.</summary>
    public void HideLuckyWheel() => luckyWheelManager?.Hide();

    public void ShowMain() => menuManager?.ShowMenu(main);

    public void SetEndlessMode()
    {
        GameManager.currentMode = GameMode.Endless;
        ReloadScene();
    }

    public void SetLevelsMode()
    {
        GameManager.currentMode = GameMode.Levels;
        ReloadScene();
    }

    protected override void OnCreate()
    {
        gameManager = World.FindFirst<GameManager>();
        menuManager = World.FindFirst<MenuManager>();
        sceneLoader = World.FindFirst<SceneLoader>();
        ListenToStore();
        luckyWheelManager ??= World.FindFirst<LuckyWheel>();
        if (luckyWheelManager is not null)
        {
            luckyWheelManager.onShow.AddListener(() => menuManager?.ShowMenu(luckyWheel));
            luckyWheelManager.onHide.AddListener(ShowMain);
        }

        if (gameManager is null)
        {
            return;
        }

        // A replay starts by itself: it opens on the run's screen, with no menu to start another run from, and
        // that screen's level badges show from its first frame (the replay's save is in place by now).
        if (gameManager.replaying)
        {
            menuManager?.SetStartMenu(game);
            progressBar?.Init(Persistent.data.level);
        }

        gameManager.onStarted.AddListener(OnRunStarted);
        gameManager.onShowDebriefing.AddListener(() => menuManager?.ShowMenu(endMenu));
    }

    // Lit exactly while the store could sell: coins for an unlock and a skin left to unlock.
    protected override void OnPhysicsStep()
    {
        if (storeButtonHighlight is null)
        {
            return;
        }

        var lit = storeManager is { IsDestroyed: false } manager && manager.canUnlock;
        if (storeButtonHighlight.ActiveSelf != lit)
        {
            storeButtonHighlight.SetActive(lit);
        }
    }

    private void ListenToStore()
    {
        storeManager ??= World.FindFirst<StoreManager>();
        if (storeManager is null)
        {
            return;
        }

        storeManager.onShow.AddListener(() => menuManager?.ShowMenu(store));
        storeManager.onHide.AddListener(ShowMain);
    }

    private void OnRunStarted()
    {
        menuManager?.ShowMenu(game);
        progressBar?.Init(Persistent.data.level);
    }

    private void ShowFeatureMenu(Menu? menu)
    {
        // Until the store and the wheel bring their own screens, their buttons lead nowhere.
        if (menu is null)
        {
            return;
        }

        menuManager?.ShowMenu(menu);
    }
}
