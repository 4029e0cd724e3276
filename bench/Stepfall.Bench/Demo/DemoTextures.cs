using Stepfall.Engine.Mathematics;
using Stepfall.Engine.Rendering;

namespace Stepfall.Bench.Demo;

/// <summary>Pictures made in code for the demonstration scene.</summary>
internal static class DemoTextures
{
    /// <summary>Soft tiles: two tones with a darker grout line.</summary>
    public static Texture2D Checker(Color light, Color dark)
    {
        const int size = 64;
        var texture = new Texture2D(size, size, "Checker");
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var tile = ((x / 32) + (y / 32)) % 2 == 0 ? light : dark;
                var grout = x % 32 == 0 || y % 32 == 0;
                texture.SetPixel(x, y, grout ? tile * new Color(0.86f, 0.86f, 0.86f) : tile);
            }
        }

        texture.Apply();
        return texture;
    }

    /// <summary>A thin bright line along one edge: laid over a floor it reads as polished seams.</summary>
    public static Texture2D EdgeLines(Color line)
    {
        const int size = 32;
        var texture = new Texture2D(size, size, "Edge lines");
        texture.Fill(Color.Clear);
        for (var i = 0; i < size; i++)
        {
            texture.SetPixel(i, 1, line);
            texture.SetPixel(1, i, line with { A = line.A * 0.6f });
        }

        texture.Apply();
        return texture;
    }

    /// <summary>A cream paper label with a red band and two thin gold lines.</summary>
    public static Texture2D Label()
    {
        const int width = 128;
        const int height = 32;
        var paper = new Color(0.97f, 0.93f, 0.82f);
        var red = new Color(0.82f, 0.2f, 0.2f);
        var gold = new Color(0.85f, 0.65f, 0.25f);
        var texture = new Texture2D(width, height, "Label");
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var color = y is >= 12 and < 20 ? red : y is 8 or 23 ? gold : paper;
                texture.SetPixel(x, y, color);
            }
        }

        texture.Apply();
        return texture;
    }
}
