namespace Quorvel.Stepfall.Content;

/// <summary>
/// Puts the level's look on the course: the side colours on the curbs and tall walls, the stair and landing
/// textures, and the sky that follows them. The side colour is read off the end piece, the one piece that is
/// never streamed away (a reference to an exchanged piece would keep it alive). The components sit on the
/// course's first child, destroyed before the pieces: the side colour is put back only while that renderer stands.
/// </summary>
internal static class CourseLook
{
    public static CustomizeLevel Build(LevelGenerator generator, Stair end)
    {
        var materials = CourseMaterials.Shared;
        var look = new SceneObject("Look", generator.Transform);
        // Wired while inactive, so nothing applies itself before its palette and materials are set.
        look.SetActive(false);
        look.Transform.SetAsFirstSibling();

        var sides = look.AddComponent<CustomizeColor>();
        sides.colorPicker = CoursePalettes.Sides();
        (sides.renderer, sides.materialIndex) = RendererWearing(end, materials.Trim);
        sides.changeSharedMaterial = true;
        sides.changeOnAwake = false;
        sides.secondaryMaterial = materials.Walls;
        sides.secondaryColorReduction = CoursePalettes.WallShade;

        var customize = look.AddComponent<CustomizeLevel>();
        customize.wallColors = sides;
        customize.stairMaterial = materials.Stairs;
        customize.landingMaterial = materials.Landing;
        customize.baseTextures = [.. materials.BaseTextures];
        customize.stripeTextures = [.. materials.StripeTextures];
        customize.tilesTextures = [.. materials.TilesTextures];

        var sky = look.AddComponent<LevelSky>();
        sky.sideMaterial = materials.Trim;
        sky.defaultSide = sides.colorPicker.GetColorAtIndex(0);
        look.SetActive(true);
        return customize;
    }

    private static (MeshRenderer? Renderer, int Index) RendererWearing(Stair piece, Material material)
    {
        foreach (var renderer in piece.GetComponentsInChildren<MeshRenderer>())
        {
            var slots = renderer.MaterialSlots;
            for (var i = 0; i < slots.Length; i++)
            {
                if (ReferenceEquals(slots[i], material))
                {
                    return (renderer, i);
                }
            }
        }

        return (null, 0);
    }
}
