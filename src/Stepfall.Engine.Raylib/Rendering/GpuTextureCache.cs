/*
 * Keeps one GPU texture per engine texture object, together with three single-pixel textures that
 * stand in by kind. Get returns the stored texture while its version matches and otherwise uploads
 * again, stamping the entry with the caller's frame. Evict frees entries by the age of that stamp.
 * Load must run before Default gives usable textures, and Unload releases both the entries and the
 * three solid ones.
 */
using Raylib_cs;
using Stepfall.Engine.Rendering;
using EngineTexture = Stepfall.Engine.Rendering.Texture2D;
using GpuTexture = Raylib_cs.Texture2D;
using RL = Raylib_cs.Raylib;
using TextureFilter = Stepfall.Engine.Rendering.TextureFilter;
using TextureWrap = Stepfall.Engine.Rendering.TextureWrap;

namespace Stepfall.Engine.Raylib.Rendering;

/// <summary>Engine textures uploaded to the GPU, again only when their version changed; unused ones are freed.</summary>
internal sealed unsafe class GpuTextureCache
{
    private const int FramesBeforeEviction = 600;

    private readonly Dictionary<EngineTexture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private GpuTexture white;
    private GpuTexture black;
    private GpuTexture clear;

    public int Count => entries.Count;

    public void Load()
    {
        white = Solid(255, 255, 255, 255);
        black = Solid(0, 0, 0, 255);
        clear = Solid(0, 0, 0, 0);
    }

    /// <summary>
    /// A kind other than Black or Clear falls through to white.
    /// </summary>
    public GpuTexture Default(DefaultTexture kind) => kind switch
    {
        DefaultTexture.Black => black,
        DefaultTexture.Clear => clear,
        _ => white,
    };

    public GpuTexture Get(EngineTexture texture, long frame)
    {
        if (entries.TryGetValue(texture, out var entry) && entry.Version == texture.Version)
        {
            entry.LastUsed = frame;
            return entry.Texture;
        }

        // An entry found here has an outdated version, because a match returned above; its texture
        // is freed before the handle is overwritten.
        if (entry is not null)
        {
            RL.UnloadTexture(entry.Texture);
        }

        // A re-upload keeps the same Entry object and only a first upload creates one.
        entry ??= new Entry();
        entry.Texture = Upload(texture);
        entry.Version = texture.Version;
        entry.LastUsed = frame;
        entries[texture] = entry;
        return entry.Texture;
    }

    public void Evict(long frame)
    {
        foreach (var (texture, entry) in entries)
        {
            // The age must exceed the limit: last used at frame 0, a texture survives frame 600
            // and is freed at 601.
            if (frame - entry.LastUsed > FramesBeforeEviction)
            {
                RL.UnloadTexture(entry.Texture);
                entries.Remove(texture);
            }
        }
    }

    public void Unload()
    {
        foreach (var entry in entries.Values)
        {
            RL.UnloadTexture(entry.Texture);
        }

        entries.Clear();
        RL.UnloadTexture(white);
        RL.UnloadTexture(black);
        RL.UnloadTexture(clear);
    }

    private static GpuTexture Upload(EngineTexture texture)
    {
        GpuTexture gpu;
        // The pixels stay pinned only while raylib copies them to the GPU. The image borrows
        // managed memory, so it must not be passed to raylib's unload.
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = RL.LoadTextureFromImage(image);
        }

        // Mipmaps come before the filter is set, because raylib's trilinear filter needs them; the
        // call also updates the mipmap count in the local struct.
        if (texture.Filter == TextureFilter.Trilinear)
        {
            RL.GenTextureMipmaps(&gpu);
        }

        RL.SetTextureFilter(gpu, texture.Filter switch
        {
            TextureFilter.Point => Raylib_cs.TextureFilter.Point,
            TextureFilter.Bilinear => Raylib_cs.TextureFilter.Bilinear,
            _ => Raylib_cs.TextureFilter.Trilinear,
        });
        RL.SetTextureWrap(gpu, texture.Wrap == TextureWrap.Clamp ? Raylib_cs.TextureWrap.Clamp : Raylib_cs.TextureWrap.Repeat);
        return gpu;
    }

    private static GpuTexture Solid(byte r, byte g, byte b, byte a)
    {
        // The pixel lives on the stack, which suffices because the upload finishes before the
        // method returns.
        var pixel = stackalloc byte[] { r, g, b, a };
        var image = new Image { Data = pixel, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        return RL.LoadTextureFromImage(image);
    }

    private sealed class Entry
    {
        public GpuTexture Texture;
        public int Version;
        public long LastUsed;
    }
}
