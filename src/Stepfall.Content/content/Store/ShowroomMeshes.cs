namespace Quorvel.Stepfall.Content;

/// <summary>The showroom's shapes, made once per process: cabinet panels and boards, pedestals and the glow ring.</summary>
internal static class ShowroomMeshes
{
    private static readonly Lazy<Mesh> s_back = new(() => MeshBuilder.RoundedBox(new Vector3(3.5f, 2.75f, 0.12f), 0.06f, 2));
    private static readonly Lazy<Mesh> s_crown = new(() => MeshBuilder.RoundedBox(new Vector3(3.7f, 0.16f, 0.6f), 0.05f, 2));
    private static readonly Lazy<Mesh> s_plinth = new(() => MeshBuilder.RoundedBox(new Vector3(3.7f, 0.36f, 0.72f), 0.05f, 2));
    private static readonly Lazy<Mesh> s_shelf = new(() => MeshBuilder.RoundedBox(new Vector3(3.5f, 0.09f, 0.66f), 0.03f, 2));
    private static readonly Lazy<Mesh> s_pedestal = new(() => MeshBuilder.Cylinder(0.24f, 0.06f, 28));

    // A flat ring lying just above the pedestal's top, wider than the pedestal.
    private static readonly Lazy<Mesh> s_glowRing = new(() => MeshBuilder.Lathe(
        [new Vector2(0.25f, 0.004f), new Vector2(0.31f, 0.004f), new Vector2(0.31f, 0.018f), new Vector2(0.25f, 0.018f), new Vector2(0.25f, 0.004f)],
        40,
        capBottom: false,
        capTop: false));

    public static Mesh CabinetBack => s_back.Value;

    public static Mesh Crown => s_crown.Value;

    public static Mesh Plinth => s_plinth.Value;

    public static Mesh Shelf => s_shelf.Value;

    public static Mesh Pedestal => s_pedestal.Value;

    public static Mesh GlowRing => s_glowRing.Value;
}
