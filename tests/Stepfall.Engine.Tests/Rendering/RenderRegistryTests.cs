/*
 * Checks that the world's render registry follows its components as they are enabled, disabled,
 * created and destroyed. Renderer builds an object with a box mesh, and Registry reads the list of
 * the same test world. The tests change component or object state and look at the registry
 * straight away, without running a frame, so joining and leaving must take effect within the call
 * that causes them.
 */
using System.Numerics;
using Stepfall.Engine.Mathematics;
using Stepfall.Engine.Rendering;

namespace Stepfall.Engine.Tests.Rendering;

public sealed class RenderRegistryTests : IDisposable
{
    private readonly TestWorld test = new();

    public void Dispose() => test.Dispose();

    private RenderRegistry Registry => test.World.Rendering;

    private static MeshRenderer Renderer(string name, Transform? parent = null)
    {
        var sceneObject = parent is null ? new SceneObject(name) : new SceneObject(name, parent);
        sceneObject.AddComponent<MeshHolder>().Mesh = MeshBuilder.Box(Vector3.One);
        return sceneObject.AddComponent<MeshRenderer>();
    }

    [Fact]
    public void Renderers_join_and_leave_with_their_enabled_state_and_their_objects()
    {
        var parent = new SceneObject("parent");
        var a = Renderer("a", parent.Transform);
        var b = Renderer("b");
        var c = Renderer("c");
        // Sorting by name keeps the test independent of the order in which the registry holds its
        // entries.
        Assert.Equal([a, b, c], Registry.Renderers.OrderBy(r => r.Name));

        b.Enabled = false;
        // The renderer a leaves through its inactive parent although its own Enabled is untouched,
        // while b left through its own flag.
        parent.SetActive(false);
        Assert.Equal([c], Registry.Renderers);

        b.Enabled = true;
        parent.SetActive(true);
        SceneObject.DestroyImmediate(c.SceneObject);
        Assert.Equal([a, b], Registry.Renderers.OrderBy(r => r.Name));
    }

    [Fact]
    public void Removing_from_the_middle_keeps_the_others_findable()
    {
        var renderers = Enumerable.Range(0, 6).Select(i => Renderer("r" + i)).ToList();

        // Removals near both ends and one return make entries change places: taking out 1, 4 and 0
        // and putting 4 back must leave r2 to r5. An entry with an outdated place would then fail
        // to leave, or take another with it.
        renderers[1].Enabled = false;
        renderers[4].Enabled = false;
        renderers[0].Enabled = false;
        renderers[4].Enabled = true;

        Assert.Equal(["r2", "r3", "r4", "r5"], Registry.Renderers.Select(r => r.Name).Order());
        // Each may leave again: its place in the list is still its own.
        foreach (var renderer in Registry.Renderers.ToList())
        {
            renderer.Enabled = false;
        }

        Assert.Empty(Registry.Renderers);
    }

    [Fact]
    public void Static_changes_are_counted_for_the_batches()
    {
        var renderer = Renderer("step");
        var start = Registry.StaticVersion;
        renderer.IsStatic = true;
        var afterFlag = Registry.StaticVersion;
        renderer.SharedMaterial = new Material(TestShaders.Layered);
        var afterMaterial = Registry.StaticVersion;
        // Leaving the registry must count as a static change too, or a batch could go on drawing a
        // renderer that is gone.
        renderer.Enabled = false;

        Assert.True(afterFlag > start);
        Assert.True(afterMaterial > afterFlag);
        Assert.True(Registry.StaticVersion > afterMaterial);
    }

    [Fact]
    public void Lights_cameras_and_bursts_follow_their_components()
    {
        var sun = new SceneObject("sun").AddComponent<DirectionalLight>();
        var burst = new SceneObject("burst").AddComponent<ParticleBurst>();
        Assert.Same(sun, Registry.Sun);
        Assert.Equal([burst], Registry.ParticleBursts);

        sun.Enabled = false;
        // Here the component is destroyed while its scene object stays, unlike the light, which is
        // merely disabled.
        Component.DestroyImmediate(burst);

        Assert.Null(Registry.Sun);
        Assert.Empty(Registry.ParticleBursts);
    }

    [Fact]
    public void A_renderer_finds_the_mesh_holder_added_after_it()
    {
        var sceneObject = new SceneObject("late");
        var renderer = sceneObject.AddComponent<MeshRenderer>();
        // The lookup finding nothing now must not be remembered as final, since the holder arrives
        // later.
        Assert.Null(renderer.Mesh);

        var mesh = MeshBuilder.Quad(1, 1, Color.White);
        sceneObject.AddComponent<MeshHolder>().Mesh = mesh;

        Assert.Same(mesh, renderer.Mesh);
    }
}
