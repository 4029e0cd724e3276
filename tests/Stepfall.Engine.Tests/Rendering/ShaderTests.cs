/*
 * Checks shader registration, lookup by name or alias, and the link between a property and the
 * look input it feeds. Registration goes through static members of Shader and so outlives a single
 * test. For that reason the tests that register shaders take fresh names from UniqueName and look
 * up just those.
 */
using Stepfall.Engine.Rendering;
using static Stepfall.Engine.Rendering.ShaderProperty;

namespace Stepfall.Engine.Tests.Rendering;

public sealed class ShaderTests
{
    /// <summary>
    /// The Guid keeps names from clashing with earlier registrations, which Register would refuse
    /// with an exception.
    /// </summary>
    private static string UniqueName(string what) => $"Tests/{what} {Guid.NewGuid()}";

    [Fact]
    public void Unknown_names_find_nothing_and_names_are_exact()
    {
        var name = UniqueName("Exact");
        Shader.Register(new Shader(name, ShadingModel.Unlit, [ColorProperty("_Color", default)]));

        Assert.Null(Shader.Find("Stepfall/Nope"));
        // The upper-case form differs from the registered name in case alone, so finding nothing
        // proves the lookup is case-sensitive.
        Assert.Null(Shader.Find(name.ToUpperInvariant()));
    }

    [Fact]
    public void A_game_shader_can_be_registered_once_and_answers_to_its_aliases()
    {
        var name = UniqueName("Registered");
        var alias = UniqueName("Authored as");
        var shader = Shader.Register(new Shader(name, ShadingModel.Unlit, [ColorProperty("_Color", default)]), alias);

        Assert.Same(shader, Shader.Find(name));
        Assert.Same(shader, Shader.Find(alias));
        Assert.Contains(shader, Shader.All);
        Assert.True(shader.Id >= 0);
        Assert.Throws<InvalidOperationException>(() => Shader.Register(new Shader(name, ShadingModel.Unlit, [])));
        // The name is new here, so the refusal comes from the alias, which already belongs to the
        // first shader.
        Assert.Throws<InvalidOperationException>(() => Shader.Register(new Shader(UniqueName("Other"), ShadingModel.Unlit, []), alias));
        Assert.Throws<ArgumentException>(() => new Shader("Tests/Twice", ShadingModel.Unlit,
            [FloatProperty("_A", 0), FloatProperty("_A", 1)]));
    }

    [Fact]
    public void A_property_feeds_the_look_input_of_its_name_unless_told_another()
    {
        var own = TextureProperty("_MainTex", DefaultTexture.White);
        var fed = TextureProperty("_Stripes", DefaultTexture.Clear).Feeding("_Layer1");

        Assert.Equal("_MainTex", own.Input);
        // Feeding changes the input alone; the name and the default texture carry over.
        Assert.Equal(("_Stripes", "_Layer1", DefaultTexture.Clear), (fed.Name, fed.Input, fed.DefaultTexture));
        Assert.Throws<ArgumentException>(() => own.Feeding(" "));
        // Materials go by the property's own name, never by the input it feeds.
        var material = new Material(TestShaders.Layered);
        Assert.True(material.HasProperty("_Tiles"));
        Assert.False(material.HasProperty("_Layer1"));
    }
}
