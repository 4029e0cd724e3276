using Quorvel;
using Stepfall.Engine.Mathematics;
using Stepfall.Engine.Rendering;
using static Stepfall.Engine.Rendering.ShaderProperty;

namespace Stepfall.Game.Tests.Course;

/// <summary>
/// A level look in a world of its own: a wall renderer with its shared wall material, a secondary material,
/// stair and landing materials on a shader with the three texture slots, and small named textures.
/// </summary>
internal sealed class LookFixture : IDisposable
{
    private static readonly Shader s_stairs = new("Test/Stairs", ShadingModel.Layered,
    [
        ColorProperty("_Color", Color.White),
        TextureProperty("_Base", DefaultTexture.White),
        TextureProperty("_Stripes", DefaultTexture.Clear),
        TextureProperty("_Tiles", DefaultTexture.Clear),
    ]);

    private static readonly Shader s_plain = new("Test/Plain", ShadingModel.Standard, [ColorProperty("_Color", Color.White)]);

    public LookFixture(params Color[] palette)
    {
        Wall = new Material(s_plain) { Name = "Wall", Color = Color.White };
        Secondary = new Material(s_plain) { Name = "Secondary", Color = Color.White };
        Stairs = new Material(s_stairs) { Name = "Stairs" };
        Landing = new Material(s_stairs) { Name = "Landing" };

        var wallObject = new SceneObject("Wall");
        WallRenderer = wallObject.AddComponent<MeshRenderer>();
        WallRenderer.SharedMaterials = [new Material(s_plain) { Name = "Other" }, Wall];

        // Wired while inactive, as a scene does, so nothing applies itself half set up.
        Root = new SceneObject("Look");
        Root.SetActive(false);
        Colors = Root.AddComponent<CustomizeColor>();
        Colors.colorPicker = new ColorPicker { colors = [.. palette] };
        Colors.renderer = WallRenderer;
        Colors.materialIndex = 1;
        Colors.changeSharedMaterial = true;
        Colors.changeOnAwake = false;
        Colors.secondaryMaterial = Secondary;
        Colors.secondaryColorReduction = 0.5f;

        Level = Root.AddComponent<CustomizeLevel>();
        Level.wallColors = Colors;
        Level.stairMaterial = Stairs;
        Level.landingMaterial = Landing;
        Level.baseTextures = Textures("base", 3);
        Level.stripeTextures = Textures("stripe", 2);
        Level.tilesTextures = Textures("tile", 4);
        Root.SetActive(true);
    }

    public GameWorld Game { get; } = new();

    public World World => Game.World;

    public SceneObject Root { get; }

    public CustomizeColor Colors { get; }

    public CustomizeLevel Level { get; }

    public MeshRenderer WallRenderer { get; }

    public Material Wall { get; }

    public Material Secondary { get; }

    public Material Stairs { get; }

    public Material Landing { get; }

    /// <summary>Everything the look sets, as text that compares by value.</summary>
    public string Look() =>
        $"wall {Wall.Color} secondary {Secondary.Color} stairs {Name(Stairs, "_Base")}/{Name(Stairs, "_Stripes")}/{Name(Stairs, "_Tiles")} landing {Name(Landing, "_Base")}/{Name(Landing, "_Tiles")}";

    /// <summary>Applies level <paramref name="level"/>'s look with the generator seeded as the course would seed it.</summary>
    public string LookOf(int level, int seed)
    {
        World.Random.Reseed(seed);
        Level.Customize(level);
        return Look();
    }

    public void Dispose() => Game.Dispose();

    private static string Name(Material material, string slot) => material.GetTexture(slot)?.Name ?? "none";

    private static List<Texture2D> Textures(string kind, int count) =>
        [.. Enumerable.Range(0, count).Select(i => new Texture2D(1, 1, $"{kind}{i}"))];
}
