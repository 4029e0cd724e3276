using System.Numerics;
using Stepfall.Engine.Mathematics;

namespace Stepfall.Engine.Canvas;

/// <summary>
/// Scales a canvas with the window: content laid out for <see cref="ReferenceResolution"/> grows and shrinks
/// with the screen, following its width (match 0), its height (match 1) or a blend of both in between. A
/// <see cref="MinimumCanvasSize"/> keeps room for the whole layout in windows far from its shape (a tall, narrow
/// one): the scale shrinks rather than let the canvas get narrower or lower than that.
/// </summary>
public sealed class CanvasScaler : Component
{
    private float matchWidthOrHeight;

    public Vector2 ReferenceResolution { get; set; } = new(1920f, 1080f);

    /// <summary>The smallest canvas, in canvas units, the scale may leave; zero on a side sets no bound there.</summary>
    public Vector2 MinimumCanvasSize { get; set; }

    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set => matchWidthOrHeight = float.IsNaN(value) ? 0f : MathX.Clamp01(value);
    }

    /// <summary>
    /// Pixels per canvas unit for a screen of the given size. The blend is taken between the logarithms of the
    /// width and height ratios, so a screen twice as wide and half as high keeps the scale at match 0.5.
    /// </summary>
    public float ScaleFactor(float screenWidth, float screenHeight)
    {
        var reference = ReferenceResolution;
        if (reference.X <= 0f || reference.Y <= 0f || screenWidth <= 0f || screenHeight <= 0f)
        {
            return 1f;
        }

        var logWidth = MathF.Log2(screenWidth / reference.X);
        var logHeight = MathF.Log2(screenHeight / reference.Y);
        var scale = MathF.Pow(2f, logWidth + ((logHeight - logWidth) * matchWidthOrHeight));
        var minimum = MinimumCanvasSize;
        if (minimum.X > 0f)
        {
            scale = MathF.Min(scale, screenWidth / minimum.X);
        }

        if (minimum.Y > 0f)
        {
            scale = MathF.Min(scale, screenHeight / minimum.Y);
        }

        return scale;
    }
}
