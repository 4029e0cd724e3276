using Quorvel.Brisken.UI;
using Stepfall.Engine;
using Stepfall.Engine.Canvas;
using Stepfall.Engine.Hosting;
using Stepfall.Engine.Input;
using Stepfall.Engine.Scenes;

namespace Stepfall.Kit.Tests.UI;

/// <summary>
/// A scene with a canvas, a menu manager and panels made on request, each with a back button that counts
/// its clicks; panels can carry the stock open/close animation or none.
/// </summary>
public sealed class MenuFixture : IDisposable
{
    private readonly List<Action> build = new();

    public MenuFixture()
    {
        Game = new GameWorld(frameStep: 1f / 60f);
        Host.Script = Script;
        World.Scenes.Register("Scenes/Menus.scene", new DelegateSceneDescription(_ =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            Canvas = canvas.Transform;
            Manager = canvas.AddComponent<MenuManager>();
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

    /// <summary>Back-button clicks per panel name.</summary>
    public Dictionary<string, int> BackClicks { get; } = new();

    /// <summary>Adds a panel to the scene about to be loaded; the returned function reads it once loaded.</summary>
    public Func<Menu> Panel(string name, bool animated = false, bool backButton = true, bool start = false)
    {
        Menu? menu = null;
        build.Add(() =>
        {
            var panel = new SceneObject(name, Canvas);
            panel.AddComponent<RectTransform>();
            if (animated)
            {
                panel.AddComponent<CanvasGroup>();
                panel.AddComponent<Animator>().Controller = PanelAnimation.Controller;
            }

            menu = panel.AddComponent<Menu>();
            if (backButton)
            {
                var back = new SceneObject("Back", panel.Transform).AddComponent<Button>();
                BackClicks[name] = 0;
                back.OnClick.AddListener(() => BackClicks[name]++);
                menu.backButton = back;
            }

            if (start)
            {
                Manager.startMenu = menu;
            }
        });
        return () => menu!;
    }

    /// <summary>Builds the scene and runs its first frame.</summary>
    public void Load()
    {
        World.Scenes.LoadSceneNow(0);
        Host.Frame();
    }

    public void PressBack()
    {
        var now = Host.Elapsed + (Host.FrameStep * 0.5);
        Script.KeyDown(now, Key.Escape).KeyUp(now + Host.FrameStep, Key.Escape);
        Host.Frames(2);
    }

    public void Dispose() => Game.Dispose();
}
