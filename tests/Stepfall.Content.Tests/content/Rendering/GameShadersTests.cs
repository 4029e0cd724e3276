/*
 * Checks that the game's shaders can be looked up by name and carry the render settings their look
 * depends on. The constructor registers them before each test, and the tests then fetch them with
 * Shader.Find and read their model, properties, queue, blending and depth flags. As registration
 * runs again for each test, it has to be repeatable, which one of the tests checks directly.
 */
using Quorvel.Stepfall.Content;
using Stepfall.Engine.Rendering;

namespace Stepfall.Content.Tests.Rendering;

public sealed class GameShadersTests
{
    // The names are constants: naming them loads nothing of the game, so a test run alone would find no shader.
    public GameShadersTests() => GameShaders.Register();

    [Theory]
    [InlineData(GameShaders.Standard, ShadingModel.Standard, "Opaque", new[] { "_Color", "_Glossiness", "_MainTex" })]
    [InlineData(GameShaders.Gradient, ShadingModel.Gradient, "Opaque", new[] { "_Color", "_Color2", "_HighlightIntensity" })]
    [InlineData(GameShaders.Glass, ShadingModel.Glass, "Transparent", new[] { "_Color", "_HighlightIntensity" })]
    [InlineData(GameShaders.Stairs, ShadingModel.Layered, "Opaque", new[] { "_Base", "_Stripes", "_Tiles", "_Color" })]
    [InlineData(GameShaders.Overlay, ShadingModel.Overlay, "Transparent", new[] { "_Color" })]
    [InlineData(GameShaders.UnlitColor, ShadingModel.Unlit, "Opaque", new[] { "_Color" })]
    [InlineData(GameShaders.Coin, ShadingModel.Metal, "Opaque", new[] { "_Color", "_HighlightIntensity" })]
    public void The_game_shaders_are_found_by_name_with_their_look_and_properties(string name, ShadingModel look, string renderType, string[] properties)
    {
        var shader = Shader.Find(name);

        Assert.NotNull(shader);
        Assert.Equal(name, shader.Name);
        Assert.Equal(look, shader.Model);
        Assert.Equal(renderType, shader.RenderType);
        // Only the listed properties are required; a shader may have more and still pass.
        Assert.All(properties, p => Assert.True(shader.HasProperty(p), $"{name} lacks {p}"));
    }

    [Fact]
    public void The_steps_feed_their_pictures_to_the_layered_look_in_order()
    {
        var stairs = Shader.Find(GameShaders.Stairs)!;

        // The filter drops properties that are not textures, such as _Color, and keeps the
        // declared order. The comparison is by sequence, so swapping two textures fails even if
        // each keeps its input.
        var inputs = stairs.Properties.Where(p => p.Kind == ShaderPropertyKind.Texture).Select(p => (p.Name, p.Input));

        Assert.Equal([("_Base", "_MainTex"), ("_Stripes", "_Layer1"), ("_Tiles", "_Layer2")], inputs);
    }

    [Fact]
    public void The_gradient_shader_answers_to_its_authored_name_and_registering_again_changes_nothing()
    {
        // Fetched before the second registration, so the identity checks below show that the
        // instance was kept and not replaced by an equal one.
        var gradient = Shader.Find(GameShaders.Gradient);

        GameShaders.Register();

        Assert.Same(gradient, Shader.Find(GameShaders.GradientAuthoredName));
        Assert.Same(gradient, Shader.Find(GameShaders.Gradient));
    }

    [Fact]
    public void The_overlay_draws_over_everything_and_the_glass_blends()
    {
        var overlay = Shader.Find(GameShaders.Overlay)!;
        var glass = Shader.Find(GameShaders.Glass)!;

        Assert.True(overlay.RenderQueue >= RenderQueue.Overlay);
        // A late queue alone is not enough: with the depth test on, nearer geometry already drawn
        // would still hide the overlay.
        Assert.False(overlay.DepthTest);
        Assert.Equal(BlendMode.Alpha, glass.Blend);
        // Glass that wrote depth would hide whatever is drawn behind it afterwards, instead of
        // letting it show through.
        Assert.False(glass.DepthWrite);
        Assert.True(glass.RenderQueue >= RenderQueue.Transparent);
    }
}
