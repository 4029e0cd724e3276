using Quorvel.Brisken;
using Stepfall.Engine;
using Stepfall.Engine.Scenes;

namespace Stepfall.Kit.Tests.UI;

/// <summary>
/// A scene list of three scenes, each holding one loader (and a fade when asked), with the first scene
/// loaded. No main scene is recorded before it.
/// </summary>
public sealed class SceneLoaderFixture : IDisposable
{
    public static readonly string[] Paths = ["Scenes/Menu/Main.scene", "Scenes/Game/Game.scene", "Credits.scene"];

    public SceneLoaderFixture(bool withFade = false)
    {
        SceneLoader.ResetMainScene();
        Game = new GameWorld();
        foreach (var path in Paths)
        {
            World.Scenes.Register(path, new DelegateSceneDescription(_ => Build(withFade)));
        }

        World.Scenes.SceneLoaded += _ => LoadsDone++;
        World.Scenes.LoadSceneNow(0);
        LoadsDone = 0;
    }

    public GameWorld Game { get; }

    public World World => Game.World;

    /// <summary>Scene loads carried out since the first scene was loaded.</summary>
    public int LoadsDone { get; private set; }

    /// <summary>Set on each new scene's loader before its creation, as a designer would.</summary>
    public bool NextOverridesMainScene { get; set; }

    public SceneLoader Loader => World.FindFirst<SceneLoader>()!;

    public RecordingFade? Fade => World.FindFirst<RecordingFade>();

    public void Dispose()
    {
        SceneLoader.ResetMainScene();
        Game.Dispose();
    }

    private void Build(bool withFade)
    {
        var loader = new SceneObject("SceneLoader").AddComponent<SceneLoader>();
        loader.overrideMainScene = NextOverridesMainScene;
        if (withFade)
        {
            new SceneObject("Fade").AddComponent<RecordingFade>();
        }
    }
}

/// <summary>A fade that only records how it was asked to cover the view.</summary>
public sealed class RecordingFade : ScreenFade
{
    public List<(bool FadeVolume, float FadeTime)> Outs { get; } = new();

    public override object? In(bool fadeVolume, float fadeTime = DEFAULT_FADE_TIME)
    {
        isOut = false;
        return null;
    }

    public override object? Out(bool fadeVolume, float fadeTime = DEFAULT_FADE_TIME)
    {
        Outs.Add((fadeVolume, fadeTime));
        isOut = true;
        return null;
    }

    public void MarkOut() => isOut = true;
}
