/*
 * Builds lamps, planters, banners and crate stacks out of primitive meshes. Each public method
 * only appends parts to the caller's MergedVisuals, starting with a shared plinth; nothing is
 * drawn until the caller emits the collection. Heights count up from y = 0, the plinth's top.
 * Emitted meshes are cached by key, so shapes and positions here must stay the same on every
 * build.
 */
namespace Quorvel.Stepfall.Content;

/// <summary>
/// Dressing along the sides of the course, each on a small plinth of its own below its origin. None of it
/// collides, so it never traps the bottle.
/// </summary>
internal static class DecorationFactory
{
    public static void Lamp(MergedVisuals parts)
    {
        var m = CourseMaterials.Shared;
        Plinth(parts, 0.5f);
        parts.Add(m.DarkMetal, Primitives.Cylinder(0.12f, 0.08f), new Vector3(0f, 0.04f, 0f));
        parts.Add(m.DarkMetal, Primitives.Cylinder(0.045f, 1.7f), new Vector3(0f, 0.85f, 0f));
        parts.Add(m.DarkMetal, Primitives.Block(new Vector3(0.34f, 0.04f, 0.06f), 0.015f), new Vector3(0f, 1.66f, 0f));
        // The globe's underside is at 1.78 - 0.11 = 1.67, just below the pole's top at 1.7, so no
        // gap shows.
        parts.Add(m.LampGlow, Primitives.Sphere(0.11f), new Vector3(0f, 1.78f, 0f));
    }

    public static void Planter(MergedVisuals parts)
    {
        var m = CourseMaterials.Shared;
        Plinth(parts, 0.75f);
        parts.Add(m.Terracotta, Primitives.Block(new Vector3(0.55f, 0.4f, 0.55f), 0.06f), new Vector3(0f, 0.2f, 0f));
        parts.Add(m.Foliage, Primitives.Sphere(0.3f), new Vector3(0f, 0.55f, 0f));
        parts.Add(m.Foliage, Primitives.Sphere(0.2f), new Vector3(0.16f, 0.72f, 0.08f));
        parts.Add(m.Foliage, Primitives.Sphere(0.18f), new Vector3(-0.14f, 0.7f, -0.1f));
    }

    public static void Banner(MergedVisuals parts)
    {
        var m = CourseMaterials.Shared;
        Plinth(parts, 0.5f);
        parts.Add(m.DarkMetal, Primitives.Cylinder(0.035f, 2.1f), new Vector3(0f, 1.05f, 0f));
        parts.Add(m.Banner, Primitives.Block(new Vector3(0.03f, 0.75f, 0.5f), 0.01f), new Vector3(0f, 1.6f, 0.27f));
        // Slightly thicker than the cloth (0.035 against 0.03), so the band stands proud on both
        // faces. Being Trim, it follows the level's side colour.
        parts.Add(m.Trim, Primitives.Block(new Vector3(0.035f, 0.12f, 0.5f), 0.01f), new Vector3(0f, 1.35f, 0.27f));
    }

    public static void Crates(MergedVisuals parts)
    {
        var m = CourseMaterials.Shared;
        Plinth(parts, 0.8f);
        parts.Add(m.Wood, Primitives.Block(new Vector3(0.5f, 0.5f, 0.5f), 0.04f), new Vector3(0f, 0.25f, -0.12f));
        // Rests on the big crate: 0.7 - 0.2 = 0.5, that crate's top. The tint goes into vertex
        // colours, so the crates still share one sub-mesh.
        parts.Add(m.Wood, Primitives.Block(new Vector3(0.4f, 0.4f, 0.4f), 0.04f), Primitives.At(new Vector3(0.04f, 0.7f, -0.1f), 20f), new Color(0.85f, 0.85f, 0.85f));
        parts.Add(m.Wood, Primitives.Block(new Vector3(0.36f, 0.36f, 0.36f), 0.04f), Primitives.At(new Vector3(0.05f, 0.18f, 0.3f), -12f), new Color(0.9f, 0.9f, 0.9f));
    }

    private static void Plinth(MergedVisuals parts, float size) =>
        parts.Add(CourseMaterials.Shared.Trim, Primitives.Slab(new Vector3(size, PieceBuilder.TreadThickness, size), 0.04f), new Vector3(0f, -PieceBuilder.TreadThickness / 2f, 0f));
}
