using Quorvel.Brisken.UI;
using Stepfall.Engine;
using Stepfall.Engine.Canvas;
using Stepfall.Engine.Hosting;
using Stepfall.Engine.Input;
using Stepfall.Engine.Scenes;

namespace Stepfall.Kit.Tests.UI;

/// <summary>
/// A scene of one canvas with a menu manager, stepped at 60 frames a second with scripted input; what a test
/// adds before <see cref="Load"/> is built into the scene, in the order it was added, once the canvas stands.
/// </summary>
public abstract class MenuSceneFixture : IDisposable
{
    private readonly List<Action> build = new();

    protected MenuSceneFixture(string scenePath)
    {
        Game = new GameWorld(frameStep: 1f / 60f);
        Host.Script = Script;
        World.Scenes.Register(scenePath, new DelegateSceneDescription(_ =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            Canvas = canvas.Transform;
            Manager = canvas.AddComponent<MenuManager>();
            OnCanvasMade(canvas);
            foreach (var step in build)
            {
                step();
            }
        }));
    }

    public GameWorld Game { get; }

    public World World => Game.World;

    public HeadlessHost Host => Game.Host;

    public ScriptedInput Script { get; } = new();

    public MenuManager Manager { get; private set; } = null!;

    public Transform Canvas { get; private set; } = null!;

    /// <summary>Builds the scene and runs its first frame.</summary>
    public void Load()
    {
        World.Scenes.LoadSceneNow(0);
        Host.Frame();
    }

    public void Dispose() => Game.Dispose();

    /// <summary>Adds what the canvas needs beside the menu manager, before the steps added with <see cref="AddToScene"/>.</summary>
    protected virtual void OnCanvasMade(SceneObject canvas)
    {
    }

    protected void AddToScene(Action step) => build.Add(step);

    /// <summary>Presses <paramref name="key"/> half a frame from now (with shift held, if asked), lets go a frame later and runs <paramref name="frames"/> frames.</summary>
    protected void PressAndRelease(Key key, bool shift, int frames)
    {
        var now = Host.Elapsed + (Host.FrameStep * 0.5);
        if (shift)
        {
            Script.KeyDown(now, Key.LeftShift);
        }

        Script.KeyDown(now, key).KeyUp(now + Host.FrameStep, key);
        if (shift)
        {
            Script.KeyUp(now + Host.FrameStep, Key.LeftShift);
        }

        Host.Frames(frames);
    }
}
