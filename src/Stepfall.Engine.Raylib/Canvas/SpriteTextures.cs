/*
 * Keeps one GPU texture per sprite object, together with the sprite version whose pixels it holds.
 * Get compares that version with the sprite's current one to decide between reusing, overwriting
 * and creating a texture. Unload frees them all and empties the map, so a later Get uploads
 * afresh.
 */
using Raylib_cs;
using Sprite = Stepfall.Engine.Canvas.Sprite;

namespace Stepfall.Engine.Raylib.Canvas;

/// <summary>The GPU copies of interface pictures: uploaded on first use, updated when a sprite changes.</summary>
internal sealed class SpriteTextures
{
    /// <summary>
    /// Keyed by object identity, so two sprites with equal contents still get a texture each.
    /// </summary>
    private readonly Dictionary<Sprite, (Texture2D Texture, int Version)> textures = new(ReferenceEqualityComparer.Instance);

    public unsafe Texture2D Get(Sprite sprite)
    {
        if (textures.TryGetValue(sprite, out var entry))
        {
            if (entry.Version != sprite.Version)
            {
                fixed (byte* pixels = sprite.Pixels)
                {
                    // Overwrites in place at the size first uploaded, so the pixel buffer must
                    // still cover that width and height.
                    Raylib_cs.Raylib.UpdateTexture(entry.Texture, pixels);
                }

                textures[sprite] = (entry.Texture, sprite.Version);
            }

            return entry.Texture;
        }

        Texture2D texture;
        fixed (byte* pixels = sprite.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib_cs.Raylib.LoadTextureFromImage(image);
        }

        Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        textures[sprite] = (texture, sprite.Version);
        return texture;
    }

    public void Unload()
    {
        foreach (var (texture, _) in textures.Values)
        {
            Raylib_cs.Raylib.UnloadTexture(texture);
        }

        textures.Clear();
    }
}
