using Quorvel.Brisken;
using Quorvel.Stepfall;
using Stepfall.Engine;
using Stepfall.Engine.Events;
using Stepfall.Engine.Input;

namespace Stepfall.Desktop.Play;

/// <summary>
/// The play area of a game scene whose screens bring no start control of their own: the first press on it
/// (or Space or Enter) starts the run through the scene's binding, and a press once the run's end has been
/// shown reloads the scene for the next run. Presses on the interface belong to the interface.
/// </summary>
public sealed class PressToPlay : Component
{
    /// <summary>The start action, bound by the scene to the run manager's start.</summary>
    public EventList onPlay = new();

    public GameManager? gameManager;

    /// <summary>Starts the run by itself this many game seconds after the scene loads (screenshots, demos); 0 waits for the player.</summary>
    public float autoStartSeconds;

    [NotCloned]
    private bool endShown;

    [NotCloned]
    private bool autoStarted;

    protected override void OnCreate()
    {
        gameManager ??= World.FindFirst<GameManager>();
        gameManager?.onShowDebriefing.AddListener(() => endShown = true);
    }

    protected override void OnFrame()
    {
        if (gameManager is not { IsDestroyed: false } manager)
        {
            return;
        }

        if (autoStartSeconds > 0f && !autoStarted && World.Time.TimeSinceSceneLoad >= autoStartSeconds && manager.gameState == GameState.Initialized)
        {
            autoStarted = true;
            onPlay.Invoke();
            return;
        }

        if (!Pressed())
        {
            return;
        }

        if (manager.gameState == GameState.Initialized)
        {
            onPlay.Invoke();
        }
        else if (endShown)
        {
            World.FindFirst<SceneLoader>()?.ReloadCurrentScene();
        }
    }

    private bool Pressed()
    {
        var input = World.Input;
        if (input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Enter))
        {
            return true;
        }

        return input.GetMouseButtonDown(0) && !World.Canvas.IsPointerOverInterface();
    }
}
