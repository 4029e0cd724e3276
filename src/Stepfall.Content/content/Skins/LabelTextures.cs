using System.Numerics;
using Stepfall.Engine.Mathematics;
using Stepfall.Engine.Rendering;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// Paper labels drawn in code: a paper colour with a printed motif in the ink colour and thin rules along both
/// edges. The texture wraps once around the bottle.
/// </summary>
public static class LabelTextures
{
    private const int Width = 256;
    private const int Height = 64;

    public static Texture2D Create(LabelDesign label)
    {
        var texture = new Texture2D(Width, Height, "Label " + label.Pattern) { Wrap = TextureWrap.Repeat };
        if (BlankPictures.IsOn)
        {
            texture.Apply();
            return texture;
        }

        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var u = (x + 0.5f) / Width;
                var v = (y + 0.5f) / Height;
                var ink = Coverage(label.Pattern, u, v);
                var rule = EdgeRule(v);
                var amount = MathF.Max(ink, rule);
                var paper = Grain(label.Paper, x, y);
                texture.SetPixel(x, y, Color.Lerp(paper, label.Ink, amount));
            }
        }

        texture.Apply();
        return texture;
    }

    /// <summary>How much ink covers a point of the label, 0 to 1, anti-aliased at the edges of shapes.</summary>
    private static float Coverage(LabelPattern pattern, float u, float v)
    {
        var cu = u * 3f % 1f;
        // One motif per third of the band, measured in the band's height so it keeps its shape.
        var local = new Vector2((cu - 0.5f) * (Width / 3f / Height), v - 0.5f);
        return pattern switch
        {
            LabelPattern.Wave => Band(v - (0.5f + (0.12f * MathF.Sin(u * MathF.Tau * 4f))), 0.09f),
            LabelPattern.Crest => MathF.Max(Ring(local, 0.26f, 0.035f), Disc(local, 0.14f)),
            LabelPattern.Dots => Disc(new Vector2(((u * 12f) % 1f) - 0.5f, (((v * 3f) + ((int)(u * 12f) % 2 * 0.5f)) % 1f) - 0.5f) * 0.9f, 0.22f),
            LabelPattern.Checker => ((int)(u * 24f) + (int)(v * 6f)) % 2 == 0 && v > 0.2f && v < 0.8f ? 1f : 0f,
            LabelPattern.Stripes => Band(((u * 8f) + (v * 0.6f)) % 1f - 0.5f, 0.18f),
            LabelPattern.Star => Star(local, 0.3f),
            LabelPattern.Measure => Measure(u, v),
            _ => 0f,
        };
    }

    private static float EdgeRule(float v) => v is < 0.08f or > 0.92f ? 0.85f : 0f;

    private static float Band(float distance, float halfWidth) => Smooth(halfWidth - MathF.Abs(distance));

    private static float Disc(Vector2 p, float radius) => Smooth(radius - p.Length());

    private static float Ring(Vector2 p, float radius, float halfWidth) => Smooth(halfWidth - MathF.Abs(p.Length() - radius));

    /// <summary>A five-pointed star: the radius swings between an inner and an outer bound with the angle.</summary>
    private static float Star(Vector2 p, float radius)
    {
        var angle = MathF.Atan2(p.Y, p.X);
        var swing = MathF.Abs(((angle / MathF.Tau * 5f) + 10.25f) % 1f - 0.5f) * 2f;
        var edge = radius * (0.45f + (0.55f * swing));
        return Smooth(edge - p.Length());
    }

    /// <summary>Graduation marks: short ticks every tenth of the height, longer ones every half.</summary>
    private static float Measure(float u, float v)
    {
        var tick = (v * 10f) % 1f;
        var onTick = MathF.Abs(tick - 0.5f) < 0.08f;
        var length = (int)(v * 10f) % 5 == 0 ? 0.1f : 0.05f;
        var column = u % 0.25f;
        return onTick && column < length ? 1f : 0f;
    }

    private static float Smooth(float signedDistance) => MathX.Clamp01((signedDistance * 90f) + 0.5f);

    /// <summary>A faint fibre grain so the paper does not read as flat plastic.</summary>
    private static Color Grain(Color paper, int x, int y)
    {
        var hash = (uint)((x * 73856093) ^ (y * 19349663));
        hash = (hash ^ (hash >> 13)) * 1274126177u;
        var shade = 0.96f + ((hash & 0xFF) / 255f * 0.04f);
        return new Color(paper.R * shade, paper.G * shade, paper.B * shade, 1f);
    }
}
