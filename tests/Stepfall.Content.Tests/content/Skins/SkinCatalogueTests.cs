/*
 * Checks that bottle skins are built on demand: one for the worn skin, one more for each first
 * lookup of another, and all of them when the full list is read. The catalogue belongs to a world,
 * so each test loads it from a simulation's world and watches builtCount. Templates are separate
 * in each world, while the mesh data prepared by the warm-up is shared.
 */
using Quorvel.Brisken;
using Quorvel.Stepfall;
using Quorvel.Stepfall.Content;
using Stepfall.Engine.Physics;

namespace Stepfall.Content.Tests.Skins;

/// <summary>The game scene builds only the skin the bottle wears; the catalogue builds any other when it is first looked up.</summary>
public sealed class SkinCatalogueTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each case, so the constructor and Dispose reset the static
    /// saved data on both sides of every one.
    /// </summary>
    public SkinCatalogueTests() => Persistent.Reset();

    public void Dispose() => Persistent.Reset();

    [Theory]
    [InlineData(0, 5)]
    [InlineData(7, 0)]
    public void The_scene_builds_only_the_worn_skin_and_a_lookup_builds_another_complete(int worn, int other)
    {
        using var run = new RunSimulation(new RunSettings { Level = 1, Skin = worn });
        Assert.True(run.Start());
        var catalogue = SkinCatalogue.Load(run.World);

        Assert.Equal(SkinDesigns.All.Count, catalogue.count);
        Assert.Equal(1, catalogue.builtCount);
        Assert.Equal(worn, run.Bottle.instancedBottle!.id);
        // Looking up the worn skin twice must return the same object and leave the count at one.
        Assert.Same(catalogue.GetById(worn), catalogue.GetById(worn));
        Assert.Equal(1, catalogue.builtCount);

        var template = catalogue.GetById(other)!;

        Assert.Equal(2, catalogue.builtCount);
        Assert.Equal(other, template.id);
        Assert.True(template.SceneObject.IsTemplate);
        // Inactive children are included in both searches, so the parts are found even where the
        // template keeps them switched off.
        Assert.Equal(2, template.bottle!.GetComponentsInChildren<Collider>(includeInactive: true).Count);
        Assert.NotEmpty(template.bottleShattered!.GetComponentsInChildren<RigidBody>(includeInactive: true));
    }

    [Fact]
    public void Reading_the_whole_list_builds_every_skin_in_store_order()
    {
        using var run = new RunSimulation(new RunSettings { Level = 1 });
        var catalogue = SkinCatalogue.Load(run.World);

        var ids = catalogue.bottleList.Select(b => b.id).ToList();

        Assert.Equal(SkinDesigns.All.Select(d => d.Id), ids);
        Assert.Equal(catalogue.count, catalogue.builtCount);
    }

    [Fact]
    public async Task A_skin_is_built_in_its_catalogues_world_sharing_the_plain_data_the_warm_up_made()
    {
        // Awaited before either world exists, so the plain data of skin 3 is ready when both
        // catalogues build it.
        await ContentWarmUp.Start([3]);
        using var first = new RunSimulation(new RunSettings { Level = 1 });
        using var second = new RunSimulation(new RunSettings { Level = 1 });

        // The second world is current on this thread now.
        var one = SkinCatalogue.Load(first.World).GetById(3)!;
        var two = SkinCatalogue.Load(second.World).GetById(3)!;

        Assert.NotSame(one, two);
        Assert.Same(Glass(one), Glass(two));
        // The first skin was looked up while the second world was current, so a build that used
        // the current world instead of the catalogue's own would fail here.
        Assert.Same(one.World, first.World);
        Assert.Same(two.World, second.World);
    }

    private static Stepfall.Engine.Rendering.Mesh Glass(Bottle skin) =>
        skin.bottle!.Transform.Find("Glass")!.SceneObject.GetComponent<Stepfall.Engine.Rendering.MeshHolder>()!.Mesh!;
}
