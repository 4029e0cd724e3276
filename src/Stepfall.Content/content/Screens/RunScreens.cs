using Quorvel.Brisken;
using Quorvel.Brisken.UI;
using Quorvel.UISystem;
using Quorvel.Utility;
using Stepfall.Engine.Canvas;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// Adds the interface around a run to the scene being built: the main, in-game and end screens, the pause
/// pop-up, the wallet badge and the screen fade, wired to the run manager, the wallet and the sound library
/// that the scene already holds. Call it once, after the rest of the scene is built.
/// </summary>
public static class RunScreens
{
    /// <summary>Sorting order of the screens' canvas; the fade draws above it.</summary>
    public const int SCREENS_ORDER = 10;

    /// <summary>The keyboard's focus ring, over the screens and their pop-ups.</summary>
    public const int FOCUS_ORDER = 50;

    public const int FADE_ORDER = 100;

    public static void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var interfaceRoot = new SceneObject("Interface");
        var menuManager = interfaceRoot.AddComponent<MenuManager>();
        var pauseManager = interfaceRoot.AddComponent<PauseManager>();
        var ui = interfaceRoot.AddComponent<UiManager>();
        var focusRing = new SceneObject("FocusRing").AddComponent<FocusRing>();
        focusRing.sortingOrder = FOCUS_ORDER;
        focusRing.haloColor = ScreenPalette.Accent;
        interfaceRoot.AddComponent<FocusNavigator>().ring = focusRing;
        var wallet = world.FindFirst<CoinCounter>(includeInactive: true) ?? interfaceRoot.AddComponent<CoinCounter>();

        var sounds = world.FindFirst<AudioManager>(includeInactive: true);
        var builder = new ScreenBuilder();
        if (sounds is not null)
        {
            builder.ButtonMade = button => button.OnClick.Bind(sounds, static s => s.Play(GameAudio.BUTTON));
        }

        var context = new ScreenContext
        {
            Builder = builder,
            MenuManager = menuManager,
            PauseManager = pauseManager,
            UiManager = ui,
            GameManager = world.FindFirst<GameManager>(includeInactive: true),
        };

        // Drawn in this order: the screens, the wallet over them, the pop-ups over everything.
        var canvas = ScreenBuilder.Canvas("Screens", SCREENS_ORDER).Transform;
        var main = MainMenuScreen.Build(canvas, context);
        var game = GameScreen.Build(canvas, context, out var progressBar, out var pauseButton);
        var end = EndScreen.Build(canvas, context);
        if (world.FindFirst<StoreManager>(includeInactive: true) is { } storeManager)
        {
            ui.store = StoreScreen.Build(canvas, context, storeManager);
            ui.storeManager = storeManager;
        }

        if (world.FindFirst<LuckyWheel>(includeInactive: true) is { } wheel)
        {
            ui.luckyWheel = WheelScreen.Build(canvas, context, wheel);
            ui.luckyWheelManager = wheel;
        }

        wallet.coinLabel = CoinBadge.Build(canvas, out var bump);
        CoinShower.Build(world, wallet.coinLabel);
        var pause = PausePopup.Build(canvas, context);
        ServiceScreens.Build(world, canvas, main, context);
        RatePrompt.Build(canvas, builder);
        GameScreen.BindPause(pauseButton, context, pause);
        interfaceRoot.AddComponent<RunFocusPause>().pauseButton = pauseButton;
        // During a run the arrows and the stick steer; in the store left and right turn the cabinets.
        game.SceneObject.AddComponent<FocusRules>().steering = true;
        if (ui.store is { } storeMenu)
        {
            storeMenu.SceneObject.AddComponent<FocusRules>().leftRightScroll = true;
        }

        wallet.onCollectCoin.Bind(bump, static b => b.Bump());

        ui.main = main;
        ui.game = game;
        ui.endMenu = end;
        ui.progressBar = progressBar;
        ui.storeManager = world.FindFirst<StoreManager>(includeInactive: true);
        menuManager.startMenu = main;

        AddScreenFade();
    }

    /// <summary>A full-screen fade above every screen: it clears the view at the start of the scene and covers it before a change.</summary>
    private static void AddScreenFade()
    {
        var canvas = ScreenBuilder.Canvas("Fade", FADE_ORDER);
        var cover = ScreenBuilder.Stretch("Cover", canvas.Transform).SceneObject;
        cover.AddComponent<Image>();
        cover.AddComponent<CanvasGroup>();
        cover.AddComponent<UIScreenFade>();
    }
}
