namespace Quorvel.Stepfall.Content;

/// <summary>
/// The shared materials of the course. The stair and landing materials carry the stairs shader with its base,
/// stripe and tile slots, so the level's look can swap their textures, and the trim (curbs and plinths) and
/// walls take the level's side colours; every danger wears the hazard colours. Made once per process: they
/// are plain data that every scene load reuses, and a level's look puts them back as they are made here.
/// </summary>
public sealed class CourseMaterials
{
    private static readonly Lazy<CourseMaterials> s_shared = new(() => new CourseMaterials(), LazyThreadSafetyMode.ExecutionAndPublication);

    private CourseMaterials()
    {
        BaseTextures = StairTextures.Bases();
        StripeTextures = StairTextures.Stripes();
        TilesTextures = StairTextures.Tiles();

        // The sun lights the treads brightly: the tints keep the pictures from washing out, and the treads sit a
        // shade below the landings, so the flat parts read as flat.
        Stairs = StairsMaterial("Course/Stairs", new Color(0.7f, 0.7f, 0.72f));
        Landing = StairsMaterial("Course/Landing", new Color(0.77f, 0.77f, 0.78f));
        var side = CoursePalettes.Sides().GetColorAtIndex(0);
        Trim = Lit("Course/Trim", side, 0.5f);
        Walls = Lit("Course/Walls", CustomizeColor.SecondaryColor(side, complementary: false, CoursePalettes.WallShade), 0.35f);
        Metal = Lit("Course/Metal", new Color(0.55f, 0.58f, 0.63f), 0.85f);
        DarkMetal = Lit("Course/Dark Metal", new Color(0.2f, 0.21f, 0.25f), 0.7f);
        Danger = Lit("Course/Danger", new Color(0.93f, 0.2f, 0.14f), 0.6f);
        Hazard = Lit("Course/Hazard", Color.White, 0.4f);
        Hazard.SetTexture("_MainTex", CourseTextures.HazardStripes());
        Pit = Lit("Course/Pit", new Color(0.16f, 0.1f, 0.12f), 0.1f);
        StopGlow = Unlit("Course/Stop Glow", new Color(0.35f, 1f, 0.72f));
        StopRing = Unlit("Course/Stop Ring", new Color(1f, 0.95f, 0.6f));
        Booster = Lit("Course/Booster", Color.White, 0.3f);
        Booster.SetTexture("_MainTex", CourseTextures.Chevrons());
        Chequer = Lit("Course/Chequer", Color.White, 0.2f);
        Chequer.SetTexture("_MainTex", CourseTextures.Chequer());
        LampGlow = Unlit("Course/Lamp Glow", new Color(1f, 0.9f, 0.6f));
        Foliage = Lit("Course/Foliage", new Color(0.3f, 0.7f, 0.32f), 0.2f);
        Terracotta = Lit("Course/Terracotta", new Color(0.8f, 0.42f, 0.26f), 0.2f);
        Banner = Lit("Course/Banner", new Color(0.98f, 0.75f, 0.2f), 0.2f);
        Wood = Lit("Course/Wood", new Color(0.66f, 0.47f, 0.3f), 0.15f);
    }

    public static CourseMaterials Shared => s_shared.Value;

    public IReadOnlyList<Texture2D> BaseTextures { get; }

    public IReadOnlyList<Texture2D> StripeTextures { get; }

    public IReadOnlyList<Texture2D> TilesTextures { get; }

    public Material Stairs { get; }

    public Material Landing { get; }

    public Material Walls { get; }

    public Material Trim { get; }

    public Material Metal { get; }

    public Material DarkMetal { get; }

    public Material Danger { get; }

    public Material Hazard { get; }

    public Material Pit { get; }

    public Material StopGlow { get; }

    public Material StopRing { get; }

    public Material Booster { get; }

    public Material Chequer { get; }

    public Material LampGlow { get; }

    public Material Foliage { get; }

    public Material Terracotta { get; }

    public Material Banner { get; }

    public Material Wood { get; }

    /// <summary>A stairs material in the default look: the first base and stripes, no tiles.</summary>
    private Material StairsMaterial(string name, Color tint)
    {
        var material = new Material(Find(GameShaders.Stairs)) { Name = name, Color = tint };
        material.SetTexture("_Base", BaseTextures[0]);
        material.SetTexture("_Stripes", StripeTextures[0]);
        material.SetTexture("_Tiles", null);
        return material;
    }

    private static Material Lit(string name, Color color, float glossiness)
    {
        var material = new Material(Find(GameShaders.Standard)) { Name = name, Color = color };
        material.SetFloat("_Glossiness", glossiness);
        return material;
    }

    private static Material Unlit(string name, Color color) =>
        new(Find(GameShaders.UnlitColor)) { Name = name, Color = color };

    private static Shader Find(string name) =>
        Shader.Find(name) ?? throw new InvalidOperationException($"The shader {name} is not registered.");
}
