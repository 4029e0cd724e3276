using System.Numerics;
using Stepfall.Engine.Events;
using Stepfall.Engine.Mathematics;

namespace Stepfall.Engine.Canvas;

/// <summary>
/// A clickable element: a primary-button click on it (down and up over it) runs <see cref="OnClick"/> while it
/// and every canvas group above it are interactable. Its graphic is tinted by state (the disabled tint only
/// when the button itself is off) and it shrinks a little while pressed; both changes ease on real time, so
/// they work in a paused game.
/// </summary>
public sealed class Button : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    [NotCloned] private bool hovered;
    [NotCloned] private bool pressed;
    [NotCloned] private Color currentTint = Color.White;
    [NotCloned] private Color fadeFrom = Color.White;
    [NotCloned] private Color fadeTo = Color.White;
    [NotCloned] private float fadeElapsed;
    [NotCloned] private bool tintStarted;
    [NotCloned] private float currentScale = 1f;

    public EventList OnClick { get; private set; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic to tint; none means the first graphic on the button's own object.</summary>
    public Graphic? TargetGraphic { get; set; }

    public ButtonColors Colors { get; set; } = ButtonColors.Default;

    /// <summary>The button's scale while pressed (1 for none).</summary>
    public float PressedScale { get; set; } = 0.95f;

    public bool IsHovered => hovered;

    public bool IsPressed => pressed;

    /// <summary>Interactable itself and under no canvas group that is not.</summary>
    public bool IsInteractable() => Interactable && CanvasGroups.AllowInteraction(SceneObject);

    public void OnPointerEnter(PointerEvent pointer) => hovered = true;

    public void OnPointerExit(PointerEvent pointer) => hovered = false;

    public void OnPointerDown(PointerEvent pointer)
    {
        if (pointer.Button == 0 && IsInteractable())
        {
            pressed = true;
        }
    }

    public void OnPointerUp(PointerEvent pointer)
    {
        if (pointer.Button == 0)
        {
            pressed = false;
        }
    }

    public void OnPointerClick(PointerEvent pointer)
    {
        if (pointer.Button == 0 && IsInteractable())
        {
            OnClick.Invoke();
        }
    }

    protected override void OnDisable()
    {
        hovered = false;
        pressed = false;
        currentScale = 1f;
        tintStarted = false;
        if (GetComponent<RectTransform>() is { } rect)
        {
            rect.EffectScale = Vector2.One;
        }

        if (Graphic() is { } graphic)
        {
            graphic.Tint = Color.White;
        }
    }

    protected override void OnFrame()
    {
        var step = World.Time.UnscaledDeltaTime;
        var colors = Colors;
        var interactable = IsInteractable();
        // Only a button switched off looks disabled: one inside a panel that is opening or closing keeps its
        // normal face instead of flashing grey for a quarter of a second.
        var target = !Interactable ? colors.Disabled : !interactable ? colors.Normal : pressed ? colors.Pressed : hovered ? colors.Highlighted : colors.Normal;
        if (!tintStarted || target != fadeTo)
        {
            // A new state fades from wherever the tint is now; the first frame shows the state at once.
            fadeFrom = tintStarted ? currentTint : target;
            fadeTo = target;
            fadeElapsed = 0f;
            tintStarted = true;
        }

        fadeElapsed += step;
        currentTint = colors.FadeDuration <= 0f ? fadeTo : Color.Lerp(fadeFrom, fadeTo, fadeElapsed / colors.FadeDuration);
        if (Graphic() is { } graphic)
        {
            graphic.Tint = currentTint;
        }

        var scaleTarget = pressed && interactable ? PressedScale : 1f;
        // About 60 ms to settle: quick enough to feel the press, slow enough to see it.
        currentScale += (scaleTarget - currentScale) * MathX.Clamp01(step * 25f);
        if (MathF.Abs(currentScale - scaleTarget) < 0.0005f)
        {
            currentScale = scaleTarget;
        }

        if (GetComponent<RectTransform>() is { } rect)
        {
            rect.EffectScale = new Vector2(currentScale);
        }
    }

    private Graphic? Graphic() => TargetGraphic ?? GetComponent<Graphic>();
}
