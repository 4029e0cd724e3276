using System.Numerics;
using Stepfall.Engine.Mathematics;

namespace Stepfall.Engine.Canvas;

/// <summary>
/// Scales a canvas with the window: content laid out for <see cref="ReferenceResolution"/> grows and shrinks
/// with the screen, following its width (match 0), its height (match 1) or a blend of both in between.
/// </summary>
public sealed class CanvasScaler : Component
{
    private float matchWidthOrHeight;

    public Vector2 ReferenceResolution { get; set; } = new(1920f, 1080f);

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
        return MathF.Pow(2f, logWidth + ((logHeight - logWidth) * matchWidthOrHeight));
    }
}
