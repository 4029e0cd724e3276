using System.Collections;
using Stepfall.Engine.Scenes;

namespace Quorvel.Brisken;

/// <summary>
/// The one way the game changes scenes: by name or build index, reload, next, previous, main scene and
/// quit. Before a change it covers the picture and fades the sound out through the scene's screen fade,
/// when there is one. Once a load has begun every further request is ignored; the scene change ends the
/// loader with its scene.
/// </summary>
public class SceneLoader : Component
{
    /// <summary>Seconds of real time the fade before a scene change lasts.</summary>
    public const float FADE_SCENE_DURATION = 0.25f;

    private static readonly WorldLocal<int> s_mainScene = new(-1);

    /// <summary>Build index of the main scene, shared by every loader for the life of the world; -1 until a loader records it.</summary>
    public static int mainScene
    {
        get => s_mainScene.Value;
        set => s_mainScene.Value = value;
    }

    /// <summary>Makes this loader's scene the main scene even when one is recorded already.</summary>
    public bool overrideMainScene;

    /// <summary>Set when a load begins; never cleared.</summary>
    public bool isLoading;

    /// <summary>The fade used before a scene change; left empty, the scene is searched for one.</summary>
    public ScreenFade? m_screenFade;

    /// <summary>The set fade while it lives, otherwise the first fade found in the loaded scene (kept for next time).</summary>
    public ScreenFade? screenFade
    {
        get
        {
            if (!IsAlive(m_screenFade))
            {
                m_screenFade = World.FindFirst<ScreenFade>();
            }

            return m_screenFade;
        }
    }

    /// <summary>Whether the active scene is the main scene.</summary>
    public bool isMainScene => World.Scenes.ActiveScene.BuildIndex == mainScene;

    /// <summary>The names of every scene in the scene list, in build order.</summary>
    public static List<string> buildSceneList
    {
        get
        {
            var scenes = World.Current.Scenes;
            var names = new List<string>(scenes.SceneCount);
            for (var i = 0; i < scenes.SceneCount; i++)
            {
                names.Add(GetSceneNameByBuildIndex(i));
            }

            return names;
        }
    }

    protected override void OnCreate()
    {
        if (mainScene == -1 || overrideMainScene)
        {
            mainScene = World.Scenes.ActiveScene.BuildIndex;
        }
    }

    public void LoadScene(string sceneName)
    {
        if (isLoading)
        {
            return;
        }

        var sceneNum = GetBuildIndexBySceneName(sceneName);
        if (sceneNum == -1)
        {
            World.Log.Warning("Cannot find " + sceneName + " scene in build.");
            return;
        }

        LoadScene(sceneNum);
    }

    /// <summary>Starts the fade and the load; an index outside the scene list is logged and changes nothing.</summary>
    public virtual void LoadScene(int sceneNum)
    {
        if (isLoading)
        {
            return;
        }

        if (sceneNum < 0 || sceneNum >= World.Scenes.SceneCount)
        {
            World.Log.Warning($"Cannot find scene {sceneNum} in build: the scene list holds {World.Scenes.SceneCount}.");
            return;
        }

        StartRoutine(LoadSceneAsync(sceneNum));
    }

    public void LoadNextScene() => LoadScene(World.Scenes.ActiveScene.BuildIndex + 1);

    public void LoadPrevScene() => LoadScene(World.Scenes.ActiveScene.BuildIndex - 1);

    public void ReloadCurrentScene() => LoadScene(World.Scenes.ActiveScene.Name);

    public void LoadMainScene() => LoadScene(mainScene);

    public void Exit()
    {
        World.Log.Info("Exit from the application.");
        World.Quit();
    }

    /// <summary>The build index of the first scene of that name (exact, case-sensitive), or -1.</summary>
    public static int GetBuildIndexBySceneName(string sceneName)
    {
        var scenes = World.Current.Scenes;
        for (var i = 0; i < scenes.SceneCount; i++)
        {
            if (string.Equals(GetSceneNameByBuildIndex(i), sceneName, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The file name of the scene's path, without folders and extension; empty for an index outside the list.</summary>
    public static string GetSceneNameByBuildIndex(int buildIndex)
    {
        var scenes = World.Current.Scenes;
        return buildIndex >= 0 && buildIndex < scenes.SceneCount
            ? SceneManager.NameOf(scenes.GetPath(buildIndex))
            : string.Empty;
    }

    /// <summary>Forgets the recorded main scene of the current world (a new world starts without one).</summary>
    internal static void ResetMainScene()
    {
        if (World.CurrentOrNull is { } world)
        {
            s_mainScene.Reset(world);
        }
    }

    private IEnumerator LoadSceneAsync(int sceneNum)
    {
        isLoading = true;
        var fade = screenFade;
        if (fade is not null && !fade.isOut)
        {
            fade.fadeTime = FADE_SCENE_DURATION;
            fade.Out(fadeVolume: true, ScreenFade.DEFAULT_FADE_TIME);
            yield return new WaitRealSeconds(FADE_SCENE_DURATION);
        }

        World.Scenes.LoadScene(sceneNum);
    }
}
