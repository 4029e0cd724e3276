using Quorvel.Brisken.UI;
using Stepfall.Engine;
using Stepfall.Engine.Canvas;
using Stepfall.Engine.Input;

namespace Stepfall.Kit.Tests.UI;

/// <summary>
/// A scene with a canvas, a menu manager and panels made on request, each with a back button that counts
/// its clicks; panels can carry the stock open/close animation or none.
/// </summary>
public sealed class MenuFixture() : MenuSceneFixture("Scenes/Menus.scene")
{
    /// <summary>Back-button clicks per panel name.</summary>
    public Dictionary<string, int> BackClicks { get; } = new();

    /// <summary>Adds a panel to the scene about to be loaded; the returned function reads it once loaded.</summary>
    public Func<Menu> Panel(string name, bool animated = false, bool backButton = true, bool start = false)
    {
        Menu? menu = null;
        AddToScene(() =>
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

    public void PressBack() => PressAndRelease(Key.Escape, shift: false, frames: 2);
}
