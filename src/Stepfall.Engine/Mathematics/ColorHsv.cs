namespace Stepfall.Engine.Mathematics;

/// <summary>Conversion between RGB and hue, saturation, value, all in [0, 1].</summary>
public static class ColorHsv
{
    /// <summary>Hue, saturation and value of a colour; hue is 0 for greys. Alpha is ignored.</summary>
    public static void RgbToHsv(Color color, out float hue, out float saturation, out float value)
    {
        var max = MathF.Max(color.R, MathF.Max(color.G, color.B));
        var min = MathF.Min(color.R, MathF.Min(color.G, color.B));
        var chroma = max - min;
        value = max;
        saturation = max > 0f ? chroma / max : 0f;
        if (chroma <= 0f)
        {
            hue = 0f;
            return;
        }

        float sector;
        if (max == color.R)
        {
            sector = (color.G - color.B) / chroma;
            if (sector < 0f)
            {
                sector += 6f;
            }
        }
        else if (max == color.G)
        {
            sector = ((color.B - color.R) / chroma) + 2f;
        }
        else
        {
            sector = ((color.R - color.G) / chroma) + 4f;
        }

        hue = sector / 6f;
        if (hue >= 1f)
        {
            hue = 0f;
        }
    }

    /// <summary>
    /// Opaque colour from hue, saturation and value. Hue wraps around (1.25 is 0.25); saturation and
    /// value are limited to [0, 1].
    /// </summary>
    public static Color HsvToRgb(float hue, float saturation, float value)
    {
        var h = MathX.Repeat(hue, 1f) * 6f;
        var s = MathX.Clamp01(saturation);
        var v = MathX.Clamp01(value);
        var chroma = v * s;
        var sector = (int)MathF.Floor(h);
        var fraction = h - sector;
        var falling = v - (chroma * fraction);
        var rising = v - (chroma * (1f - fraction));
        var bottom = v - chroma;
        return sector switch
        {
            0 => new Color(v, rising, bottom),
            1 => new Color(falling, v, bottom),
            2 => new Color(bottom, v, rising),
            3 => new Color(bottom, falling, v),
            4 => new Color(rising, bottom, v),
            _ => new Color(v, bottom, falling),
        };
    }
}
