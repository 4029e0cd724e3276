using Stepfall.Engine.Mathematics;

namespace Stepfall.Engine.Canvas;

/// <summary>
/// A coloured rectangle, optionally with a picture, rounded corners, a soft shadow, an outline, and a fill
/// that shows only part of it (progress bars, radial timers).
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;
    private float cornerRadius;

    /// <summary>The picture, tinted by the colour; none draws a plain colour.</summary>
    public Sprite? Texture { get; set; }

    /// <summary>
    /// Corner radius in canvas units (reference pixels) of a plain-colour image, limited to half the shorter
    /// side when drawn. Pictures draw square: a round icon carries transparent corners in its pixels.
    /// </summary>
    public float CornerRadius
    {
        get => cornerRadius;
        set => cornerRadius = float.IsNaN(value) || value < 0f ? 0f : value;
    }

    public FillMethod FillMethod { get; set; }

    /// <summary>The shown part, 0..1; values outside are limited and NaN shows nothing.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : MathX.Clamp01(value);
    }

    /// <summary>Where the fill starts; see <see cref="Stepfall.Engine.Canvas.FillMethod"/> for the numbers.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Radial fills sweep clockwise on the screen when set.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Keeps the picture's proportions inside the rectangle, centred.</summary>
    public bool PreserveAspect { get; set; }

    public ImageShadow Shadow { get; set; }

    public ImageOutline Outline { get; set; }

    /// <summary>Draw the body; off leaves only the outline (a ring or a frame), with the image's colour still fading it.</summary>
    public bool FillCenter { get; set; } = true;

    /// <summary>Sizes the rectangle to the picture's pixels.</summary>
    public void SetNativeSize()
    {
        if (Texture is not { } texture || GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }

        var native = new System.Numerics.Vector2(texture.Width, texture.Height);
        // With stretched anchors the size delta is what the rectangle adds to the anchors' span.
        rect.SizeDelta = rect.AnchorMin == rect.AnchorMax ? native : rect.SizeDelta + native - rect.Size;
    }
}
