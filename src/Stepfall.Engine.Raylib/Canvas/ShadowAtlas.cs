using Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;

namespace Stepfall.Engine.Raylib.Canvas;

/// <summary>
/// One texture holding a white block for the interface's flat shapes and the soft-shadow pictures of every
/// corner radius and softness seen, packed in shelves: a rounded element's shadow is one nine-slice from it
/// instead of six blended layers, and shapes and shadows draw from the same texture, so the draws between
/// them need no texture switch. Pictures are painted on first use; a full atlas starts again empty.
/// </summary>
internal sealed class ShadowAtlas
{
    public const int Side = 1024;
    private const int WhiteBlock = 4;
    private const int Gap = 1;

    private readonly Dictionary<ShadowPicture, Rectangle> placed = [];
    private byte[] scratch = [];
    private Texture2D texture;
    private int shelfX;
    private int shelfY;
    private int shelfHeight;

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
        if (!IsLoaded || size + Gap > Side - WhiteBlock)
        {
            return false;
        }

        if (shelfX + size > Side)
        {
            shelfX = 0;
            shelfY += shelfHeight + Gap;
            shelfHeight = 0;
        }

        if (shelfY + size > Side)
        {
            // Full: start again. Draws waiting in the batch still sample the old pictures, so they go out first.
            Rlgl.DrawRenderBatchActive();
            Reset();
        }

        where = new Rectangle(shelfX, shelfY, size, size);
        var bytes = size * size * 4;
        if (scratch.Length < bytes)
        {
            scratch = new byte[bytes];
        }

        picture.Paint(scratch.AsSpan(0, bytes));
        fixed (byte* data = scratch)
        {
            Raylib_cs.Raylib.UpdateTextureRec(texture, where, data);
        }

        placed[picture] = where;
        shelfX += size + Gap;
        shelfHeight = Math.Max(shelfHeight, size);
        return true;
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
        shelfX = WhiteBlock + Gap;
        shelfY = 0;
        shelfHeight = WhiteBlock;
    }
}
