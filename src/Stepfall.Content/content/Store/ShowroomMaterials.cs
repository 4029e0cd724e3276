namespace Quorvel.Stepfall.Content;

/// <summary>
/// The showroom's materials: a soft wall, pastel cabinet panels that tell the sections apart, white trim,
/// pale wooden shelves, pedestals and the warm glow of the selection. Made once per process and shared.
/// </summary>
internal sealed class ShowroomMaterials
{
    private static readonly Lazy<ShowroomMaterials> s_shared = new(() => new ShowroomMaterials(), LazyThreadSafetyMode.ExecutionAndPublication);

    private ShowroomMaterials()
    {
        Wall = Lit("Store/Wall", Color.FromHex("#5B4FC9"), 0.1f);
        Floor = Lit("Store/Floor", Color.FromHex("#3E358F"), 0.3f);
        Panels =
        [
            Lit("Store/Panel Mint", Color.FromHex("#BFF1E2"), 0.2f),
            Lit("Store/Panel Peach", Color.FromHex("#FFD9C2"), 0.2f),
            Lit("Store/Panel Sky", Color.FromHex("#C9DDFF"), 0.2f),
            Lit("Store/Panel Lilac", Color.FromHex("#E3D2FF"), 0.2f),
        ];
        Trim = Lit("Store/Trim", Color.FromHex("#FFFFFF"), 0.5f);
        Shelf = Lit("Store/Shelf", Color.FromHex("#E9C9A0"), 0.3f);
        Pedestal = Lit("Store/Pedestal", Color.FromHex("#F7F4FF"), 0.6f);
        Glow = new Material(Shader.Find(GameShaders.UnlitColor)!) { Name = "Store/Glow", Color = Color.FromHex("#FFD44D") };
    }

    public static ShowroomMaterials Shared => s_shared.Value;

    public Material Wall { get; }

    public Material Floor { get; }

    public IReadOnlyList<Material> Panels { get; }

    public Material Trim { get; }

    public Material Shelf { get; }

    public Material Pedestal { get; }

    public Material Glow { get; }

    private static Material Lit(string name, Color color, float glossiness)
    {
        var material = new Material(Shader.Find(GameShaders.Standard)!) { Name = name, Color = color };
        material.SetFloat("_Glossiness", glossiness);
        return material;
    }
}
