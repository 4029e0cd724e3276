/*
 * Builds four glyphs from shape functions, each of which turns a point into one float by combining
 * the primitives of IconShapes. Reading a property goes through its Lazy field to IconPainter, so
 * a glyph is painted at the first read and the same Sprite is handed out afterwards. Painters lets
 * a caller do that work ahead of the first use.
 */
using Quorvel.Brisken.UI;
using Stepfall.Engine.Canvas;
using static Quorvel.Brisken.UI.IconShapes;

namespace Quorvel.Stepfall.Content;

/// <summary>The icons the wheel and the free coins add, painted once in code as white glyphs that images tint.</summary>
internal static class WheelIcons
{
    private const int GlyphSize = 128;

    private static readonly Lazy<Sprite> s_close = Glyph("Icon/Close", CloseShape);
    private static readonly Lazy<Sprite> s_gift = Glyph("Icon/Gift", GiftShape);
    private static readonly Lazy<Sprite> s_clock = Glyph("Icon/Clock", ClockShape);
    private static readonly Lazy<Sprite> s_video = Glyph("Icon/Video", VideoShape);

    public static Sprite Close => s_close.Value;

    public static Sprite Gift => s_gift.Value;

    public static Sprite Clock => s_clock.Value;

    /// <summary>A screen with a play mark: the sign of a rewarded advert.</summary>
    public static Sprite Video => s_video.Value;

    /// <summary>
    /// Each action only reads a property, so running one again paints nothing new. An icon left out
    /// of this list is still painted, but only when something first asks for it.
    /// </summary>
    public static IEnumerable<Action> Painters() => [() => _ = Close, () => _ = Gift, () => _ = Clock, () => _ = Video];

    private static Lazy<Sprite> Glyph(string name, Func<Vector2, float> shape) =>
        new(() => IconPainter.Paint(name, GlyphSize, new IconLayer(shape, Color.White)));

    private static float CloseShape(Vector2 p) => Union(
        Segment(p, new Vector2(-0.5f, 0.5f), new Vector2(0.5f, -0.5f), 0.14f),
        Segment(p, new Vector2(-0.5f, -0.5f), new Vector2(0.5f, 0.5f), 0.14f));

    private static float GiftShape(Vector2 p)
    {
        var box = Box(p, new Vector2(0f, -0.28f), new Vector2(0.62f, 0.44f), 0.1f);
        var lid = Box(p, new Vector2(0f, 0.26f), new Vector2(0.74f, 0.14f), 0.08f);
        var bows = Union(
            Ring(p, new Vector2(-0.24f, 0.56f), 0.18f, 0.08f),
            Ring(p, new Vector2(0.24f, 0.56f), 0.18f, 0.08f));
        var ribbon = Box(p, new Vector2(0f, -0.05f), new Vector2(0.08f, 0.8f), 0f);
        // The ribbon is cut last, out of the joined box, lid and bows, so one gap runs through
        // them all; cut from the box alone, the lid would close it again.
        return Subtract(Union(Union(box, lid), bows), ribbon);
    }

    private static float ClockShape(Vector2 p)
    {
        var face = Ring(p, Vector2.Zero, 0.7f, 0.12f);
        var hands = Union(
            Segment(p, Vector2.Zero, new Vector2(0f, 0.42f), 0.1f),
            Segment(p, Vector2.Zero, new Vector2(0.3f, -0.16f), 0.1f));
        return Union(face, hands);
    }

    private static float VideoShape(Vector2 p)
    {
        var screen = Box(p, Vector2.Zero, new Vector2(0.8f, 0.58f), 0.16f);
        var play = Triangle(p, new Vector2(-0.2f, 0.3f), new Vector2(-0.2f, -0.3f), new Vector2(0.34f, 0f), 0.04f);
        // The play mark is a hole because the glyph has a single white layer: what lies behind the
        // image shows through it.
        return Subtract(screen, play);
    }
}
