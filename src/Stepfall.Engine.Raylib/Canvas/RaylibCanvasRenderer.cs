using System.Numerics;
using Raylib_cs;
using Stepfall.Engine.Canvas;
using Stepfall.Engine.Diagnostics;
using EngineColor = Stepfall.Engine.Mathematics.Color;
using EngineImage = Stepfall.Engine.Canvas.Image;
using RaylibColor = Raylib_cs.Color;

namespace Stepfall.Engine.Raylib.Canvas;

/// <summary>
/// Draws a world's interface canvases over the 3D view: rounded rectangles with soft shadows and outlines,
/// pictures, horizontal and vertical fills (by clipping), radial fills (a small shader), and text in the
/// world's registered fonts (<see cref="World.Fonts"/>) at the pixel size each label needs, with its rich-text
/// runs, wrapping and alignment. Call
/// <see cref="Load"/> once the window exists and <see cref="Draw"/> between BeginDrawing and EndDrawing,
/// after the 3D pass. Draws from cached atlases, textures and layouts: nothing is allocated per frame once
/// every font size and picture in use has been seen. Turned elements keep their turn for pictures and
/// square shapes; rounded shapes and text draw upright.
/// </summary>
public sealed class RaylibCanvasRenderer : IDisposable
{
    private readonly DebugLog log;
    private readonly Dictionary<string, FontFace> faces = new(StringComparer.Ordinal);
    private readonly HashSet<string> unknownFonts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, RegisteredFont> loadedFonts = new(StringComparer.Ordinal);
    private readonly RadialFillShader radial = new();
    private readonly SpriteTextures sprites = new();
    private readonly ShadowAtlas shadows = new();
    private FontFace? defaultFace;
    private string? defaultFontName;
    private int fontsVersion = -1;
    private bool reportedNoFont;
    private PixelRect? scissor;

    public RaylibCanvasRenderer(DebugLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
    }

    public bool IsLoaded { get; private set; }

    /// <summary>
    /// Loads the fonts of the registry that are new or changed since the last call, from the bytes the registry
    /// reads, and takes its default font. <see cref="Draw"/> calls it whenever the world's fonts changed.
    /// </summary>
    public void LoadFonts(FontRegistry fonts)
    {
        ArgumentNullException.ThrowIfNull(fonts);
        fontsVersion = fonts.Version;
        defaultFontName = fonts.DefaultFont;
        foreach (var font in fonts.Fonts)
        {
            if (loadedFonts.GetValueOrDefault(font.Name) == font)
            {
                continue;
            }

            loadedFonts[font.Name] = font;
            var file = fonts.ReadFile(font);
            if (file is null)
            {
                log.Error($"The font '{font.Name}' has no file at {font.ResourcePath}: labels asking for it use the default font.");
                continue;
            }

            RegisterFont(font.Name, file, font.FallbackName);
        }

        if (defaultFontName is not null && faces.TryGetValue(defaultFontName, out var chosen))
        {
            defaultFace = chosen;
        }
    }

    /// <summary>
    /// Registers a TrueType or OpenType font for labels to name; a registered fallback font supplies the
    /// characters it lacks. The first font registered is the default until the registry's default is.
    /// </summary>
    /// <returns>False (and a log line) when the file cannot be read as a font.</returns>
    public bool RegisterFont(string name, byte[] fontFile, string? fallbackName = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(fontFile);
        FontFace face;
        try
        {
            var fallback = fallbackName is not null ? faces.GetValueOrDefault(fallbackName) : null;
            face = new FontFace(name, fontFile, fallback);
        }
        catch (InvalidDataException exception)
        {
            log.Error($"The font '{name}' cannot be used: {exception.Message}");
            return false;
        }

        if (faces.Remove(name, out var previous))
        {
            previous.Unload();
        }

        faces[name] = face;
        if (defaultFace is null || name == defaultFontName || defaultFace.Name == name)
        {
            defaultFace = face;
        }

        return true;
    }

    /// <summary>The layout metrics of a registered font (the default font for null, empty or unknown names).</summary>
    public IGlyphMetrics? MetricsFor(string? fontName) => FaceFor(fontName);

    /// <summary>Makes the GPU resources that do not depend on what is drawn; the window must exist.</summary>
    public void Load()
    {
        if (IsLoaded)
        {
            return;
        }

        shadows.Load();
        radial.Load();
        if (!radial.IsLoaded)
        {
            log.Warning("The radial fill shader did not compile: radial fills draw whole.");
        }

        IsLoaded = true;
    }

    /// <summary>Draws every canvas of the world for a window of the given size in pixels.</summary>
    public void Draw(World world, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (!IsLoaded)
        {
            Load();
        }

        if (world.Fonts.Version != fontsVersion)
        {
            LoadFonts(world.Fonts);
        }

        var canvas = world.Canvas;
        if (canvas.ScreenWidth != width || canvas.ScreenHeight != height)
        {
            // The window changed after the frame was laid out: lay out again rather than draw stale places.
            canvas.SetScreenSize(width, height);
            canvas.Refresh();
        }

        // Flat shapes sample the shadow atlas's white block, so they batch with the shadows between them.
        var shapesTexture = Raylib_cs.Raylib.GetShapesTexture();
        var shapesSource = Raylib_cs.Raylib.GetShapesTextureRectangle();
        if (shadows.IsLoaded)
        {
            Raylib_cs.Raylib.SetShapesTexture(shadows.Texture, ShadowAtlas.White);
        }

        foreach (ref readonly var item in canvas.DrawItems)
        {
            switch (item.Graphic)
            {
                case EngineImage image:
                    DrawImage(in item, image);
                    break;
                case TextLabel label:
                    DrawText(in item, label);
                    break;
            }
        }

        SetScissor(null);
        if (shadows.IsLoaded)
        {
            Raylib_cs.Raylib.SetShapesTexture(shapesTexture, shapesSource);
        }
    }

    public void Unload()
    {
        SetScissor(null);
        shadows.Unload();
        foreach (var face in faces.Values)
        {
            face.Unload();
        }

        sprites.Unload();
        radial.Unload();
        IsLoaded = false;
    }

    public void Dispose() => Unload();

    private static RaylibColor ToRaylib(EngineColor color) => new(
        (byte)MathF.Round(Math.Clamp(color.R, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(color.G, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(color.B, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(color.A, 0f, 1f) * 255f));

    private static Rectangle ToRectangle(PixelRect rect) => new(rect.X, rect.Y, rect.Width, rect.Height);

    private static PixelRect Grow(PixelRect rect, float by) => new(rect.X - by, rect.Y - by, rect.Width + (2f * by), rect.Height + (2f * by));

    private FontFace? FaceFor(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return defaultFace;
        }

        if (faces.TryGetValue(name, out var face))
        {
            return face;
        }

        if (unknownFonts.Add(name))
        {
            log.Warning($"No font is registered as '{name}': labels asking for it use {defaultFace?.Name ?? "nothing"}.");
        }

        return defaultFace;
    }

    private void DrawImage(in CanvasDrawItem item, EngineImage image)
    {
        SetScissor(item.Clip);
        var unit = MathF.Min(item.Scale.X, item.Scale.Y);
        var body = image.Texture is { } sprite && image.PreserveAspect ? ImageFill.FitAspect(item.Rect, sprite.Aspect) : item.Rect;
        var radius = MathF.Min(image.CornerRadius * unit, MathF.Min(body.Width, body.Height) * 0.5f);
        var shadow = image.Shadow;
        if (shadow.Enabled && shadow.Color.A > 0f)
        {
            DrawShadow(body, radius, shadow, unit, item.Color.A);
        }

        var color = ToRaylib(item.Color);
        var amount = image.FillAmount;
        switch (image.FillMethod)
        {
            case var _ when !image.FillCenter:
                break;
            case FillMethod.Horizontal or FillMethod.Vertical when amount < 1f:
                var shown = ImageFill.LinearRect(body, image.FillMethod, amount, image.FillOrigin);
                if (!shown.IsEmpty)
                {
                    SetScissor(item.Clip is { } clip ? PixelRect.Intersect(clip, shown) : shown);
                    DrawShape(image, body, radius, item.Rotation, color);
                    SetScissor(item.Clip);
                }

                break;
            case FillMethod.Radial360 when amount < 1f:
                if (amount > 0f)
                {
                    if (radial.IsLoaded)
                    {
                        radial.Begin(body.Center, ImageFill.RadialStartDegrees(image.FillOrigin), amount, image.FillClockwise);
                        DrawShape(image, body, radius, item.Rotation, color);
                        radial.End();
                    }
                    else
                    {
                        DrawShape(image, body, radius, item.Rotation, color);
                    }
                }

                break;
            default:
                DrawShape(image, body, radius, item.Rotation, color);
                break;
        }

        var outline = image.Outline;
        if (outline.Enabled && outline.Width > 0f && outline.Color.A > 0f)
        {
            var thickness = outline.Width * unit;
            var inner = Grow(body, -thickness);
            if (!inner.IsEmpty)
            {
                var innerRadius = MathF.Max(0f, radius - thickness);
                var roundness = innerRadius * 2f / MathF.Max(1f, MathF.Min(inner.Width, inner.Height));
                Raylib_cs.Raylib.DrawRectangleRoundedLinesEx(ToRectangle(inner), roundness, 0, thickness, ToRaylib(outline.Color with { A = outline.Color.A * item.Color.A }));
            }
        }
    }

    private void DrawShape(EngineImage image, PixelRect rect, float radius, float rotation, RaylibColor color)
    {
        if (image.Texture is { } sprite)
        {
            var texture = sprites.Get(sprite);
            var source = new Rectangle(0, 0, sprite.Width, sprite.Height);
            var centre = rect.Center;
            Raylib_cs.Raylib.DrawTexturePro(texture, source, new Rectangle(centre.X, centre.Y, rect.Width, rect.Height), new Vector2(rect.Width * 0.5f, rect.Height * 0.5f), rotation, color);
            return;
        }

        if (radius >= 0.5f)
        {
            // Rounded shapes are drawn upright: raylib has no turned rounded rectangle.
            Raylib_cs.Raylib.DrawRectangleRounded(ToRectangle(rect), radius * 2f / MathF.Min(rect.Width, rect.Height), 0, color);
        }
        else if (rotation != 0f)
        {
            var centre = rect.Center;
            Raylib_cs.Raylib.DrawRectanglePro(new Rectangle(centre.X, centre.Y, rect.Width, rect.Height), new Vector2(rect.Width * 0.5f, rect.Height * 0.5f), rotation, color);
        }
        else
        {
            Raylib_cs.Raylib.DrawRectangleRec(ToRectangle(rect), color);
        }
    }

    private void DrawShadow(PixelRect body, float radius, ImageShadow shadow, float unit, float alpha)
    {
        var offset = shadow.Offset * unit;
        var softness = MathF.Max(0f, shadow.Softness * unit);
        var moved = body with { X = body.X + offset.X, Y = body.Y + offset.Y };
        var color = ToRaylib(shadow.Color with { A = ShadowPicture.Strength(shadow.Color.A * alpha / ShadowPicture.Layers) });
        var picture = new ShadowPicture((int)MathF.Round(MathF.Max(0f, radius)), (int)MathF.Round(softness));
        if (picture.Softness < 1 || !shadows.TryGet(picture, out var where))
        {
            // A hard shadow (or one too big for the atlas) is the body's own shape.
            var roundness = radius * 2f / MathF.Max(1f, MathF.Min(moved.Width, moved.Height));
            Raylib_cs.Raylib.DrawRectangleRounded(ToRectangle(moved), Math.Clamp(roundness, 0f, 1f), 0, color);
            return;
        }

        var corner = picture.Corner;
        var patch = new NPatchInfo { Source = where, Left = corner, Top = corner, Right = corner, Bottom = corner, Layout = NPatchLayout.NinePatch };
        Raylib_cs.Raylib.DrawTextureNPatch(shadows.Texture, patch, ToRectangle(Grow(moved, picture.Outside)), Vector2.Zero, 0f, color);
    }

    private unsafe void DrawText(in CanvasDrawItem item, TextLabel label)
    {
        if (label.TextLength == 0)
        {
            return;
        }

        var face = FaceFor(label.FontName);
        if (face is null)
        {
            if (!reportedNoFont)
            {
                reportedNoFont = true;
                log.Error("No font is registered with the world: text is not drawn.");
            }

            return;
        }

        SetScissor(item.Clip);
        var layout = label.GetLayout(face, item.LocalSize.X, item.LocalSize.Y);
        var glyphs = layout.Glyphs;
        var scaleX = item.Scale.X;
        var scaleY = item.Scale.Y;
        for (var i = 0; i < glyphs.Count; i++)
        {
            var glyph = glyphs[i];
            var pixelSize = glyph.Size * scaleY;
            if (pixelSize < 1f)
            {
                continue;
            }

            var (glyphFace, index) = face.Resolve(glyph.Codepoint);
            var atlas = glyphFace.Atlas(FontFace.PixelSizeFor(glyph.Size * item.CanvasScale));
            if (index >= atlas.GlyphCount)
            {
                continue;
            }

            var info = atlas.Glyphs[index];
            var rec = atlas.Recs[index];
            var padding = atlas.GlyphPadding;
            var s = pixelSize / atlas.BaseSize;
            // A glyph from the fallback font sits on the same baseline as the label's own font.
            var lineTop = item.Rect.Y + (glyph.Y * scaleY) + (pixelSize * (face.Ascent - glyphFace.Ascent));
            var penX = item.Rect.X + (glyph.X * scaleX);
            if (MathF.Abs(s - 1f) < 0.01f)
            {
                // At its own size an atlas is sharpest on whole pixels.
                lineTop = MathF.Round(lineTop);
                penX = MathF.Round(penX);
            }

            var destination = new Rectangle(
                penX + ((info.OffsetX - padding) * s),
                lineTop + ((info.OffsetY - padding) * s),
                (rec.Width + (2 * padding)) * s,
                (rec.Height + (2 * padding)) * s);
            var source = new Rectangle(rec.X - padding, rec.Y - padding, rec.Width + (2 * padding), rec.Height + (2 * padding));
            var color = glyph.Color is { } tagged ? ToRaylib(tagged with { A = tagged.A * item.Color.A }) : ToRaylib(item.Color);
            Raylib_cs.Raylib.DrawTexturePro(atlas.Texture, source, destination, Vector2.Zero, 0f, color);
            if (glyph.Bold)
            {
                // Bold on a bold face: a second pass a little to the right thickens the strokes.
                destination.X += MathF.Max(1f, pixelSize / 24f);
                Raylib_cs.Raylib.DrawTexturePro(atlas.Texture, source, destination, Vector2.Zero, 0f, color);
            }
        }
    }

    private void SetScissor(PixelRect? rect)
    {
        if (scissor == rect)
        {
            return;
        }

        if (scissor is not null)
        {
            Raylib_cs.Raylib.EndScissorMode();
        }

        scissor = rect;
        if (rect is { } r)
        {
            var left = (int)MathF.Round(r.X);
            var top = (int)MathF.Round(r.Y);
            Raylib_cs.Raylib.BeginScissorMode(left, top, Math.Max(0, (int)MathF.Round(r.XMax) - left), Math.Max(0, (int)MathF.Round(r.YMax) - top));
        }
    }
}
