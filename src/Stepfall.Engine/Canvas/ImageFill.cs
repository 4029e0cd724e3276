using System.Numerics;

namespace Stepfall.Engine.Canvas;

/// <summary>
/// The geometry of partly filled images, shared by the backend and the tests: which part of the rectangle
/// (and of the picture) a linear fill shows, and which directions a radial fill covers.
/// </summary>
public static class ImageFill
{
    /// <summary>The shown part of <paramref name="rect"/> (pixels, y down) for a horizontal or vertical fill.</summary>
    public static PixelRect LinearRect(PixelRect rect, FillMethod method, float amount, int origin)
    {
        amount = Clamp(amount);
        return method switch
        {
            FillMethod.Horizontal when origin == 1 => new PixelRect(rect.X + (rect.Width * (1f - amount)), rect.Y, rect.Width * amount, rect.Height),
            FillMethod.Horizontal => rect with { Width = rect.Width * amount },
            FillMethod.Vertical when origin == 1 => rect with { Height = rect.Height * amount },
            FillMethod.Vertical => new PixelRect(rect.X, rect.Y + (rect.Height * (1f - amount)), rect.Width, rect.Height * amount),
            _ => rect,
        };
    }

    /// <summary>
    /// The shown part of the picture as texture coordinates (u0, v0, u1, v1), v down, for a linear fill;
    /// the whole picture otherwise.
    /// </summary>
    public static Vector4 LinearUv(FillMethod method, float amount, int origin)
    {
        amount = Clamp(amount);
        return method switch
        {
            FillMethod.Horizontal when origin == 1 => new Vector4(1f - amount, 0f, 1f, 1f),
            FillMethod.Horizontal => new Vector4(0f, 0f, amount, 1f),
            FillMethod.Vertical when origin == 1 => new Vector4(0f, 0f, 1f, amount),
            FillMethod.Vertical => new Vector4(0f, 1f - amount, 1f, 1f),
            _ => new Vector4(0f, 0f, 1f, 1f),
        };
    }

    /// <summary>Where a radial fill starts, in degrees clockwise on the screen from the +x direction.</summary>
    public static float RadialStartDegrees(int origin) => origin switch
    {
        1 => 0f,
        2 => 270f,
        3 => 180f,
        _ => 90f,
    };

    /// <summary>Whether a radial fill covers the window point (pixels, y down) of an image drawn in <paramref name="rect"/>.</summary>
    public static bool RadialCovers(PixelRect rect, Vector2 point, float amount, int origin, bool clockwise)
    {
        amount = Clamp(amount);
        if (amount >= 1f)
        {
            return true;
        }

        if (amount <= 0f)
        {
            return false;
        }

        var offset = point - rect.Center;
        // Clockwise on a y-down screen is the growing angle of atan2.
        var angle = MathF.Atan2(offset.Y, offset.X) * (180f / MathF.PI);
        var swept = clockwise ? angle - RadialStartDegrees(origin) : RadialStartDegrees(origin) - angle;
        swept %= 360f;
        if (swept < 0f)
        {
            swept += 360f;
        }

        return swept <= amount * 360f;
    }

    /// <summary>The largest rectangle of the picture's proportions centred in <paramref name="rect"/>.</summary>
    public static PixelRect FitAspect(PixelRect rect, float aspect)
    {
        if (aspect <= 0f || rect.IsEmpty)
        {
            return rect;
        }

        if (rect.Width / rect.Height > aspect)
        {
            var width = rect.Height * aspect;
            return rect with { X = rect.X + ((rect.Width - width) * 0.5f), Width = width };
        }

        var height = rect.Width / aspect;
        return rect with { Y = rect.Y + ((rect.Height - height) * 0.5f), Height = height };
    }

    private static float Clamp(float amount) => float.IsNaN(amount) ? 0f : Math.Clamp(amount, 0f, 1f);
}
