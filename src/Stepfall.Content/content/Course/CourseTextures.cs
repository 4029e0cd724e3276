namespace Quorvel.Stepfall.Content;

/// <summary>
/// The course's textures, drawn pixel by pixel: stone bases, stripes across the treads, tile overlays and the
/// hazard band that marks every danger. Texture coordinates on the course run one unit per metre.
/// </summary>
internal static class CourseTextures
{
    private const int Size = 128;

    // Bases stay mid-grey: the stairs shader tints bases, stripes and tiles alike, so stripes show as lighter bands.

    /// <summary>A pale stone with soft speckles and a faint edge line every metre.</summary>
    public static Texture2D StoneBase() => Paint("Stairs/Base Stone", (u, v) =>
    {
        var speckle = PerlinNoise.Sample(u * 18f, v * 18f);
        var grain = PerlinNoise.Sample((u * 61f) + 7f, (v * 61f) + 3f);
        var shade = 0.7f + (0.08f * speckle) + (0.05f * grain);
        var seam = EdgeLine(u, 0.012f) * 0.1f;
        return Grey(shade - seam);
    });

    /// <summary>Broad soft bands, like brushed concrete.</summary>
    public static Texture2D BrushedBase() => Paint("Stairs/Base Brushed", (u, v) =>
    {
        var band = PerlinNoise.Sample(u * 3f, v * 40f);
        return Grey(0.68f + (0.1f * band));
    });

    /// <summary>Terrazzo: flecks of colour in a light ground.</summary>
    public static Texture2D TerrazzoBase() => Paint("Stairs/Base Terrazzo", (u, v) =>
    {
        var fleck = PerlinNoise.Sample(u * 40f, v * 40f);
        var tint = PerlinNoise.Sample((u * 9f) + 11f, (v * 9f) + 5f);
        var ground = Grey(0.76f);
        return fleck > 0.68f ? Color.Lerp(new Color(0.98f, 0.86f, 0.74f), new Color(0.5f, 0.58f, 0.66f), tint) : ground;
    });

    /// <summary>Two bright lines across the tread near its nosing; transparent elsewhere.</summary>
    public static Texture2D NosingStripes() => Paint("Stairs/Stripes Nosing", (u, v) =>
    {
        var inStripe = Band(v, 0.06f, 0.16f) || Band(v, 0.24f, 0.3f);
        return inStripe ? new Color(1f, 1f, 1f, 0.9f) : Color.Clear;
    });

    /// <summary>Even bands across the course every quarter metre, which make the speed readable.</summary>
    public static Texture2D EvenStripes() => Paint("Stairs/Stripes Even", (u, v) =>
    {
        var inStripe = Band(v * 4f % 1f, 0f, 0.35f);
        return inStripe ? new Color(1f, 1f, 1f, 0.45f) : Color.Clear;
    });

    /// <summary>A grid of square tiles with darker grout, laid over the base on landings.</summary>
    public static Texture2D SquareTiles() => Paint("Stairs/Tiles Square", (u, v) =>
    {
        var grout = MathF.Max(EdgeLine(u * 2f % 1f, 0.03f), EdgeLine(v * 2f % 1f, 0.03f));
        return grout > 0f ? new Color(0.2f, 0.18f, 0.22f, 0.45f * grout) : Color.Clear;
    });

    /// <summary>Diagonal bands of warning orange and near-black.</summary>
    public static Texture2D HazardStripes() => Paint("Course/Hazard", (u, v) =>
    {
        var diagonal = ((u + v) * 4f) % 1f;
        return diagonal < 0.5f ? new Color(1f, 0.42f, 0.08f) : new Color(0.13f, 0.1f, 0.1f);
    });

    /// <summary>Chevrons pointing down the course, for boost pads.</summary>
    public static Texture2D Chevrons() => Paint("Course/Chevrons", (u, v) =>
    {
        var arrow = ((v * 2f) - MathF.Abs(u - 0.5f)) % 1f;
        arrow = arrow < 0 ? arrow + 1 : arrow;
        return arrow < 0.4f ? new Color(1f, 0.95f, 0.35f) : new Color(0.1f, 0.55f, 0.95f);
    });

    /// <summary>A black and white chequer for the arrival banner.</summary>
    public static Texture2D Chequer() => Paint("Course/Chequer", (u, v) =>
    {
        var cell = ((int)(u * 8f) + (int)(v * 8f)) % 2;
        return cell == 0 ? new Color(0.95f, 0.95f, 0.95f) : new Color(0.08f, 0.08f, 0.1f);
    });

    private static Texture2D Paint(string name, Func<float, float, Color> pixel)
    {
        var texture = new Texture2D(Size, Size, name);
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                texture.SetPixel(x, y, pixel((x + 0.5f) / Size, (y + 0.5f) / Size));
            }
        }

        texture.Apply();
        return texture;
    }

    private static Color Grey(float value)
    {
        var v = MathX.Clamp01(value);
        return new Color(v, v, v);
    }

    private static bool Band(float value, float from, float to) => value >= from && value < to;

    /// <summary>1 at the edges of the unit range, fading to 0 over <paramref name="width"/>.</summary>
    private static float EdgeLine(float value, float width)
    {
        var distance = MathF.Min(value, 1f - value);
        return distance < width ? 1f - (distance / width) : 0f;
    }
}
