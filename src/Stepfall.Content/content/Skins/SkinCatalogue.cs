using Stepfall.Engine.Assets;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// Registers the skin catalogue and the lock materials as resources. The catalogue is made on the first load of
/// "Skins", once per world; each skin's template is built when a lookup first reaches it, in the world that
/// loaded the catalogue, and lives outside every scene, so reloading the game scene reuses it.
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
        var world = World.Current;
        var list = new BottleList();
        foreach (var design in SkinDesigns.All)
        {
            list.Add(design.Id, () => BuildIn(world, design));
        }

        return list;
    }

    /// <summary>A lookup may come while another world is current on the thread (tests run several): build in the catalogue's own.</summary>
    private static Bottle BuildIn(World world, SkinDesign design)
    {
        var previous = World.CurrentOrNull;
        world.MakeCurrent();
        try
        {
            return SkinTemplateBuilder.Build(design);
        }
        finally
        {
            previous?.MakeCurrent();
        }
    }
}
