/*
 * Paints white glyphs from distance functions, negative inside the outline, for images to tint.
 * Each is wrapped in a Lazy, so its first reader triggers the painting and later readers share the
 * sprite.
 */
using Quorvel.Brisken.UI;
using Stepfall.Engine.Canvas;
using static Quorvel.Brisken.UI.IconShapes;

namespace Quorvel.Stepfall.Content;

/// <summary>The glyphs of the service screens, painted once in code like the others: close, about, players, mail, privacy.</summary>
internal static class ServiceIcons
{
    private const int GlyphSize = 128;

    private static readonly Lazy<Sprite> s_close = Glyph("Icon/Close", p => Union(
        Segment(p, new Vector2(-0.5f, -0.5f), new Vector2(0.5f, 0.5f), 0.13f),
        Segment(p, new Vector2(-0.5f, 0.5f), new Vector2(0.5f, -0.5f), 0.13f)));

    /// <summary>
    /// The dot ends at y 0.37 and the stem starts at 0.24; that gap keeps them apart as a letter i.
    /// </summary>
    private static readonly Lazy<Sprite> s_about = Glyph("Icon/About", p => Union(
        Circle(p, new Vector2(0f, 0.52f), 0.15f),
        Box(p, new Vector2(0f, -0.22f), new Vector2(0.13f, 0.46f), 0.08f)));

    /// <summary>
    /// Three bars of different heights on one baseline: centre minus half height is -0.64 for each,
    /// so a new height needs a new centre too.
    /// </summary>
    private static readonly Lazy<Sprite> s_players = Glyph("Icon/Players", p => Union(
        Union(Box(p, new Vector2(-0.5f, -0.32f), new Vector2(0.14f, 0.32f), 0.06f), Box(p, new Vector2(0f, -0.1f), new Vector2(0.14f, 0.54f), 0.06f)),
        Box(p, new Vector2(0.5f, -0.22f), new Vector2(0.14f, 0.42f), 0.06f)));

    /// <summary>
    /// The V of the flap is cut out of the envelope, so the background shows through it.
    /// </summary>
    private static readonly Lazy<Sprite> s_mail = Glyph("Icon/Mail", p => Subtract(
        Box(p, Vector2.Zero, new Vector2(0.66f, 0.46f), 0.1f),
        Union(Segment(p, new Vector2(-0.5f, 0.3f), new Vector2(0f, -0.06f), 0.07f), Segment(p, new Vector2(0.5f, 0.3f), new Vector2(0f, -0.06f), 0.07f))));

    /// <summary>
    /// The box reaches down to -0.22 and overlaps the triangle's top at 0, which closes the shield;
    /// the tick is then cut out of both.
    /// </summary>
    private static readonly Lazy<Sprite> s_privacy = Glyph("Icon/Privacy", p => Subtract(
        Union(Box(p, new Vector2(0f, 0.2f), new Vector2(0.52f, 0.42f), 0.14f), Triangle(p, new Vector2(-0.52f, 0f), new Vector2(0.52f, 0f), new Vector2(0f, -0.7f), 0.06f)),
        Union(Segment(p, new Vector2(-0.24f, 0.06f), new Vector2(-0.04f, -0.16f), 0.075f), Segment(p, new Vector2(-0.04f, -0.16f), new Vector2(0.28f, 0.3f), 0.075f))));

    public static Sprite Close => s_close.Value;

    public static Sprite About => s_about.Value;

    public static Sprite Players => s_players.Value;

    public static Sprite Mail => s_mail.Value;

    public static Sprite Privacy => s_privacy.Value;

    private static Lazy<Sprite> Glyph(string name, Func<Vector2, float> shape) =>
        new(() => IconPainter.Paint(name, GlyphSize, new IconLayer(shape, Color.White)));
}
