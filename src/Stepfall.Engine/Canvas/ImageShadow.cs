using System.Numerics;
using Stepfall.Engine.Mathematics;

namespace Stepfall.Engine.Canvas;

/// <summary>A soft drop shadow under an image, offset in canvas units (y down: positive falls below).</summary>
public readonly record struct ImageShadow(bool Enabled, Color Color, Vector2 Offset, float Softness)
{
    /// <summary>The soft shadow under a big rounded button.</summary>
    public static ImageShadow Soft => new(true, new Color(0f, 0f, 0f, 0.28f), new Vector2(0f, 6f), 10f);
}
