using Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;

namespace Stepfall.Engine.Raylib.Canvas;

/// <summary>
/// One texture holding a white block for the interface's flat shapes and the soft-shadow pictures of every
/// corner radius and softness seen, packed in shelves: a rounded element's shadow is one nine-slice from it
/// instead of six blended layers, and shapes and shadows draw from the same texture, so the draws between
/// them need no texture switch. Pictures are painted on first use, each with a clear frame; a full atlas starts
/// again empty (an element whose scale is tweened asks for a new picture each frame, so that happens).
/// </summary>
internal sealed class ShadowAtlas
{
    public const int Side = 1024;
    private const int WhiteBlock = 4;

    private readonly Dictionary<ShadowPicture, Rectangle> placed = [];
    private readonly AtlasShelves shelves = new(Side, WhiteBlock);
    private byte[] scratch = [];
    private Texture2D texture;

    public bool IsLoaded { get; private set; }

    public Texture2D Texture => texture;

    /// <summary>Texels inside the white block: sampled anywhere with filtering, they stay white.</summary>
    public static Rectangle White => new(1, 1, WhiteBlock - 2, WhiteBlock - 2);

    public unsafe void Load()
    {
        if (IsLoaded)
        {
            return;
        }

        var pixels = new byte[Side * Side * 4];
        for (var i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
        }

        for (var y = 0; y < WhiteBlock; y++)
        {
            for (var x = 0; x < WhiteBlock; x++)
            {
                pixels[(((y * Side) + x) * 4) + 3] = 255;
            }
        }

        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = Side, Height = Side, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib_cs.Raylib.LoadTextureFromImage(image);
        }

        Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        IsLoaded = texture.Id != 0;
        Reset();
    }

    /// <summary>Where the picture lies in the atlas, painted and uploaded first if it is new; false if it cannot fit.</summary>
    public unsafe bool TryGet(ShadowPicture picture, out Rectangle where)
    {
        if (placed.TryGetValue(picture, out where))
        {
            return true;
        }

        var size = picture.Size;
        if (!IsLoaded || !shelves.Fits(size))
        {
            return false;
        }

        if (!shelves.TryPlace(size, out var framed))
        {
            // Full: start again. Draws waiting in the batch still sample the old pictures, so they go out first.
            Rlgl.DrawRenderBatchActive();
            Reset();
            shelves.TryPlace(size, out framed);
        }

        var bytes = framed.Side * framed.Side * 4;
        if (scratch.Length < bytes)
        {
            scratch = new byte[bytes];
        }

        var region = scratch.AsSpan(0, bytes);
        PaintFramed(picture, region, framed.Side);
        var upload = new Rectangle(framed.X, framed.Y, framed.Side, framed.Side);
        fixed (byte* data = scratch)
        {
            Raylib_cs.Raylib.UpdateTextureRec(texture, upload, data);
        }

        where = new Rectangle(framed.X + AtlasShelves.Frame, framed.Y + AtlasShelves.Frame, size, size);
        placed[picture] = where;
        return true;
    }

    /// <summary>The picture inside a clear frame, as RGBA rows <paramref name="side"/> texels wide.</summary>
    internal static void PaintFramed(ShadowPicture picture, Span<byte> pixels, int side)
    {
        for (var i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
            pixels[i + 3] = 0;
        }

        picture.Paint(pixels, side, AtlasShelves.Frame, AtlasShelves.Frame);
    }

    public void Unload()
    {
        if (IsLoaded)
        {
            Raylib_cs.Raylib.UnloadTexture(texture);
        }

        texture = default;
        IsLoaded = false;
        placed.Clear();
    }

    private void Reset()
    {
        placed.Clear();
        shelves.Reset();
    }
}
