/*
 * Declares each shader as a name, a shading model, a property list with defaults and its draw
 * state, and registers them in one pass. Materials take their starting values from these defaults
 * and match properties by name when their shader is switched. A property's place in its list is
 * also the index that Material.ValueAt and TextureAt read by, so reordering a list changes what an
 * index means.
 */
using Stepfall.Engine.Mathematics;
using static Stepfall.Engine.Rendering.ShaderProperty;

namespace Stepfall.Engine.Rendering;

/// <summary>The shaders the game's content is drawn with.</summary>
public static class BuiltInShaders
{
    public const string Standard = "Standard";
    public const string Gradient = "Stepfall/Gradient";

    /// <summary>The skins' gradient shader is also known by the name its materials were authored with.</summary>
    public const string GradientAuthoredName = "Shader Graphs/GradientStandard";

    public const string Glass = "Stepfall/Glass";
    public const string Stairs = "Stepfall/Stairs";
    public const string Overlay = "Ostrale/Unlit Transparent Color Overlay";
    public const string UnlitColor = "Unlit/Color";
    public const string Coin = "Stepfall/Coin";

    internal static void RegisterAll()
    {
        // Indices here are _Color 0, _Glossiness 1 and _MainTex 2; a texture left unset reads as
        // null from the material, which stands for the default named here.
        Shader.Register(new Shader(Standard, ShadingModel.Standard,
        [
            ColorProperty("_Color", Color.White),
            FloatProperty("_Glossiness", 0.5f),
            TextureProperty("_MainTex", DefaultTexture.White),
        ]));
        Shader.Register(
            new Shader(Gradient, ShadingModel.Gradient,
            [
                ColorProperty("_Color", new Color(0.2f, 0.5f, 0.9f)),
                ColorProperty("_Color2", new Color(0.6f, 0.9f, 1f)),
                FloatProperty("_HighlightIntensity", 0f),
                FloatProperty("_Glossiness", 0.6f),
            ]),
            GradientAuthoredName);
        // Blended without writing depth, so a pane does not hide what is drawn behind it later.
        Shader.Register(new Shader(Glass, ShadingModel.Glass,
            [
                ColorProperty("_Color", new Color(0.55f, 0.85f, 0.75f, 0.45f)),
                FloatProperty("_HighlightIntensity", 0f),
                FloatProperty("_Glossiness", 0.92f),
                FloatProperty("_RimPower", 2.5f),
            ],
            renderType: "Transparent",
            renderQueue: RenderQueue.Transparent,
            blend: BlendMode.Alpha,
            depthWrite: false));
        Shader.Register(new Shader(Stairs, ShadingModel.Stairs,
        [
            ColorProperty("_Color", Color.White),
            TextureProperty("_Base", DefaultTexture.White),
            TextureProperty("_Stripes", DefaultTexture.Clear),
            TextureProperty("_Tiles", DefaultTexture.Clear),
            FloatProperty("_Glossiness", 0.25f),
        ]));
        // With depth neither tested nor written and back faces kept, it covers what is already
        // drawn, whatever its distance or facing.
        Shader.Register(new Shader(Overlay, ShadingModel.Overlay,
            [ColorProperty("_Color", new Color(0.01f, 0.01f, 0.01f, 1f))],
            renderType: "Transparent",
            renderQueue: RenderQueue.Overlay,
            blend: BlendMode.Alpha,
            depthWrite: false,
            depthTest: false,
            cullBackFaces: false));
        Shader.Register(new Shader(UnlitColor, ShadingModel.Unlit, [ColorProperty("_Color", Color.White)]));
        // Defaults serve new materials: one switched here from Gradient brings its _Glossiness of
        // 0.6 along, not 0.85.
        Shader.Register(new Shader(Coin, ShadingModel.Coin,
        [
            ColorProperty("_Color", new Color(1f, 0.76f, 0.18f)),
            FloatProperty("_HighlightIntensity", 1f),
            FloatProperty("_Glossiness", 0.85f),
        ]));
    }
}
