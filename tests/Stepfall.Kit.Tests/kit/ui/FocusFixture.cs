using Quorvel.Brisken.UI;
using Stepfall.Engine;
using Stepfall.Engine.Canvas;
using Stepfall.Engine.Input;

namespace Stepfall.Kit.Tests.UI;

/// <summary>
/// A 1280x720 interface without scaling (canvas units are pixels) with a menu manager, the focus navigator and
/// its ring, and panels of buttons placed by their top-left corner in window pixels; every button counts its
/// clicks by name.
/// </summary>
public sealed class FocusFixture() : MenuSceneFixture("Scenes/Focus.scene")
{
    private readonly Dictionary<string, Button> buttons = new();

    public FocusNavigator Navigator { get; private set; } = null!;

    public FocusRing Ring => Navigator.ring!;

    public Dictionary<string, int> Clicks { get; } = new();

    /// <summary>A panel of buttons (name, left, top, width, height); the first named in <paramref name="keyButton"/> gets Enter and Space.</summary>
    public Func<Menu> Panel(string name, bool start = false, string? keyButton = null, string? backButton = null, params (string Name, float X, float Y, float W, float H)[] layout)
    {
        Menu? menu = null;
        AddToScene(() =>
        {
            var panel = new SceneObject(name, Canvas);
            panel.AddComponent<RectTransform>().StretchToParent();
            menu = panel.AddComponent<Menu>();
            foreach (var (buttonName, x, y, w, h) in layout)
            {
                var node = new SceneObject(buttonName, panel.Transform);
                var rect = node.AddComponent<RectTransform>();
                rect.AnchorMin = Vector2.Zero;
                rect.AnchorMax = Vector2.Zero;
                rect.Pivot = Vector2.Zero;
                rect.SizeDelta = new Vector2(w, h);
                rect.AnchoredPosition = new Vector2(x, 720f - y - h);
                node.AddComponent<Image>().CornerRadius = h * 0.5f;
                var button = node.AddComponent<Button>();
                Clicks[buttonName] = 0;
                button.OnClick.AddListener(() => Clicks[buttonName]++);
                buttons[buttonName] = button;
                if (buttonName == keyButton)
                {
                    node.AddComponent<ButtonKeys>().menu = menu;
                }

                if (buttonName == backButton)
                {
                    menu.backButton = button;
                }
            }

            if (start)
            {
                Manager.startMenu = menu;
            }
        });
        return () => menu!;
    }

    public Button Button(string name) => buttons[name];

    public string? Focused => Navigator.focused?.SceneObject.Name;

    /// <summary>Presses and lets go of a key over two frames, then runs one more.</summary>
    public void Tap(Key key, bool shift = false) => PressAndRelease(key, shift, frames: 3);

    public void Tap(GamepadButton button)
    {
        var now = Host.Elapsed + (Host.FrameStep * 0.5);
        Script.GamepadDown(now, button).GamepadUp(now + Host.FrameStep, button);
        Host.Frames(3);
    }

    protected override void OnCanvasMade(SceneObject canvas)
    {
        new SceneObject("FocusRing").AddComponent<FocusRing>();
        Navigator = canvas.AddComponent<FocusNavigator>();
    }
}
