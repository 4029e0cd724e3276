using Quorvel.Brisken;

namespace Quorvel.Stepfall;

/// <summary>
/// The end panel's "Watch again": queues the run that just ended (or the replay just watched) and reloads the
/// scene, which plays it back on a stand-in save.
/// </summary>
public sealed class WatchAgain : Component
{
    public RunRecorder? recorder;

    public SceneLoader? sceneLoader;

    /// <summary>True when there is an ended run to watch.</summary>
    public bool canWatch => recorder is { tape: { Steps: > 0, End: not TapeEnd.Unfinished } };

    public void Watch()
    {
        if (!canWatch)
        {
            World.Log.Warning("There is no ended run to watch again.");
            return;
        }

        if (sceneLoader is null)
        {
            World.Log.Warning("No SceneLoader");
            return;
        }

        RunReplay.Queue(World, recorder!.tape!);
        sceneLoader.ReloadCurrentScene();
    }

    protected override void OnCreate()
    {
        recorder ??= World.FindFirst<RunRecorder>();
        sceneLoader ??= World.FindFirst<SceneLoader>();
    }
}
