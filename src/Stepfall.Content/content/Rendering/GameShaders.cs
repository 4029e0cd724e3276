using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using static Stepfall.Engine.Rendering.ShaderProperty;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// The shaders the game's content is drawn with, by the names its materials were authored with, each one of
/// the engine's looks with the game's defaults. They are registered as soon as the game's code is loaded:
/// templates make their materials in static code and tests, before any world has the game's resources.
/// </summary>
public static class GameShaders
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

    private static readonly Lock Gate = new();
    private static bool registered;

    /// <summary>
    /// Registers the game's shaders once for the process; later calls do nothing. It runs when the game's code
    /// loads: code elsewhere that only names them (the names are constants) calls it first.
    /// </summary>
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "The game's shaders must exist before any game code looks one up by name.")]
    public static void Register()
    {
        lock (Gate)
        {
            if (registered)
            {
                return;
            }

            registered = true;
            RegisterAll();
        }
    }

    private static void RegisterAll()
    {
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
        // The steps: a base picture with the stripes and then the tiles laid over it.
        Shader.Register(new Shader(Stairs, ShadingModel.Layered,
        [
            ColorProperty("_Color", Color.White),
            TextureProperty("_Base", DefaultTexture.White).Feeding("_MainTex"),
            TextureProperty("_Stripes", DefaultTexture.Clear).Feeding("_Layer1"),
            TextureProperty("_Tiles", DefaultTexture.Clear).Feeding("_Layer2"),
            FloatProperty("_Glossiness", 0.25f),
        ]));
        Shader.Register(new Shader(Overlay, ShadingModel.Overlay,
            [ColorProperty("_Color", new Color(0.01f, 0.01f, 0.01f, 1f))],
            renderType: "Transparent",
            renderQueue: RenderQueue.Overlay,
            blend: BlendMode.Alpha,
            depthWrite: false,
            depthTest: false,
            cullBackFaces: false));
        Shader.Register(new Shader(UnlitColor, ShadingModel.Unlit, [ColorProperty("_Color", Color.White)]));
        Shader.Register(new Shader(Coin, ShadingModel.Metal,
        [
            ColorProperty("_Color", new Color(1f, 0.76f, 0.18f)),
            FloatProperty("_HighlightIntensity", 1f),
            FloatProperty("_Glossiness", 0.85f),
        ]));
    }
}
