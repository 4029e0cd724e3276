/*
 * Tests the bottle skins: lookup and lazy building in BottleList, the contents of the shipped
 * catalogue, and what a Bottle does when it is shattered, locked or highlighted. List tests use
 * bare templates made by Template, while the visual tests take a clone of a catalogue skin from
 * CloneSkin. The last test covers BaseSkin, whose state lives in the static Persistent record;
 * that is why the record is reset around each test.
 */
using System.Numerics;
using Quorvel.Brisken;
using Quorvel.Stepfall;
using Quorvel.Stepfall.Content;
using Stepfall.Engine;
using Stepfall.Engine.Physics;
using Stepfall.Engine.Rendering;

namespace Stepfall.Game.Tests.Economy;

public sealed class BottleSkinTests : IDisposable
{
    private readonly GameWorld game = new();

    public BottleSkinTests() => Persistent.Reset();

    public void Dispose()
    {
        Persistent.Reset();
        game.Dispose();
    }

    [Fact]
    public void GetById_yields_the_first_template_with_the_id_or_none()
    {
        // Two templates share id 4, so the lookup has to choose by list order, while GetByIndex
        // still reaches the second one.
        var first = Template(4);
        var second = Template(4);
        var other = Template(0);
        var list = new BottleList { bottleList = [other, first, second] };

        Assert.Same(first, list.GetById(4));
        Assert.Same(other, list.GetById(0));
        Assert.Null(list.GetById(9));
        Assert.Equal(3, list.count);
        Assert.Same(second, list.GetByIndex(2));
    }

    [Fact]
    public void Listed_skins_are_built_on_their_first_lookup_once_each_and_all_when_the_whole_list_is_read()
    {
        var builds = new List<int>();
        var list = new BottleList();
        foreach (var id in new[] { 3, 0, 7 })
        {
            // The factory logs its id when it runs, so the builds list shows both which skins were
            // built and in what order.
            list.Add(id, () =>
            {
                builds.Add(id);
                return Template(id);
            });
        }

        Assert.Equal(3, list.count);
        Assert.Empty(builds);
        // Two lookups of id 0 return the same object and leave one entry in builds, so the first
        // result is kept.
        Assert.Same(list.GetById(0), list.GetById(0));
        Assert.Null(list.GetById(9));
        Assert.Equal([0], builds);
        // Index 2 is id 7, which has not been built yet; with id 0 that makes two built, and 3 is
        // still waiting.
        Assert.Equal(7, list.GetByIndex(2).id);
        Assert.Equal(2, list.builtCount);

        // Reading the whole list builds only what is left, here id 3. The result keeps the listing
        // order 3, 0, 7, although the build order was 0, 7, 3.
        Assert.Equal([3, 0, 7], list.bottleList.Select(b => b.id));
        Assert.Equal([0, 7, 3], builds);

        // A skin listed after the whole list was read waits for its own lookup.
        list.Add(5, () => Template(5));
        Assert.Equal((4, 3), (list.count, list.builtCount));
        Assert.Equal(5, list.GetById(5)!.id);
        // The factory for id 5 does not log, so an unchanged list means that none of the earlier
        // skins was built a second time.
        Assert.Equal([0, 7, 3], builds);
    }

    [Fact]
    public void Catalogue_holds_twelve_distinct_skins_with_the_default_and_complete_models()
    {
        var catalogue = SkinCatalogue.Load(game.World);

        Assert.True(catalogue.count >= 12);
        Assert.NotNull(catalogue.GetById(0));
        Assert.Equal(catalogue.count, catalogue.bottleList.Select(b => b.id).Distinct().Count());
        // Two designs count as the same when glass, cap and number of shape entries all match, so
        // a new design must differ in at least one of them.
        Assert.Equal(catalogue.count, SkinDesigns.All.Select(d => (d.Glass, d.Cap, d.Shape.Length)).Distinct().Count());
        foreach (var skin in catalogue.bottleList)
        {
            Assert.NotNull(skin.bottle);
            Assert.NotNull(skin.bottleShattered);
            Assert.NotNull(skin.bottleBottom);
            Assert.False(skin.bottleShattered!.ActiveSelf);
            Assert.InRange(skin.pitch, 0.7f, 1.8f);

            var colliders = skin.bottle!.GetComponentsInChildren<Collider>(includeInactive: true);
            Assert.Equal(2, colliders.Count);
            Assert.All(colliders, c => Assert.Equal(BottleController.TAG_BOTTLE, c.SceneObject.Tag));

            // The shattered model is inactive until the bottle breaks, so inactive children have
            // to be included to find its shards.
            var shards = skin.bottleShattered.GetComponentsInChildren<RigidBody>(includeInactive: true);
            Assert.InRange(shards.Count, 12, 48);
            // Four points are the least that can enclose a volume. A shard without a collider or
            // points gives null here, and null >= 4 is false, so it fails too.
            Assert.All(shards, s => Assert.True(s.GetComponent<ConvexMeshCollider>()?.Points?.Length >= 4));
        }
    }

    [Fact]
    public void Shatter_shows_the_shards_and_gives_every_one_the_velocity()
    {
        var bottle = CloneSkin(0);
        Assert.False(bottle.shattered);

        var velocity = new Vector3(0.3f, -1f, 2.5f);
        bottle.Shatter(velocity);

        Assert.True(bottle.shattered);
        Assert.False(bottle.bottle!.ActiveSelf);
        var shards = bottle.bottleShattered!.GetComponentsInChildren<RigidBody>();
        // Assert.All passes on an empty collection, so this guards the velocity check from passing
        // with no shards at all.
        Assert.NotEmpty(shards);
        Assert.All(shards, s => Assert.Equal(velocity, s.Velocity));
    }

    [Fact]
    public void Shatter_with_no_velocity_still_shatters()
    {
        var bottle = CloneSkin(1);

        bottle.Shatter(Vector3.Zero);

        Assert.True(bottle.shattered);
    }

    [Fact]
    public void Lock_paints_opaque_parts_opaque_and_glass_see_through_leaving_the_shards()
    {
        var bottle = CloneSkin(0);
        // ToList takes the materials before Lock runs; a lazy query would be evaluated afterwards
        // and compare the shards with themselves.
        var shardMaterials = bottle.bottleShattered!.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
            .SelectMany(r => r.SharedMaterials).ToList();

        bottle.Lock();

        var locked = game.World.Resources.Load<Material>(Bottle.LockedMaterialPath);
        var lockedTransparent = game.World.Resources.Load<Material>(Bottle.LockedTransparentMaterialPath);
        var glass = bottle.bottle!.Transform.Find("Glass")!.SceneObject.GetComponent<MeshRenderer>()!;
        var cap = bottle.bottle.Transform.Find("Cap")!.SceneObject.GetComponent<MeshRenderer>()!;
        Assert.Same(lockedTransparent, glass.SharedMaterial);
        Assert.Same(locked, cap.SharedMaterial);
        Assert.Equal(shardMaterials, bottle.bottleShattered.GetComponentsInChildren<MeshRenderer>(includeInactive: true).SelectMany(r => r.SharedMaterials));
    }

    [Fact]
    public void SetHighlight_lights_only_this_clones_gradient_materials()
    {
        // Both clones come from the same skin, so a highlight written to a material they share
        // would show up on the dark one as well.
        var lit = CloneSkin(2);
        var dark = CloneSkin(2);

        lit.SetHighlight(true);

        Assert.NotEmpty(lit.allMaterials!);
        Assert.All(lit.allMaterials!, m => Assert.Equal(1f, m.GetFloat(Bottle.HighlightProperty)));
        var darkCap = dark.bottle!.Transform.Find("Cap")!.SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.Equal(0f, darkCap.GetFloat(Bottle.HighlightProperty));

        lit.SetHighlight(false);
        Assert.All(lit.allMaterials!, m => Assert.Equal(0f, m.GetFloat(Bottle.HighlightProperty)));
    }

    [Fact]
    public void SetHighlight_without_gradient_materials_changes_nothing_and_looks_again_next_time()
    {
        var root = new SceneObject("plain");
        var bottle = root.AddComponent<Bottle>();
        var model = new SceneObject("model", root.Transform);
        bottle.bottle = model;
        model.AddComponent<MeshHolder>().Mesh = MeshBuilder.Box(Vector3.One);
        // The standard shader is not a gradient one, so the first SetHighlight finds nothing to
        // light.
        model.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find(GameShaders.Standard)!);

        bottle.SetHighlight(true);
        Assert.Empty(bottle.allMaterials!);

        // This gradient part is added after a search that came back empty. The second call must
        // find it, so an empty result may not be kept as final.
        var part = new SceneObject("part", model.Transform);
        part.AddComponent<MeshHolder>().Mesh = MeshBuilder.Box(Vector3.One);
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(Shader.Find(GameShaders.Gradient)!);
        bottle.SetHighlight(true);

        Assert.Single(bottle.allMaterials!);
        Assert.Equal(1f, renderer.Material!.GetFloat(Bottle.HighlightProperty));
    }

    [Fact]
    public void BaseSkin_writing_any_value_unlocks_or_selects_the_skin()
    {
        var skin = new BaseSkin { m_id = 5, m_nameId = "Skins/Ink" };
        Assert.False(skin.isUnlocked);

        // Both setters are given false, yet both properties read true afterwards: the act of
        // writing counts, not the value.
        skin.isUnlocked = false;
        skin.isSetted = false;

        Assert.True(skin.isUnlocked);
        Assert.True(skin.isSetted);
        Assert.Equal(5, Persistent.data.lastSettedSkin);
        // Drops the record in memory, so the unlock checked next has to come from what was saved.
        Persistent.Reset();
        Assert.True(Persistent.data.IsSkinUnlocked(5));
    }

    private static Bottle Template(int id)
    {
        var template = SceneObject.CreateTemplate("skin " + id);
        var bottle = template.AddComponent<Bottle>();
        bottle.m_id = id;
        return bottle;
    }

    private Bottle CloneSkin(int id)
    {
        // Tests work on a clone so that shattering, locking or highlighting does not alter the
        // catalogue's template. An id missing from the catalogue ends in a null reference here.
        var template = SkinCatalogue.Load(game.World).GetById(id)!;
        return SceneObject.Clone(template.SceneObject).GetComponent<Bottle>()!;
    }
}
