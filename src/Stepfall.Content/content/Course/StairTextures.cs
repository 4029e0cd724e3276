using static Quorvel.Stepfall.Content.TexturePainter;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// The pictures a level's stairs choose from: bases (the tread's material), stripes laid across the treads and
/// tile overlays. Texture coordinates on the course run one unit per metre and every tread edge lies on the
/// course's fifth-of-a-metre grid, so stripes and tiles repeat on that grid and sit the same on every tread.
/// Bases stay light and nearly neutral so any wall colour suits them, and none is red or orange: that family
/// belongs to danger.
/// </summary>
internal static class StairTextures
{
    /// <summary>Repeats of the course grid across one texture.</summary>
    private const int GridPerTexture = 5;

    public static Texture2D[] Bases() => [CloudStone(), Sandstone(), Terrazzo(), Concrete(), Planks(), Marble(), Slate()];

    public static Texture2D[] Stripes() => [NosingGroove(), Bands(), Dashes(), Pinstripe(), Studs(), SoftWaves()];

    public static Texture2D[] Tiles() => [Mosaic(), RunningBond(), SoftChequer()];

    /// <summary>A cool pale stone with soft clouding and fine grain: the scene's own look.</summary>
    public static Texture2D CloudStone() => Paint("Stairs/Base Cloud Stone", StairSize, (u, v) =>
    {
        var cloud = Fractal(u, v, 4, 11) - 0.5f;
        var grain = Noise(u, v, 64, 64, 17) - 0.5f;
        return Shade(new Color(0.8f, 0.84f, 0.98f), (0.12f * cloud) + (0.05f * grain));
    });

    /// <summary>A warm cream sandstone in soft layers that run across the course.</summary>
    public static Texture2D Sandstone() => Paint("Stairs/Base Sandstone", StairSize, (u, v) =>
    {
        var layers = Noise(u, v, 2, 20, 23) - 0.5f;
        var grain = Noise(u, v, 80, 80, 29) - 0.5f;
        return Shade(new Color(0.97f, 0.86f, 0.66f), (0.1f * layers) + (0.05f * grain));
    });

    /// <summary>Terrazzo: chips of slate, sea green, rose and white set in a light ground.</summary>
    public static Texture2D Terrazzo() => Paint("Stairs/Base Terrazzo", StairSize, (u, v) =>
    {
        const int Cells = 14;
        var ground = Shade(new Color(0.93f, 0.91f, 0.87f), 0.06f * (Noise(u, v, 8, 8, 31) - 0.5f));
        var x = Fraction(u) * Cells;
        var y = Fraction(v) * Cells;
        var cx = (int)x;
        var cy = (int)y;
        for (var dy = -1; dy <= 1; dy++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                var gx = (cx + dx + Cells) % Cells;
                var gy = (cy + dy + Cells) % Cells;
                var px = cx + dx + 0.2f + (0.6f * Hash(gx, gy, 1));
                var py = cy + dy + 0.2f + (0.6f * Hash(gx, gy, 2));
                var radius = 0.12f + (0.2f * Hash(gx, gy, 3));
                var distance = MathF.Sqrt(((x - px) * (x - px)) + ((y - py) * (y - py)));
                if (distance < radius)
                {
                    return TerrazzoChip(Hash(gx, gy, 4));
                }
            }
        }

        return ground;
    });

    /// <summary>A smooth light concrete, softly brushed across the course, with a few pores.</summary>
    public static Texture2D Concrete() => Paint("Stairs/Base Concrete", StairSize, (u, v) =>
    {
        var brushed = Noise(u, v, 3, 40, 41) - 0.5f;
        var cloud = Fractal(u, v, 3, 43) - 0.5f;
        var pore = Noise(u, v, 96, 96, 47) > 0.86f ? -0.08f : 0f;
        return Shade(new Color(0.8f, 0.81f, 0.84f), (0.07f * brushed) + (0.1f * cloud) + pore);
    });

    /// <summary>Light oak boards laid across the course, one per grid row, with grain and a fine joint.</summary>
    public static Texture2D Planks() => Paint("Stairs/Base Planks", StairSize, (u, v) =>
    {
        var row = (int)(Fraction(v) * GridPerTexture);
        var across = Fraction(v) * GridPerTexture % 1f;
        // Boards are half a metre long and each row is offset, so the joints do not line up.
        var along = Fraction(u + (row * 0.3f));
        var board = (int)(along * 2f);
        var tone = (Hash(board, row, 5) - 0.5f) * 0.1f;
        var grain = (Noise(u, v, 6, 60, 53) - 0.5f) * 0.12f;
        var joint = MathF.Max(EdgeLine(across, 0.05f), EdgeLine((along * 2f) % 1f, 0.012f));
        return Shade(new Color(0.94f, 0.75f, 0.5f), tone + grain - (0.3f * joint));
    });

    /// <summary>White marble with soft grey-blue veins.</summary>
    public static Texture2D Marble() => Paint("Stairs/Base Marble", StairSize, (u, v) =>
    {
        var warp = Fractal(u, v, 3, 61) * 2.2f;
        var wave = MathF.Abs(MathF.Sin((2f * MathF.PI * (u + (2f * v))) + warp));
        var vein = 1f - SmoothStep(0f, 0.12f, wave);
        var cloud = Fractal(u, v, 5, 67) - 0.5f;
        var ground = Shade(new Color(0.95f, 0.95f, 0.97f), 0.05f * cloud);
        return Color.Lerp(ground, new Color(0.62f, 0.66f, 0.74f), vein * 0.55f);
    });

    /// <summary>A deep blue-grey slate with a cleft surface: bright stripes and danger stand out on it.</summary>
    public static Texture2D Slate() => Paint("Stairs/Base Slate", StairSize, (u, v) =>
    {
        var cleft = Noise(u, v, 5, 14, 71) - 0.5f;
        var grain = Noise(u, v, 70, 70, 73) - 0.5f;
        return Shade(new Color(0.5f, 0.56f, 0.68f), (0.1f * cleft) + (0.04f * grain));
    });

    /// <summary>A bright groove line before every edge of the grid with a soft shadow behind it: the scene's own stripes.</summary>
    public static Texture2D NosingGroove() => Stripe("Stairs/Stripes Nosing", (u, w) =>
        Band(w, 0.7f, 0.88f) ? Overlay(Color.White, 0.85f)
        : Band(w, 0.88f, 1f) ? Overlay(new Color(0.2f, 0.22f, 0.3f), 0.22f)
        : Color.Clear);

    /// <summary>Broad soft light bands, half of every grid row.</summary>
    public static Texture2D Bands() => Stripe("Stairs/Stripes Bands", (u, w) =>
        Overlay(Color.White, 0.42f * SmoothStep(0.45f, 0.55f, w)));

    /// <summary>Bright dashes across the course, like road markings.</summary>
    public static Texture2D Dashes() => Stripe("Stairs/Stripes Dashes", (u, w) =>
        Band(w, 0.58f, 0.86f) && Fraction(u * 4f) < 0.62f ? Overlay(Color.White, 0.9f) : Color.Clear);

    /// <summary>One crisp dark pinstripe near every edge of the grid.</summary>
    public static Texture2D Pinstripe() => Stripe("Stairs/Stripes Pinstripe", (u, w) =>
        Band(w, 0.84f, 0.94f) ? Overlay(new Color(0.16f, 0.18f, 0.26f), 0.55f) : Color.Clear);

    /// <summary>Rows of round studs with a lit top and a shaded foot.</summary>
    public static Texture2D Studs() => Stripe("Stairs/Stripes Studs", (u, w) =>
    {
        var cellU = Fraction(u * GridPerTexture);
        var dx = cellU - 0.5f;
        var dy = w - 0.5f;
        var distance = MathF.Sqrt((dx * dx) + (dy * dy));
        if (distance < 0.26f)
        {
            return Overlay(Color.White, 0.8f - (0.6f * MathF.Max(0f, dy)));
        }

        return distance < 0.32f && dy > 0f ? Overlay(new Color(0.15f, 0.17f, 0.24f), 0.3f) : Color.Clear;
    });

    /// <summary>A gentle light swell across every grid row.</summary>
    public static Texture2D SoftWaves() => Stripe("Stairs/Stripes Waves", (u, w) =>
        Overlay(Color.White, 0.34f * MathF.Pow(0.5f - (0.5f * MathF.Cos(2f * MathF.PI * w)), 2f)));

    /// <summary>Small square tiles on the grid with fine grout and a little tone from tile to tile.</summary>
    public static Texture2D Mosaic() => Paint("Stairs/Tiles Mosaic", StairSize, (u, v) =>
    {
        var x = Fraction(u) * GridPerTexture;
        var y = Fraction(v) * GridPerTexture;
        var grout = MathF.Max(EdgeLine(x % 1f, 0.05f), EdgeLine(y % 1f, 0.05f));
        if (grout > 0f)
        {
            return Overlay(new Color(0.25f, 0.25f, 0.3f), 0.5f * grout);
        }

        var tone = Hash((int)x, (int)y, 7);
        return tone > 0.5f ? Overlay(Color.White, (tone - 0.5f) * 0.4f) : Overlay(new Color(0.3f, 0.3f, 0.38f), (0.5f - tone) * 0.25f);
    });

    /// <summary>Bricks half a metre long in rows on the grid, each row shifted a fifth of a brick along.</summary>
    public static Texture2D RunningBond() => Paint("Stairs/Tiles Running Bond", StairSize, (u, v) =>
    {
        var y = Fraction(v) * GridPerTexture;
        var row = (int)y;
        var along = Fraction(u + (row * 0.1f)) * 2f;
        var grout = MathF.Max(EdgeLine(y % 1f, 0.06f), EdgeLine(along % 1f, 0.025f));
        if (grout > 0f)
        {
            return Overlay(new Color(0.25f, 0.24f, 0.3f), 0.5f * grout);
        }

        return Overlay(Color.White, 0.18f * Hash((int)along, row, 9));
    });

    /// <summary>A faint light chequer on the grid.</summary>
    public static Texture2D SoftChequer() => Paint("Stairs/Tiles Chequer", StairSize, (u, v) =>
    {
        var cell = ((int)(Fraction(u) * GridPerTexture) + (int)(Fraction(v) * GridPerTexture)) % 2;
        return cell == 0 ? Overlay(Color.White, 0.24f) : Overlay(new Color(0.28f, 0.3f, 0.4f), 0.1f);
    });

    /// <summary>A stripe picture from a function of u and of w, the place within a grid row (1 at its downhill edge).</summary>
    private static Texture2D Stripe(string name, Func<float, float, Color> pixel) =>
        Paint(name, StairSize, (u, v) => pixel(u, Fraction(v) * GridPerTexture % 1f));

    private static Color TerrazzoChip(float pick) => pick switch
    {
        < 0.35f => new Color(0.46f, 0.5f, 0.58f),
        < 0.6f => new Color(0.55f, 0.74f, 0.7f),
        < 0.8f => new Color(0.93f, 0.76f, 0.8f),
        _ => new Color(0.99f, 0.99f, 0.98f),
    };
}
