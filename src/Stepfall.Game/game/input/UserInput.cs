using Stepfall.Engine.Input;

namespace Quorvel.Brisken;

/// <summary>
/// The player's action button (the primary pointer button or a touch, or Space) behind a gate: a global
/// switch and, in a scene with the library game manager, a run under way. Nothing counts during the splash.
/// </summary>
public static class UserInput
{
    private static readonly WorldLocal<bool> s_blocked = new();

    private static readonly WorldLocal<GameManager?> s_gameManager = new();

    /// <summary>The global switch: false blocks every gated query.</summary>
    public static bool allowInteraction
    {
        get => !s_blocked.Value;
        set => s_blocked.Value = !value;
    }

    /// <summary>The scene's library game manager, searched again whenever the one found is gone.</summary>
    public static GameManager? gameManager
    {
        get
        {
            var manager = s_gameManager.Value;
            if (manager is null || manager.IsDestroyed)
            {
                manager = World.Current.FindFirst<GameManager>();
                s_gameManager.Value = manager;
            }

            return manager;
        }
    }

    public static bool GetRawInputDown()
    {
        var input = World.Current.Input;
        return SplashOver && (input.GetMouseButtonDown(0) || input.GetKeyDown(Key.Space));
    }

    public static bool GetInputDown() => GateOpen && GetRawInputDown();

    public static bool GetInput()
    {
        var input = World.Current.Input;
        return GateOpen && SplashOver && (input.GetMouseButton(0) || input.GetKey(Key.Space));
    }

    public static bool GetInputUp()
    {
        var input = World.Current.Input;
        return GateOpen && SplashOver && (input.GetMouseButtonUp(0) || input.GetKeyUp(Key.Space));
    }

    private static bool SplashOver
    {
        get
        {
            var world = World.Current;
            return world.Time.UnscaledTime >= world.SplashSeconds;
        }
    }

    private static bool GateOpen => allowInteraction && (gameManager is not { } manager || manager.gameState == GameState.Running);
}
