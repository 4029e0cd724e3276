/*
 * Holds a fixed table of bottle designs, built once when the class is initialised and read through
 * All. Two small helpers turn the numbers and hex strings of each row into outline keys and
 * colours, and each SkinShape smooths its keys into a profile in its constructor, so outlines are
 * computed with the table. SkinCatalogue then walks the list and files a deferred template build
 * under each Id. Meshes, label pixels and materials come later, when SkinTemplateBuilder turns a
 * design into a bottle.
 */
using System.Numerics;
using Stepfall.Engine.Mathematics;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// The skins of the game, in store order. Every bottle shares the body radius, so they all roll alike; they
/// differ in outline, length, glass, closure, label and voice.
/// </summary>
public static class SkinDesigns
{
    /// <summary>The radius of every bottle's widest part, in units.</summary>
    public const float BodyRadius = 0.15f;

    /// <summary>
    /// Kept as one set of instances because SkinParts caches by design. Record equality compares
    /// the Shape by reference, so a second Build() would give designs equal to none of these, and
    /// every mesh and label would be made again. An exception in a row, such as a shape with fewer
    /// than two keys, surfaces as a failed type initialisation on first use.
    /// </summary>
    public static IReadOnlyList<SkinDesign> All { get; } = Build();

    /// <summary>
    /// One outline key, in proportions rather than units: SkinShape multiplies it by (BodyRadius,
    /// Length). In the first row, K(0.55f, 0.72f) with length 0.74 becomes radius 0.0825 at height
    /// 0.5328.
    /// </summary>
    private static Vector2 K(float radius, float height) => new(radius, height);

    /// <summary>
    /// Every glass colour passes an alpha below 1 to be see-through; closure and label colours
    /// leave the default and stay opaque.
    /// </summary>
    private static Color C(string hex, float alpha = 1f)
    {
        var color = Color.FromHex(hex);
        // The alpha comes from the argument alone, replacing whatever the parsed colour carried.
        return new Color(color.R, color.G, color.B, alpha);
    }

    /// <summary>
    /// Keys run bottom to top from height 0, and two equal neighbours make a crease, as K(1, 0.55f)
    /// does in row 10. After the closure's colours come its start and end as shares of the length,
    /// then its radius in body radii. Each closure starts below the last glass key, so it overlaps
    /// the neck, and may end above 1: row 0 spans 0.9 to 1.03 of 0.74, a cap 0.0962 high. Label
    /// heights are shares of the length too. Ids match list positions here and must stay distinct,
    /// since the catalogue looks skins up by them.
    /// </summary>
    private static List<SkinDesign> Build() =>
    [
        new(0, "Skins/Soda",
            new SkinShape(0.74f, BodyRadius, K(0.88f, 0), K(1, 0.04f), K(1, 0.46f), K(0.9f, 0.58f), K(0.55f, 0.72f), K(0.37f, 0.82f), K(0.35f, 1)),
            C("#8CE0CF", 0.42f), CapStyle.Screw, C("#E0262A"), C("#FF7A66"), 0.9f, 1.03f, 0.42f,
            new LabelDesign(0.12f, 0.4f, C("#FFFFFF"), C("#E0262A"), LabelPattern.Wave), 1.25f),
        new(1, "Skins/Wine",
            new SkinShape(0.82f, BodyRadius, K(0.92f, 0), K(1, 0.03f), K(1, 0.56f), K(0.95f, 0.62f), K(0.62f, 0.7f), K(0.34f, 0.76f), K(0.3f, 0.82f), K(0.3f, 1)),
            C("#1F6B34", 0.62f), CapStyle.Foil, C("#6E0B22"), C("#C23A55"), 0.84f, 1.01f, 0.34f,
            new LabelDesign(0.14f, 0.42f, C("#F4E9CF"), C("#7A1530"), LabelPattern.Crest), 0.95f),
        new(2, "Skins/Potion",
            new SkinShape(0.72f, BodyRadius, K(0.3f, 0), K(0.75f, 0.03f), K(0.98f, 0.14f), K(1, 0.27f), K(0.9f, 0.42f), K(0.6f, 0.54f), K(0.3f, 0.6f), K(0.24f, 0.64f), K(0.24f, 0.9f), K(0.3f, 0.93f), K(0.3f, 0.95f)),
            C("#A24DE8", 0.5f), CapStyle.Cork, C("#8A5A32"), C("#C79A63"), 0.9f, 1.04f, 0.29f,
            null, 1.45f),
        new(3, "Skins/Milk",
            new SkinShape(0.7f, BodyRadius, K(0.9f, 0), K(1, 0.04f), K(1, 0.62f), K(0.92f, 0.72f), K(0.7f, 0.8f), K(0.62f, 0.86f), K(0.62f, 0.96f), K(0.66f, 0.98f), K(0.66f, 1)),
            C("#F5F7FF", 0.8f), CapStyle.Screw, C("#1F58D6"), C("#6FA8FF"), 0.93f, 1.04f, 0.72f,
            new LabelDesign(0.28f, 0.55f, C("#DCEBFF"), C("#1F58D6"), LabelPattern.Dots), 1.1f),
        new(4, "Skins/Perfume",
            new SkinShape(0.62f, BodyRadius, K(0.85f, 0), K(1, 0.05f), K(1, 0.42f), K(0.85f, 0.5f), K(0.3f, 0.56f), K(0.3f, 0.62f)),
            C("#FF73B3", 0.42f), CapStyle.Dome, C("#D4A017"), C("#FFE58A"), 0.6f, 1f, 0.72f,
            null, 1.55f, Sides: 8),
        new(5, "Skins/Flask",
            new SkinShape(0.74f, BodyRadius, K(0.95f, 0), K(1, 0.03f), K(0.98f, 0.1f), K(0.62f, 0.55f), K(0.36f, 0.66f), K(0.34f, 0.72f), K(0.34f, 0.96f), K(0.4f, 0.98f), K(0.4f, 1)),
            C("#B4DEFF", 0.36f), CapStyle.Stopper, C("#E9EDF2"), C("#FFFFFF"), 0.95f, 1.08f, 0.44f,
            new LabelDesign(0.16f, 0.36f, C("#FFFFFF"), C("#2D6CDF"), LabelPattern.Measure), 1.35f),
        new(6, "Skins/Gourd",
            new SkinShape(0.78f, BodyRadius, K(0.7f, 0), K(0.95f, 0.06f), K(1, 0.2f), K(0.9f, 0.36f), K(0.62f, 0.46f), K(0.6f, 0.5f), K(0.78f, 0.6f), K(0.8f, 0.68f), K(0.62f, 0.78f), K(0.34f, 0.84f), K(0.32f, 0.95f), K(0.32f, 1)),
            C("#F08A1C", 0.52f), CapStyle.Cork, C("#5A3A1E"), C("#9C6B3C"), 0.92f, 1.05f, 0.31f,
            new LabelDesign(0.47f, 0.53f, C("#8B5A2B"), C("#4A2C12"), LabelPattern.Stripes), 1.05f),
        new(7, "Skins/Cola",
            new SkinShape(0.76f, BodyRadius, K(0.85f, 0), K(1, 0.04f), K(1, 0.14f), K(0.84f, 0.28f), K(0.96f, 0.42f), K(0.98f, 0.5f), K(0.8f, 0.64f), K(0.48f, 0.76f), K(0.36f, 0.84f), K(0.35f, 1)),
            C("#6B1E12", 0.68f), CapStyle.Crown, C("#D91E1E"), C("#FF8A7A"), 0.94f, 1.03f, 0.4f,
            new LabelDesign(0.5f, 0.58f, C("#D91E1E"), C("#FFFFFF"), LabelPattern.Wave), 1.2f),
        new(8, "Skins/Beer",
            new SkinShape(0.84f, BodyRadius, K(0.9f, 0), K(1, 0.03f), K(1, 0.5f), K(0.9f, 0.6f), K(0.5f, 0.7f), K(0.32f, 0.78f), K(0.3f, 0.95f), K(0.33f, 0.97f), K(0.33f, 1)),
            C("#8A4A0E", 0.62f), CapStyle.Crown, C("#C9A227"), C("#FFF0A0"), 0.95f, 1.03f, 0.37f,
            new LabelDesign(0.12f, 0.36f, C("#1E7A3C"), C("#F2D35B"), LabelPattern.Star), 1f),
        new(9, "Skins/Sauce",
            new SkinShape(0.72f, BodyRadius, K(0.88f, 0), K(1, 0.04f), K(1, 0.5f), K(0.8f, 0.66f), K(0.45f, 0.76f), K(0.42f, 0.8f)),
            C("#D61A12", 0.78f), CapStyle.Screw, C("#F4F4F4"), C("#FFFFFF"), 0.77f, 1f, 0.5f,
            new LabelDesign(0.2f, 0.46f, C("#FFFFFF"), C("#2E8B3A"), LabelPattern.Checker), 1.15f, Sides: 8),
        new(10, "Skins/Ink",
            new SkinShape(0.56f, BodyRadius, K(0.95f, 0), K(1, 0.03f), K(1, 0.55f), K(1, 0.55f), K(0.55f, 0.7f), K(0.5f, 0.72f), K(0.5f, 0.85f)),
            C("#1B2A80", 0.72f), CapStyle.Screw, C("#111318"), C("#3A3F4A"), 0.72f, 1f, 0.6f,
            new LabelDesign(0.14f, 0.42f, C("#EFE4C8"), C("#1B2A80"), LabelPattern.Crest), 0.85f),
        new(11, "Skins/Lemonade",
            new SkinShape(0.8f, BodyRadius, K(0.9f, 0), K(1, 0.04f), K(0.96f, 0.5f), K(0.82f, 0.64f), K(0.48f, 0.76f), K(0.38f, 0.86f), K(0.38f, 1)),
            C("#FFE14D", 0.44f), CapStyle.Stopper, C("#FFFFFF"), C("#E53935"), 0.97f, 1.1f, 0.48f,
            new LabelDesign(0.16f, 0.4f, C("#FFF7C2"), C("#3FA34D"), LabelPattern.Stripes), 1.3f),
        new(12, "Skins/Crystal",
            new SkinShape(0.7f, BodyRadius, K(0.9f, 0), K(1, 0.06f), K(1, 0.55f), K(0.7f, 0.68f), K(0.4f, 0.76f), K(0.4f, 0.9f)),
            C("#E6F4FF", 0.3f), CapStyle.Dome, C("#A8B4C4"), C("#FFFFFF"), 0.88f, 1.08f, 0.62f,
            null, 1.6f, Sides: 6),
        new(13, "Skins/Lava",
            new SkinShape(0.72f, BodyRadius, K(0.8f, 0), K(1, 0.08f), K(1, 0.45f), K(0.92f, 0.6f), K(0.45f, 0.75f), K(0.4f, 1)),
            C("#FF5A14", 0.56f), CapStyle.Screw, C("#1A1A1A"), C("#FF7A1A"), 0.9f, 1.03f, 0.46f,
            new LabelDesign(0.18f, 0.38f, C("#1A1A1A"), C("#FFB020"), LabelPattern.Dots), 0.9f),
    ];
}
