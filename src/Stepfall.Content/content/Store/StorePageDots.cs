using Stepfall.Engine.Canvas;
using Stepfall.Engine.Input;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// The page dots beside the unlock button: the cabinet in view has a wide, bright dot, the others small faded
/// ones. The arrow keys, and a gamepad's d-pad or shoulder buttons, glide to the neighbouring cabinet, as a swipe does.
/// </summary>
public sealed class StorePageDots : Component
{
    public const float DotSize = 22f;

    private const float CurrentWidth = 46f;

    private static readonly Color Faded = new(1f, 1f, 1f, 0.5f);

    public Ostrale.SectionScroller? scroller;

    public List<Image> dots = new();

    public void Show(int index)
    {
        for (var i = 0; i < dots.Count; i++)
        {
            var current = i == index;
            dots[i].Color = current ? Color.White : Faded;
            if (dots[i].SceneObject.GetComponent<RectTransform>() is { } rect)
            {
                rect.SizeDelta = new Vector2(current ? CurrentWidth : DotSize, DotSize);
            }
        }
    }

    protected override void OnEnable()
    {
        if (scroller is not null)
        {
            Show(scroller.nearestSectionIndex);
        }
    }

    protected override void OnFrame()
    {
        if (scroller is null)
        {
            return;
        }

        var input = World.Input;
        var right = input.GetKeyDown(Key.Right) || input.GetGamepadButtonDown(GamepadButton.DPadRight) || input.GetGamepadButtonDown(GamepadButton.RightShoulder);
        var left = input.GetKeyDown(Key.Left) || input.GetGamepadButtonDown(GamepadButton.DPadLeft) || input.GetGamepadButtonDown(GamepadButton.LeftShoulder);
        var step = (right ? 1 : 0) - (left ? 1 : 0);
        if (step != 0)
        {
            scroller.GlideToSection(scroller.nearestSectionIndex + step);
        }
    }
}
