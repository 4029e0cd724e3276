using Stepfall.Engine.Canvas;
using Stepfall.Engine.Input;

namespace Quorvel.Brisken.UI;

/// <summary>
/// Keyboard and gamepad focus for every menu of the menu manager: the arrows, the d-pad or the left stick move a
/// visible focus to the nearest button that way, Tab and Shift+Tab step through the buttons in reading order,
/// and Enter, Space or the pad's A press the focused one. The focus belongs to the top panel (the top pop-up, else
/// the current menu) and reaches every button there that the pointer could click. It shows with the first
/// navigation press, starting on the panel's key button (the one with <see cref="ButtonKeys"/>) or the first in
/// reading order, and hides as soon as the pointer moves, so a mouse player never sees it; until it shows, the
/// panel's key button keeps Enter and Space, and the pad's A presses that button.
/// </summary>
public sealed class FocusNavigator : Component
{
    /// <summary>Stick travel (past the dead zone) that counts as a push in a direction.</summary>
    public const float STICK_PUSH = 0.5f;

    private static readonly Vector2[] Directions = [Vector2.Zero, new(0f, -1f), new(0f, 1f), new(-1f, 0f), new(1f, 0f)];

    public MenuManager? menuManager;

    public FocusRing? ring;

    [NotCloned] private readonly List<Button> m_found = new();
    [NotCloned] private readonly List<Button> m_buttons = new();
    [NotCloned] private readonly List<PixelRect> m_rects = new();
    [NotCloned] private readonly HeldRepeat m_repeat = new();
    [NotCloned] private Menu? m_panel;
    [NotCloned] private Button? m_focused;
    [NotCloned] private bool m_visible;

    /// <summary>The button Enter would press, while the focus shows.</summary>
    public Button? focused => m_visible ? m_focused : null;

    /// <summary>True while the focus shows: Enter and Space press the focused button, not a panel's key button.</summary>
    public bool showsFocus => m_visible && m_focused is not null;

    /// <summary>The panel whose buttons take the focus now.</summary>
    public Menu? panel => m_panel;

    protected override void OnCreate()
    {
        menuManager ??= GetComponent<MenuManager>() ?? World.FindFirst<MenuManager>(includeInactive: true);
        ring ??= World.FindFirst<FocusRing>(includeInactive: true);
    }

    protected override void OnFrame()
    {
        var input = World.Input;
        var top = TopPanel();
        if (!ReferenceEquals(top, m_panel))
        {
            // A new panel starts from its own key button; whether the focus shows carries over.
            m_panel = top;
            m_focused = null;
            m_repeat.Reset();
        }

        var rules = top?.GetComponent<FocusRules>();
        if (top is null || rules is { steering: true })
        {
            m_focused = null;
            HideRing();
            return;
        }

        if (input.PointerDelta != Vector2.Zero || input.GetMouseButtonDown(0))
        {
            m_visible = false;
        }

        var direction = m_repeat.Step(PressedDirection(input, rules), HeldDirection(input, rules), World.Time.UnscaledDeltaTime);
        var tab = input.GetKeyDown(Key.Tab) ? (input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift) ? -1 : 1) : 0;
        var confirm = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space);
        var padConfirm = input.GetGamepadButtonDown(GamepadButton.A);

        if (direction != 0 || tab != 0 || confirm || padConfirm || m_visible)
        {
            Collect(top);
            if (m_focused is not null && !m_buttons.Contains(m_focused))
            {
                m_focused = null;
            }

            // A focus that showed on the last panel (or on a button now gone) shows again on the panel's key button.
            if (m_visible && m_focused is null)
            {
                m_focused = DefaultButton(top);
            }
        }

        if (!m_visible || m_focused is null)
        {
            if (direction != 0 || tab != 0 || (padConfirm && KeyButton(top) is null))
            {
                // The first press shows where the focus is; the next ones move it.
                m_focused = DefaultButton(top);
                m_visible = m_focused is not null;
            }
            else if (padConfirm)
            {
                KeyButton(top)!.Press();
            }
        }
        else if (direction != 0 || tab != 0)
        {
            var from = m_buttons.IndexOf(m_focused);
            var to = tab != 0 ? FocusGeometry.Next(m_rects, from, tab) : FocusGeometry.Nearest(m_rects, from, Directions[direction]);
            if (to >= 0)
            {
                m_focused = m_buttons[to];
            }
        }
        else if (confirm || padConfirm)
        {
            m_focused.OnClick.Invoke();
        }

        if (m_visible && m_focused is not null && Component.IsAlive(m_focused))
        {
            ShowRing(m_focused);
        }
        else
        {
            HideRing();
        }
    }

    private Menu? TopPanel()
    {
        if (menuManager is null)
        {
            return null;
        }

        var top = menuManager.popupMenuHistory.Count > 0 ? menuManager.popupMenu : menuManager.currentMenu;
        return Component.IsAlive(top) && top!.isOpen && top.SceneObject.ActiveInHierarchy ? top : null;
    }

    /// <summary>
    /// The direction whose arrow or d-pad button went down this frame (as <see cref="HeldDirection"/>): a tap that
    /// begins and ends between two frames still counts.
    /// </summary>
    private static int PressedDirection(InputState input, FocusRules? rules)
    {
        if (input.GetKeyDown(Key.Up) || input.GetGamepadButtonDown(GamepadButton.DPadUp))
        {
            return 1;
        }

        if (input.GetKeyDown(Key.Down) || input.GetGamepadButtonDown(GamepadButton.DPadDown))
        {
            return 2;
        }

        if (rules is { leftRightScroll: true })
        {
            return 0;
        }

        if (input.GetKeyDown(Key.Left) || input.GetGamepadButtonDown(GamepadButton.DPadLeft))
        {
            return 3;
        }

        return input.GetKeyDown(Key.Right) || input.GetGamepadButtonDown(GamepadButton.DPadRight) ? 4 : 0;
    }

    /// <summary>1 up, 2 down, 3 left, 4 right, 0 none: the arrows, the d-pad and the left stick.</summary>
    private static int HeldDirection(InputState input, FocusRules? rules)
    {
        var sideways = rules is not { leftRightScroll: true };
        var x = input.GetGamepadAxis(GamepadAxis.LeftX);
        var y = input.GetGamepadAxis(GamepadAxis.LeftY);
        if (input.GetKey(Key.Up) || input.GetGamepadButton(GamepadButton.DPadUp) || (y >= STICK_PUSH && y >= MathF.Abs(x)))
        {
            return 1;
        }

        if (input.GetKey(Key.Down) || input.GetGamepadButton(GamepadButton.DPadDown) || (y <= -STICK_PUSH && -y >= MathF.Abs(x)))
        {
            return 2;
        }

        if (!sideways)
        {
            return 0;
        }

        if (input.GetKey(Key.Left) || input.GetGamepadButton(GamepadButton.DPadLeft) || x <= -STICK_PUSH)
        {
            return 3;
        }

        return input.GetKey(Key.Right) || input.GetGamepadButton(GamepadButton.DPadRight) || x >= STICK_PUSH ? 4 : 0;
    }

    /// <summary>The panel's buttons the pointer could click now, with where their rings go.</summary>
    private void Collect(Menu panel)
    {
        m_found.Clear();
        m_buttons.Clear();
        m_rects.Clear();
        panel.SceneObject.GetComponentsInChildren(m_found);
        foreach (var button in m_found)
        {
            if (!button.IsActiveAndEnabled || !button.IsInteractable() || button.GetComponent<Graphic>() is not { RaycastTarget: true })
            {
                continue;
            }

            var rect = FrameOf(button).ScreenRect;
            if (rect.IsEmpty)
            {
                continue;
            }

            m_buttons.Add(button);
            m_rects.Add(rect);
        }
    }

    private Button? DefaultButton(Menu panel)
    {
        if (KeyButton(panel)?.button is { } key && m_buttons.Contains(key))
        {
            return key;
        }

        var first = FocusGeometry.First(m_rects);
        return first >= 0 ? m_buttons[first] : null;
    }

    private static ButtonKeys? KeyButton(Menu panel)
    {
        var keys = panel.GetComponentInChildren<ButtonKeys>();
        return keys is { Listening: true } ? keys : null;
    }

    private static RectTransform FrameOf(Button button) =>
        button.GetComponent<FocusFrame>()?.frame is { } frame && Component.IsAlive(frame) ? frame : button.GetComponent<RectTransform>()!;

    private void ShowRing(Button button)
    {
        if (ring is null)
        {
            return;
        }

        var frame = FrameOf(button);
        var shape = button.GetComponent<FocusFrame>()?.shape
            ?? (ReferenceEquals(frame.SceneObject, button.SceneObject) ? button.TargetGraphic as Image ?? button.GetComponent<Image>() : frame.GetComponent<Image>());
        var rect = frame.ScreenRect;
        var unit = frame.Size.X > 0f ? rect.Width / frame.Size.X : 1f;
        var radius = MathF.Min((shape?.CornerRadius ?? 0f) * unit, MathF.Min(rect.Width, rect.Height) * 0.5f);
        ring.Show(rect, radius, unit);
    }

    private void HideRing()
    {
        if (ring is { isShown: true })
        {
            ring.Hide();
        }
    }
}
