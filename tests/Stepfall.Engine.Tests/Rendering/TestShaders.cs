/*
 * Holds ready-made shaders that tests pass straight to materials, one shared instance for each
 * shading model used here.
 */
using Stepfall.Engine.Mathematics;
using Stepfall.Engine.Rendering;
using static Stepfall.Engine.Rendering.ShaderProperty;

namespace Stepfall.Engine.Tests.Rendering;

/// <summary>Shaders of a few looks for the tests, made here since the engine registers none.</summary>
internal static class TestShaders
{
    public static readonly Shader Gradient = new("Tests/Gradient", ShadingModel.Gradient,
    [
        ColorProperty("_Color", new Color(0.2f, 0.5f, 0.9f)),
        ColorProperty("_Color2", new Color(0.6f, 0.9f, 1f)),
        FloatProperty("_HighlightIntensity", 0f),
        FloatProperty("_Glossiness", 0.6f),
    ]);

    /// <summary>
    /// Glass is the see-through case: its colour has an alpha of 0.4, it blends by alpha in the
    /// transparent queue, and it writes no depth, so it does not hide what is drawn behind it
    /// later.
    /// </summary>
    public static readonly Shader Glass = new("Tests/Glass", ShadingModel.Glass,
        [ColorProperty("_Color", new Color(0.5f, 0.8f, 0.7f, 0.4f)), FloatProperty("_HighlightIntensity", 0f)],
        renderType: "Transparent",
        renderQueue: RenderQueue.Transparent,
        blend: BlendMode.Alpha,
        depthWrite: false);

    /// <summary>
    /// The texture names differ from the inputs they feed, which lets a test tell the two apart: a
    /// material knows _Tiles, not _Layer1.
    /// </summary>
    public static readonly Shader Layered = new("Tests/Layered", ShadingModel.Layered,
    [
        ColorProperty("_Color", Color.White),
        TextureProperty("_Base", DefaultTexture.White).Feeding("_MainTex"),
        TextureProperty("_Tiles", DefaultTexture.Clear).Feeding("_Layer1"),
    ]);

    public static readonly Shader Unlit = new("Tests/Unlit", ShadingModel.Unlit, [ColorProperty("_Color", Color.White)]);
}
