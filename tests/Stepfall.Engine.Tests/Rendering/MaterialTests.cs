/*
 * Checks how materials are shared, copied and changed. A renderer hands out the shared material
 * through SharedMaterial and SharedMaterials, while reading Material or Materials first replaces
 * what it holds with copies of its own. The rest covers the values inside a material: they are
 * stored by name, survive a change of shader, are copied by the copy constructor and raise Version
 * when set.
 */
using System.Numerics;
using Stepfall.Engine.Mathematics;
using Stepfall.Engine.Rendering;

namespace Stepfall.Engine.Tests.Rendering;

public sealed class MaterialTests : IDisposable
{
    private readonly TestWorld test = new();

    public void Dispose() => test.Dispose();

    private static Material Gradient() => new(TestShaders.Gradient);

    /// <summary>
    /// Null entries are allowed and keep their place in the list.
    /// </summary>
    private static MeshRenderer RendererWith(params Material?[] materials)
    {
        var sceneObject = new SceneObject("piece");
        sceneObject.AddComponent<MeshHolder>().Mesh = MeshBuilder.Box(Vector3.One);
        var renderer = sceneObject.AddComponent<MeshRenderer>();
        renderer.SharedMaterials = materials;
        return renderer;
    }

    [Fact]
    public void A_shared_material_changes_every_renderer_that_holds_it()
    {
        var shared = Gradient();
        var a = RendererWith(shared);
        var b = RendererWith(shared);

        // Written through one renderer and read through the other, which works only while both
        // hold the same object.
        a.SharedMaterial!.Color = Color.Red;

        Assert.Same(a.SharedMaterial, b.SharedMaterial);
        Assert.Equal(Color.Red, b.SharedMaterial!.Color);
    }

    [Fact]
    public void A_renderers_own_copy_is_made_once_and_leaves_the_shared_material_alone()
    {
        var shared = Gradient();
        shared.Color = Color.Blue;
        var a = RendererWith(shared);
        var b = RendererWith(shared);

        // Reading Material is what makes the copy, so even a read that changes nothing detaches
        // this renderer from the shared one.
        var own = a.Material!;
        own.Color = Color.Green;

        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        // The copy takes the shared material's place in the renderer, so SharedMaterial now
        // returns the copy too.
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal(Color.Blue, shared.Color);
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal(shared.GetColor("_Color2"), own.GetColor("_Color2"));
    }

    [Fact]
    public void Materials_copies_each_entry_once_and_hands_out_a_list_to_assign_back()
    {
        var first = Gradient();
        var second = new Material(TestShaders.Glass);
        var renderer = RendererWith(first, second, null);

        var copies = renderer.Materials;
        Assert.NotSame(first, copies[0]);
        Assert.NotSame(second, copies[1]);
        Assert.Null(copies[2]);
        // A second read must return the copies already made, not copies of them.
        Assert.Equal(copies, renderer.Materials);

        var locked = new Material(TestShaders.Unlit);
        // The array belongs to the caller, so changing an entry does nothing to the renderer until
        // the array is assigned back.
        copies[0] = locked;
        Assert.NotSame(locked, renderer.SharedMaterials[0]);
        renderer.Materials = copies;
        Assert.Same(locked, renderer.SharedMaterials[0]);
    }

    [Fact]
    public void A_clone_makes_its_own_copies_instead_of_sharing_the_originals()
    {
        var shared = Gradient();
        var original = RendererWith(shared);
        // The original already holds its own copy before cloning, which is the case where a clone
        // could wrongly treat that copy as its own.
        var originalCopy = original.Material!;

        var clone = SceneObject.Clone(original.SceneObject).GetComponent<MeshRenderer>()!;
        var cloneCopy = clone.Material!;

        Assert.NotSame(originalCopy, cloneCopy);
        // Written on the clone's copy only; the original's must still read 0.
        cloneCopy.SetFloat("_HighlightIntensity", 1f);
        Assert.Equal(0f, originalCopy.GetFloat("_HighlightIntensity"));
    }

    [Fact]
    public void The_render_type_tag_tells_opaque_from_transparent()
    {
        Assert.Equal("Opaque", Gradient().GetTag("RenderType"));
        Assert.Equal("Transparent", new Material(TestShaders.Glass).GetTag("RenderType", false));
        Assert.Equal("", Gradient().GetTag("Queue"));
        // A tag the shader lacks yields the fallback passed in.
        Assert.Equal("fallback", Gradient().GetTag("Queue", false, "fallback"));
    }

    [Fact]
    public void Values_follow_their_names_across_a_change_of_shader()
    {
        var material = Gradient();
        material.Color = Color.Red;
        material.SetFloat("_HighlightIntensity", 0.75f);
        // A name the shader does not declare is still stored and can be read back.
        material.SetFloat("_Unknown", 3f);
        var texture = Texture2D.Solid(Color.White);

        material.Shader = TestShaders.Layered;
        material.SetTexture("_Tiles", texture);

        Assert.Equal(Color.Red, material.Color);
        // HasProperty answers for the current shader, not for the stored values: the highlight is
        // hidden here but not lost, and 0.75 is back once the Gradient shader returns.
        Assert.False(material.HasProperty("_HighlightIntensity"));
        Assert.Equal(3f, material.GetFloat("_Unknown"));
        Assert.Same(texture, material.GetTexture("_Tiles"));
        Assert.Null(material.GetTexture("_Base"));

        material.Shader = TestShaders.Gradient;
        Assert.Equal(0.75f, material.GetFloat("_HighlightIntensity"));
    }

    [Fact]
    public void A_copy_has_equal_values_and_changes_on_its_own()
    {
        var source = Gradient();
        source.SetColor("_Color2", Color.Yellow);
        source.RenderQueue = 2500;
        var copy = new Material(source);
        // Changed after copying, so the source keeping yellow shows that the two do not share
        // their values.
        copy.SetColor("_Color2", Color.Cyan);

        Assert.Equal(Color.Yellow, source.GetColor("_Color2"));
        Assert.Equal(2500, copy.RenderQueue);
        // Setting -1 drops the material's own queue, and the shader's queue applies again.
        copy.RenderQueue = -1;
        Assert.Equal(RenderQueue.Geometry, copy.RenderQueue);
    }

    [Fact]
    public void Every_change_bumps_the_version()
    {
        var material = Gradient();
        var before = material.Version;
        material.SetFloat("_Glossiness", 0.1f);
        var afterFloat = material.Version;
        // Setting null under an unknown name still counts as a change. Only growth is checked, not
        // by how much.
        material.SetTexture("_Whatever", null);
        Assert.True(afterFloat > before);
        Assert.True(material.Version > afterFloat);
    }
}
