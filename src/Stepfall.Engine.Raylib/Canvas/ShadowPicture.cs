namespace Stepfall.Engine.Raylib.Canvas;

/// <summary>
/// The soft shadow of a rounded rectangle as a nine-slice picture, worked out on the processor: white, with the
/// shadow's cover in alpha. The cover is that of the six stacked rounded layers the interface drew before (from
/// 0.65 of the softness outside the body to 0.18 inside, each a sixth of the shadow's alpha, the darkest where all
/// overlap), smoothed between the layers' edges. Its corner cells reach from the outer edge past the radius and
/// past the depth where the cover is whole, so the edges between them depend only on the distance across them and
/// the middle is whole: stretched over any body at least as big as <see cref="Inner"/> twice, it is that body's shadow.
/// </summary>
internal readonly record struct ShadowPicture(int Radius, int Softness)
{
    public const int Layers = 6;

    /// <summary>How far the outermost layer reaches out of the body, as a part of the softness.</summary>
    public const float OuterGrow = 0.65f;

    /// <summary>The layer alpha the cover is shaped for: the game's button shadow.</summary>
    private const float TypicalLayerAlpha = 0.28f / Layers;

    /// <summary>Clear pixels around the outer edge, so filtering never reaches a neighbour in an atlas.</summary>
    public const int Pad = 1;

    /// <summary>Pixels from the picture's edge to the body's edge.</summary>
    public int Outside => (int)MathF.Ceiling((OuterGrow + (0.5f / Layers)) * Softness) + Pad;

    /// <summary>Pixels of each corner cell inside the body.</summary>
    public int Inner => Math.Max(Radius, (int)MathF.Ceiling(Softness * (((Layers - 0.5f) / Layers) - OuterGrow))) + 1;

    public int Corner => Outside + Inner;

    public int Size => (2 * Corner) + 1;

    /// <summary>
    /// The alpha a draw gives the picture (whole where its cover is) so that it matches six layers of
    /// <paramref name="layerAlpha"/> stacked.
    /// </summary>
    public static float Strength(float layerAlpha) => 1f - MathF.Pow(1f - Math.Clamp(layerAlpha, 0f, 1f), Layers);

    /// <summary>Writes the picture, <see cref="Size"/> pixels square, as RGBA rows into <paramref name="pixels"/>.</summary>
    public void Paint(Span<byte> pixels) => Paint(pixels, Size, 0, 0);

    /// <summary>
    /// Writes the picture into a larger RGBA image <paramref name="rowTexels"/> wide, its top left corner at
    /// (<paramref name="left"/>, <paramref name="top"/>); the texels around it are left as they are.
    /// </summary>
    public void Paint(Span<byte> pixels, int rowTexels, int left, int top)
    {
        var size = Size;
        var half = (size * 0.5f) - Outside;
        var full = 1f - MathF.Pow(1f - TypicalLayerAlpha, Layers);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var distance = RoundedDistance(x + 0.5f - (size * 0.5f), y + 0.5f - (size * 0.5f), half, Radius);
                var layers = Softness > 0 ? Math.Clamp(((OuterGrow - (distance / Softness)) * Layers) + 0.5f, 0f, Layers) : distance <= 0f ? Layers : 0f;
                var cover = (1f - MathF.Pow(1f - TypicalLayerAlpha, layers)) / full;
                var o = ((((y + top) * rowTexels) + x + left) * 4);
                pixels[o] = 255;
                pixels[o + 1] = 255;
                pixels[o + 2] = 255;
                pixels[o + 3] = (byte)MathF.Round(Math.Clamp(cover, 0f, 1f) * 255f);
            }
        }
    }

    /// <summary>The signed distance from a rounded square of half size <paramref name="half"/> about the origin.</summary>
    public static float RoundedDistance(float x, float y, float half, float radius)
    {
        var qx = MathF.Abs(x) - half + radius;
        var qy = MathF.Abs(y) - half + radius;
        var outside = MathF.Sqrt((MathF.Max(qx, 0f) * MathF.Max(qx, 0f)) + (MathF.Max(qy, 0f) * MathF.Max(qy, 0f)));
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    }
}
