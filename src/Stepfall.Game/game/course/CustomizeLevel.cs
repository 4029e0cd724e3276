namespace Quorvel;

/// <summary>
/// Gives a level its look: the walls' palette colour, then a base and a stripe texture for the stairs and,
/// about one level in ten, a tile overlay on the stairs and landings. Every pick comes from the world's
/// generator in a fixed order (colour, base, stripe, tile flag, tile), so a level always looks the same.
/// The stair and landing materials are shared assets that outlive the scene: they get the first textures
/// back when this component is destroyed, so the next scene starts from the default look.
/// </summary>
public class CustomizeLevel : Component
{
    private const float TILES_CHANCE = 0.1f;

    public CustomizeColor? wallColors;

    public Material? stairMaterial;

    public Material? landingMaterial;

    public List<Texture2D> baseTextures = new();

    public List<Texture2D> stripeTextures = new();

    public List<Texture2D> tilesTextures = new();

    /// <summary>Applies the look of level <paramref name="levelIndex"/>; level 1 keeps the scene's look.</summary>
    public virtual void Customize(int levelIndex)
    {
        if (levelIndex == 1)
        {
            return;
        }

        wallColors?.Customize();
        var random = World.Random;
        var baseTexture = Pick(baseTextures, random.Range(0, baseTextures.Count));
        var stripes = Pick(stripeTextures, random.Range(0, stripeTextures.Count));
        var useTiles = random.Value < TILES_CHANCE;
        // The tile is drawn whether or not the level uses it, so the draws after it do not depend on the flag.
        var tiles = Pick(tilesTextures, random.Range(0, tilesTextures.Count));
        ApplyTextures(baseTexture, stripes, useTiles, tiles);
    }

    /// <summary>Puts the textures on both materials; without tiles the tile slots are emptied.</summary>
    public void ApplyTextures(Texture2D? baseTexture, Texture2D? stripes, bool useTiles, Texture2D? tiles)
    {
        var overlay = useTiles ? tiles : null;
        if (stairMaterial is not null)
        {
            stairMaterial.SetTexture("_Base", baseTexture);
            stairMaterial.SetTexture("_Stripes", stripes);
            stairMaterial.SetTexture("_Tiles", overlay);
        }

        if (landingMaterial is not null)
        {
            landingMaterial.SetTexture("_Base", baseTexture);
            landingMaterial.SetTexture("_Tiles", overlay);
        }
    }

    protected override void OnDestroy() => ApplyTextures(Pick(baseTextures, 0), Pick(stripeTextures, 0), useTiles: false, tiles: null);

    private Texture2D? Pick(List<Texture2D> textures, int index)
    {
        if ((uint)index < (uint)textures.Count)
        {
            return textures[index];
        }

        World.Log.Warning("CustomizeLevel has an empty texture list.");
        return null;
    }
}
