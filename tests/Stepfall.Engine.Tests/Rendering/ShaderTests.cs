using Stepfall.Engine.Rendering;

namespace Stepfall.Engine.Tests.Rendering;

public sealed class ShaderTests
{
    [Theory]
    [InlineData(BuiltInShaders.Standard, "Opaque", new[] { "_Color", "_Glossiness", "_MainTex" })]
    [InlineData(BuiltInShaders.Gradient, "Opaque", new[] { "_Color", "_Color2", "_HighlightIntensity" })]
    [InlineData(BuiltInShaders.Glass, "Transparent", new[] { "_Color", "_HighlightIntensity" })]
    [InlineData(BuiltInShaders.Stairs, "Opaque", new[] { "_Base", "_Stripes", "_Tiles", "_Color" })]
    [InlineData(BuiltInShaders.Overlay, "Transparent", new[] { "_Color" })]
    [InlineData(BuiltInShaders.UnlitColor, "Opaque", new[] { "_Color" })]
    [InlineData(BuiltInShaders.Coin, "Opaque", new[] { "_Color", "_HighlightIntensity" })]
    public void Built_in_shaders_are_found_by_name_with_their_properties(string name, string renderType, string[] properties)
    {
        var shader = Shader.Find(name);

        Assert.NotNull(shader);
        Assert.Equal(name, shader.Name);
        Assert.Equal(renderType, shader.RenderType);
        Assert.All(properties, p => Assert.True(shader.HasProperty(p), $"{name} lacks {p}"));
    }

    [Fact]
    public void Unknown_names_find_nothing_and_names_are_exact()
    {
        Assert.Null(Shader.Find("Stepfall/Nope"));
        Assert.Null(Shader.Find("standard"));
    }

    [Fact]
    public void The_gradient_shader_answers_to_its_authored_name_too()
    {
        Assert.Same(Shader.Find(BuiltInShaders.Gradient), Shader.Find(BuiltInShaders.GradientAuthoredName));
    }

    [Fact]
    public void The_overlay_draws_over_everything_and_transparent_shaders_blend()
    {
        var overlay = Shader.Find(BuiltInShaders.Overlay)!;
        var glass = Shader.Find(BuiltInShaders.Glass)!;

        Assert.True(overlay.RenderQueue >= RenderQueue.Overlay);
        Assert.False(overlay.DepthTest);
        Assert.Equal(BlendMode.Alpha, glass.Blend);
        Assert.False(glass.DepthWrite);
        Assert.True(glass.RenderQueue >= RenderQueue.Transparent);
    }

    [Fact]
    public void A_game_shader_can_be_registered_once()
    {
        var name = "Tests/Registered " + Guid.NewGuid();
        var shader = Shader.Register(new Shader(name, ShadingModel.Unlit, [ShaderProperty.ColorProperty("_Color", default)]));

        Assert.Same(shader, Shader.Find(name));
        Assert.Contains(shader, Shader.All);
        Assert.Throws<InvalidOperationException>(() => Shader.Register(new Shader(name, ShadingModel.Unlit, [])));
        Assert.Throws<ArgumentException>(() => new Shader("Tests/Twice", ShadingModel.Unlit,
            [ShaderProperty.FloatProperty("_A", 0), ShaderProperty.FloatProperty("_A", 1)]));
    }
}
