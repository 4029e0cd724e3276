using Stepfall.Engine.Canvas;
using RaylibFont = Raylib_cs.Font;

namespace Stepfall.Engine.Raylib.Canvas;

/// <summary>
/// A registered font: its file, the font that supplies characters it lacks, its metrics for layout, and its
/// raylib atlases, one per whole pixel size a text needs at rest (made on first use; larger sizes than
/// <see cref="MaxPixelSize"/> and elements caught in a scale animation draw a near atlas scaled, filtered).
/// </summary>
internal sealed class FontFace : IGlyphMetrics
{
    public const int MinPixelSize = 6;
    public const int MaxPixelSize = 128;

    private readonly Dictionary<int, int> indexOf = new();
    private readonly Dictionary<int, RaylibFont> atlases = new();
    private readonly int[] codepoints;

    public FontFace(string name, byte[] file, FontFace? fallback)
    {
        Name = name;
        File = file;
        Info = FontFileInfo.Read(file);
        Fallback = fallback;
        var own = new List<int>();
        foreach (var codepoint in InterfaceCodepoints.All)
        {
            if (Info.Covers(codepoint) || fallback is null || !fallback.Info.Covers(codepoint))
            {
                indexOf[codepoint] = own.Count;
                own.Add(codepoint);
            }
        }

        codepoints = [.. own];
    }

    public string Name { get; }

    public byte[] File { get; }

    public FontFileInfo Info { get; }

    public FontFace? Fallback { get; }

    public float LineHeight => Info.LineHeight;

    public float Ascent => Info.Ascent;

    public float Advance(int codepoint)
    {
        if (Info.Covers(codepoint))
        {
            return Info.Advance(codepoint);
        }

        if (Fallback is not null && Fallback.Info.Covers(codepoint))
        {
            return Fallback.Info.Advance(codepoint);
        }

        return Info.Advance('?');
    }

    /// <summary>The face that draws a character (itself or its fallback) and the glyph's index in that face's atlases.</summary>
    public (FontFace Face, int Index) Resolve(int codepoint)
    {
        if (indexOf.TryGetValue(codepoint, out var index) && Info.Covers(codepoint))
        {
            return (this, index);
        }

        if (Fallback is not null && Fallback.indexOf.TryGetValue(codepoint, out var fallbackIndex))
        {
            return (Fallback, fallbackIndex);
        }

        return (this, indexOf.GetValueOrDefault('?', 0));
    }

    /// <summary>The atlas size for a text of <paramref name="pixelSize"/> pixels.</summary>
    public static int PixelSizeFor(float pixelSize) =>
        float.IsFinite(pixelSize) ? Math.Clamp((int)MathF.Round(pixelSize), MinPixelSize, MaxPixelSize) : MinPixelSize;

    /// <summary>The atlas of a pixel size, rasterised now if needed (window required).</summary>
    public unsafe RaylibFont Atlas(int pixelSize)
    {
        if (atlases.TryGetValue(pixelSize, out var loaded))
        {
            return loaded;
        }

        RaylibFont font;
        // raylib picks the loader by a zero-terminated extension.
        ReadOnlySpan<byte> extension = File.Length > 4 && File[0] == 'O' && File[1] == 'T' ? ".otf\0"u8 : ".ttf\0"u8;
        fixed (byte* type = extension)
        fixed (byte* data = File)
        fixed (int* points = codepoints)
        {
            font = Raylib_cs.Raylib.LoadFontFromMemory((sbyte*)type, data, File.Length, pixelSize, points, codepoints.Length);
        }

        Raylib_cs.Raylib.SetTextureFilter(font.Texture, Raylib_cs.TextureFilter.Bilinear);
        atlases[pixelSize] = font;
        return font;
    }

    public void Unload()
    {
        foreach (var font in atlases.Values)
        {
            Raylib_cs.Raylib.UnloadFont(font);
        }

        atlases.Clear();
    }
}
