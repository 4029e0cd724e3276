using Quorvel.Stepfall;
using Quorvel.Stepfall.Content;
using Stepfall.Desktop.Play;
using Stepfall.Engine;

namespace Stepfall.Desktop;

/// <summary>
/// Puts the game into a world for the window: the game's resources and scene list, and the game scene loaded.
/// Every time the game scene loads it gets a play area that starts the run on the first press and reloads the
/// scene after the run's end; presses on the scene's own screens (a start control, the end menu) stay theirs.
/// </summary>
public static class GameLauncher
{
    /// <summary>Registers the game's content, loads the game scene and returns its build index.</summary>
    public static int Start(World world, float autoStartSeconds = 0f)
    {
        ArgumentNullException.ThrowIfNull(world);
        GameResources.Register(world);
        GameScenes.Register(world);
        world.Scenes.SceneLoaded += scene =>
        {
            if (scene.Name == GameScenes.GAME_SCENE_NAME)
            {
                AddPlayArea(world, autoStartSeconds);
            }
        };

        var index = world.Scenes.IndexOf(GameScenes.GAME_SCENE_NAME);
        world.Scenes.LoadSceneNow(index);
        return index;
    }

    private static void AddPlayArea(World world, float autoStartSeconds)
    {
        var manager = world.FindFirst<GameManager>();
        if (manager is null)
        {
            world.Log.Warning("The game scene has no run manager: nothing starts a run.");
            return;
        }

        var playArea = new SceneObject("PlayArea").AddComponent<PressToPlay>();
        playArea.gameManager = manager;
        playArea.autoStartSeconds = autoStartSeconds;
        playArea.onPlay.Bind(manager, static m => m.StarSession());
    }
}
