using Stepfall.Engine.Assets;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// Registers the skin catalogue and the lock materials as resources. The templates are made on the first load
/// of "Skins", once per world, and live outside every scene, so reloading the game scene reuses them.
/// </summary>
public static class SkinCatalogue
{
    public const string ResourcePath = "Skins";

    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Register(world.Resources);
    }

    public static void Register(ResourceStore resources)
    {
        resources.Register(ResourcePath, () => Build());
        resources.Register(Bottle.LockedMaterialPath, () => SkinMaterials.Locked());
        resources.Register(Bottle.LockedTransparentMaterialPath, () => SkinMaterials.LockedTransparent());
    }

    /// <summary>The catalogue from the resources, made there first if nobody registered it yet.</summary>
    public static BottleList Load(World world)
    {
        if (!world.Resources.Exists(ResourcePath))
        {
            Register(world);
        }

        return world.Resources.Load<BottleList>(ResourcePath) ?? Build();
    }

    private static BottleList Build()
    {
        var list = new BottleList();
        foreach (var design in SkinDesigns.All)
        {
            list.bottleList.Add(SkinTemplateBuilder.Build(design));
        }

        return list;
    }
}
