using Stepfall.Engine.Mathematics;

namespace Stepfall.Engine.Canvas;

/// <summary>The tints of a button's graphic by state, and how long a change of tint takes (real seconds).</summary>
public readonly record struct ButtonColors(Color Normal, Color Highlighted, Color Pressed, Color Disabled, float FadeDuration)
{
    public static ButtonColors Default => new(
        Color.White,
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f),
        0.1f);
}
