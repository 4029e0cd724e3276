namespace Quorvel.Stepfall.Content;

/// <summary>
/// Paints course textures pixel by pixel from a function of the texture coordinates, with the helpers the
/// pictures share: noise and cell hashes that repeat exactly once per texture, so a texture tiles without seams.
/// </summary>
internal static class TexturePainter
{
    /// <summary>Texels per metre of the stair pictures: a fifth of a metre, the course's grid, is 32 texels.</summary>
    public const int StairSize = 160;

    public static Texture2D Paint(string name, int size, Func<float, float, Color> pixel)
    {
        var texture = new Texture2D(size, size, name);
        if (BlankPictures.IsOn)
        {
            texture.Apply();
            return texture;
        }

        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                texture.SetPixel(x, y, pixel((x + 0.5f) / size, (y + 0.5f) / size));
            }
        }

        texture.Apply();
        return texture;
    }

    public static Color Grey(float value)
    {
        var v = MathX.Clamp01(value);
        return new Color(v, v, v);
    }

    /// <summary>The colour made lighter (positive) or darker (negative) by <paramref name="amount"/>, alpha kept.</summary>
    public static Color Shade(Color color, float amount) =>
        new(MathX.Clamp01(color.R + amount), MathX.Clamp01(color.G + amount), MathX.Clamp01(color.B + amount), color.A);

    /// <summary>White or another colour with the given opacity, for overlays laid over the base.</summary>
    public static Color Overlay(Color color, float alpha) => color with { A = MathX.Clamp01(alpha) };

    public static bool Band(float value, float from, float to) => value >= from && value < to;

    /// <summary>0 below <paramref name="from"/>, 1 above <paramref name="to"/>, a smooth ramp between.</summary>
    public static float SmoothStep(float from, float to, float value)
    {
        var t = MathX.Clamp01((value - from) / (to - from));
        return t * t * (3f - (2f * t));
    }

    /// <summary>1 at the edges of the unit range, fading to 0 over <paramref name="width"/>.</summary>
    public static float EdgeLine(float value, float width)
    {
        var distance = MathF.Min(value, 1f - value);
        return distance < width ? 1f - (distance / width) : 0f;
    }

    /// <summary>The fractional part, in [0, 1) also for negative values.</summary>
    public static float Fraction(float value) => value - MathF.Floor(value);

    /// <summary>A value in [0, 1) for a lattice cell, the same for the same cell and salt.</summary>
    public static float Hash(int x, int y, int salt = 0)
    {
        unchecked
        {
            var h = (uint)((x * 73856093) ^ (y * 19349663) ^ (salt * 83492791));
            h ^= h >> 13;
            h *= 0x5bd1e995;
            h ^= h >> 15;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }

    /// <summary>
    /// Smooth value noise in [0, 1] on a lattice of <paramref name="cellsX"/> by <paramref name="cellsY"/> cells
    /// across the texture, wrapping at its edges.
    /// </summary>
    public static float Noise(float u, float v, int cellsX, int cellsY, int salt = 0)
    {
        var x = Fraction(u) * cellsX;
        var y = Fraction(v) * cellsY;
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = Smooth(x - x0);
        var fy = Smooth(y - y0);
        var x1 = (x0 + 1) % cellsX;
        var y1 = (y0 + 1) % cellsY;
        var bottom = MathX.LerpUnclamped(Hash(x0, y0, salt), Hash(x1, y0, salt), fx);
        var top = MathX.LerpUnclamped(Hash(x0, y1, salt), Hash(x1, y1, salt), fx);
        return MathX.LerpUnclamped(bottom, top, fy);
    }

    /// <summary>Three octaves of wrapping noise, in [0, 1], centred on 0.5.</summary>
    public static float Fractal(float u, float v, int cells, int salt = 0) =>
        (Noise(u, v, cells, cells, salt) * 0.55f)
        + (Noise(u, v, cells * 2, cells * 2, salt + 1) * 0.3f)
        + (Noise(u, v, cells * 4, cells * 4, salt + 2) * 0.15f);

    private static float Smooth(float t) => t * t * (3f - (2f * t));
}
