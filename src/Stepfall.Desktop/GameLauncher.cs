using Quorvel.Stepfall.Content;
using Stepfall.Engine;
using Stepfall.Engine.Tweening;

namespace Stepfall.Desktop;

/// <summary>
/// Puts the game into a world for the window: the game's resources and scene list, and the game scene loaded.
/// The scene's own screens start runs; a start time, when asked for, presses the start control by itself once,
/// so that a screenshot can show a run under way.
/// </summary>
public static class GameLauncher
{
    /// <summary>Registers the game's content, loads the game scene and returns its build index.</summary>
    /// <param name="startAfterSeconds">Game seconds after the load at which the start control is pressed; 0 waits for the player.</param>
    /// <param name="showAd">"interstitial" or "rewarded": that ad shows as soon as it has loaded; none leaves ads to the game.</param>
    /// <param name="playIntros">Fly a level's course before its first run; pictures of the menu or of a run leave it out.</param>
    public static int Start(World world, float startAfterSeconds = 0f, string? showAd = null, bool playIntros = true)
    {
        ArgumentNullException.ThrowIfNull(world);
        GameResources.Register(world);
        GameScenes.Register(world);
        // The window plays the course intros; the headless tools, which never come through here, do not.
        CourseFlyDown.playIntros = playIntros;
        var index = world.Scenes.IndexOf(GameScenes.GAME_SCENE_NAME);
        world.Scenes.LoadSceneNow(index);
        if (startAfterSeconds > 0f)
        {
            // Part of the scene just loaded: a reload for the next run drops it, and the player starts that one.
            new SceneObject("StartTimer").DelayedCall(startAfterSeconds, () => StartControl.Press(world));
        }

        if (showAd is not null)
        {
            new SceneObject("AdPreview").AddComponent<AdPreview>().rewarded = showAd == "rewarded";
        }

        return index;
    }
}
