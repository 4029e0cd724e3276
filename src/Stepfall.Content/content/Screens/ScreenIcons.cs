/*
 * Paints the interface's icons from distance functions instead of image files. A shape takes a
 * point, with the origin at the icon's centre and y pointing up, and returns a distance that is
 * negative inside the outline; IconPainter turns layers of such shapes into a Sprite. Painting is
 * held back by Lazy fields, so a sprite is made when its property is first read and the same one
 * is returned afterwards. Painters reads each property once, which lets a caller do that work
 * ahead of time. An icon missing from that list still works, but its first reader pays for the
 * painting.
 */
using Quorvel.Brisken.UI;
using Stepfall.Engine.Canvas;
using static Quorvel.Brisken.UI.IconShapes;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// The interface's icons, painted once in code: white glyphs that images tint (pause, play, gear, lock,
/// arrows, store, wheel), the coloured coin, and the settings switches as round buttons in their on and off
/// looks.
/// </summary>
internal static class ScreenIcons
{
    /// <summary>
    /// Side of a painted glyph in pixels. Shapes are written in units of roughly 1 from centre to
    /// edge, so changing this alters sharpness and painting cost but not the shapes' numbers.
    /// </summary>
    private const int GlyphSize = 128;
    private const int SwitchSize = 160;
    /// <summary>
    /// Shrinks a glyph to about half size so that it stays inside the switch's disc: a stem at x
    /// 0.62 lands near 0.32, well within the disc's radius of 0.96.
    /// </summary>
    private const float SwitchGlyphScale = 0.52f;

    /// <summary>
    /// Lazy's default mode lets one thread run the painter while others wait for its result, so two
    /// early readers still get one sprite. An exception thrown while painting is kept and thrown
    /// again at later reads.
    /// </summary>
    private static readonly Lazy<Sprite> s_pause = Glyph("Icon/Pause", PauseShape);
    private static readonly Lazy<Sprite> s_play = Glyph("Icon/Play", PlayShape);
    private static readonly Lazy<Sprite> s_gear = Glyph("Icon/Gear", GearShape);
    private static readonly Lazy<Sprite> s_lock = Glyph("Icon/Lock", LockShape);
    private static readonly Lazy<Sprite> s_next = Glyph("Icon/Next", NextShape);
    private static readonly Lazy<Sprite> s_retry = Glyph("Icon/Retry", RetryShape);
    private static readonly Lazy<Sprite> s_store = Glyph("Icon/Store", StoreShape);
    private static readonly Lazy<Sprite> s_wheel = Glyph("Icon/Wheel", WheelShape);
    /// <summary>
    /// Taking 0.04 off the distance pushes the outline outward and softens the points: a spot 0.03
    /// outside the bare star gives 0.03 - 0.04 = -0.01 and so counts as inside.
    /// </summary>
    private static readonly Lazy<Sprite> s_star = Glyph("Icon/Star", p => Star(p, new Vector2(0f, -0.04f), 0.92f, 0.42f, 5) - 0.04f);
    /// <summary>
    /// The coin has its own painter because Glyph makes a single white layer, while the coin stacks
    /// several colours.
    /// </summary>
    private static readonly Lazy<Sprite> s_coin = new(PaintCoin);

    public static Sprite Pause => s_pause.Value;

    public static Sprite Play => s_play.Value;

    public static Sprite Gear => s_gear.Value;

    public static Sprite Lock => s_lock.Value;

    public static Sprite Next => s_next.Value;

    public static Sprite Retry => s_retry.Value;

    public static Sprite Store => s_store.Value;

    public static Sprite Wheel => s_wheel.Value;

    public static Sprite Star => s_star.Value;

    public static Sprite Coin => s_coin.Value;

    /// <summary>
    /// Creating these sets only stores the name, shape and ink; no pixels are painted yet. The ink
    /// colours the glyph in the on look alone, since the off look takes its greys from the palette.
    /// </summary>
    public static readonly SwitchIcons Music = new("Music", MusicShape, ScreenPalette.Store);
    public static readonly SwitchIcons Sound = new("Sound", SpeakerShape, ScreenPalette.Button);
    public static readonly SwitchIcons Vibration = new("Vibration", VibrationShape, ScreenPalette.Wheel);
    public static readonly SwitchIcons Quality = new("Quality", SparkleShape, ScreenPalette.Accent);
    public static readonly SwitchIcons Ads = new("Ads", VideoShape, ScreenPalette.Retry);
    public static readonly SwitchIcons Ghost = new("Ghost", GhostShape, ScreenPalette.Button);

    /// <summary>One call per icon that paints it if it is not painted yet; each is plain pixels, safe on any thread.</summary>
    public static IEnumerable<Action> Painters() =>
    [
        () => _ = Pause, () => _ = Play, () => _ = Gear, () => _ = Lock, () => _ = Next, () => _ = Retry,
        () => _ = Store, () => _ = Wheel, () => _ = Star, () => _ = Coin,
        () => _ = Music.On, () => _ = Music.Off, () => _ = Sound.On, () => _ = Sound.Off,
        () => _ = Vibration.On, () => _ = Vibration.Off, () => _ = Quality.On, () => _ = Quality.Off,
        () => _ = Ads.On, () => _ = Ads.Off,
        () => _ = Ghost.On, () => _ = Ghost.Off,
    ];

    /// <summary>The on and off looks of one settings switch, painted on first use.</summary>
    internal sealed class SwitchIcons(string name, Func<Vector2, float> glyph, Color ink)
    {
        /// <summary>
        /// Each look has its own Lazy, so reading one does not paint the other. The suffix keeps
        /// their sprite names apart, as in Switch/MusicOn and Switch/MusicOff.
        /// </summary>
        private readonly Lazy<Sprite> on = new(() => PaintSwitch(name + "On", glyph, ink, off: false));
        private readonly Lazy<Sprite> off = new(() => PaintSwitch(name + "Off", glyph, ink, off: true));

        public Sprite On => on.Value;

        public Sprite Off => off.Value;
    }

    /// <summary>
    /// Runs nothing but the Lazy's constructor; the shape is sampled later, inside the factory.
    /// White is what lets an image's tint come through unchanged.
    /// </summary>
    private static Lazy<Sprite> Glyph(string name, Func<Vector2, float> shape) =>
        new(() => IconPainter.Paint(name, GlyphSize, new IconLayer(shape, Color.White)));

    /// <summary>
    /// Builds both looks from one glyph. Layers are listed from back to front, so the disc has to
    /// come first or it would cover the glyph.
    /// </summary>
    private static Sprite PaintSwitch(string name, Func<Vector2, float> glyph, Color ink, bool off)
    {
        // Only the glyph is scaled. The slash further down is measured in the disc's own units and
        // keeps its length and width whatever the glyph's scale is.
        var scaled = IconPainter.Scaled(glyph, SwitchGlyphScale);
        var disc = (Func<Vector2, float>)(p => Circle(p, Vector2.Zero, 0.96f));
        if (!off)
        {
            return IconPainter.Paint("Switch/" + name, SwitchSize, new IconLayer(disc, ScreenPalette.Card), new IconLayer(scaled, ink));
        }

        // The slash cuts a gap into the glyph, so the crossed-out look reads at a glance.
        var start = new Vector2(-0.5f, 0.5f);
        // The slash runs from upper left to lower right, its ends about 0.71 from the centre and
        // so inside the disc. The cut is 0.14 to each side and the slash 0.07, which leaves a bare
        // strip of 0.07 along both edges: a point 0.1 from the line is removed from the glyph yet
        // not covered by the slash, so the disc shows there.
        var end = new Vector2(0.5f, -0.5f);
        Func<Vector2, float> cut = p => Subtract(scaled(p), Segment(p, start, end, 0.14f));
        Func<Vector2, float> slash = p => Segment(p, start, end, 0.07f);
        return IconPainter.Paint(
            "Switch/" + name,
            SwitchSize,
            new IconLayer(disc, ScreenPalette.SwitchOff),
            new IconLayer(cut, ScreenPalette.SwitchOffInk),
            new IconLayer(slash, ScreenPalette.SwitchOffInk));
    }

    /// <summary>
    /// The rim and the gold face are equal discs set 0.08 apart in height, so the rim shows only as
    /// a crescent below, thickest at the bottom (-0.94 against -0.86). The ring, star and glint
    /// follow the face; the glint runs from 1.9 to 2.9 radians, about 109 to 166 degrees, which is
    /// the upper left.
    /// </summary>
    private static Sprite PaintCoin() => IconPainter.Paint(
        "Icon/Coin",
        GlyphSize,
        new IconLayer(p => Circle(p, new Vector2(0f, -0.04f), 0.9f), ScreenPalette.CoinRim),
        new IconLayer(p => Circle(p, new Vector2(0f, 0.04f), 0.9f), ScreenPalette.CoinGold),
        new IconLayer(p => Ring(p, new Vector2(0f, 0.04f), 0.66f, 0.05f), ScreenPalette.CoinMark),
        new IconLayer(p => Star(p, new Vector2(0f, 0.02f), 0.42f, 0.19f, 5) - 0.02f, ScreenPalette.CoinMark),
        new IconLayer(p => Arc(p, new Vector2(0f, 0.04f), 0.78f, 0.045f, 1.9f, 2.9f), new Color(1f, 1f, 1f, 0.75f)));

    /// <summary>A sheet with a round head, a scalloped hem and two eye holes.</summary>
    private static float GhostShape(Vector2 p)
    {
        // The head's radius equals the box's half width, 0.5, so the sides run straight down from
        // the round top without a step.
        var sheet = Union(Circle(p, new Vector2(0f, 0.14f), 0.5f), Box(p, new Vector2(0f, -0.2f), new Vector2(0.5f, 0.34f), 0f));
        // The sheet ends at y -0.54 and these circles reach up to -0.42, so they bite two notches
        // out of the hem and leave three feet.
        var hem = Union(Circle(p, new Vector2(-0.25f, -0.56f), 0.14f), Circle(p, new Vector2(0.25f, -0.56f), 0.14f));
        var eyes = Union(Circle(p, new Vector2(-0.18f, 0.12f), 0.1f), Circle(p, new Vector2(0.18f, 0.12f), 0.1f));
        return Subtract(Subtract(sheet, hem), eyes);
    }

    /// <summary>
    /// Box takes a centre and half sizes: the bars cover x 0.13 to 0.47 on either side, with a gap
    /// of 0.26 between them.
    /// </summary>
    private static float PauseShape(Vector2 p) => Union(
        Box(p, new Vector2(-0.3f, 0f), new Vector2(0.17f, 0.62f), 0.1f),
        Box(p, new Vector2(0.3f, 0f), new Vector2(0.17f, 0.62f), 0.1f));

    /// <summary>
    /// The corners' x values average -0.06, so the triangle looks centred although it reaches
    /// further to the right (0.66) than to the left (-0.42).
    /// </summary>
    private static float PlayShape(Vector2 p) =>
        Triangle(p, new Vector2(-0.42f, 0.62f), new Vector2(-0.42f, -0.62f), new Vector2(0.66f, 0f), 0.1f);

    private static float GearShape(Vector2 p)
    {
        var shape = Circle(p, Vector2.Zero, 0.58f);
        for (var k = 0; k < 8; k++)
        {
            // Turning the point back by k times 45 degrees lets one box on the x axis stand for
            // all eight teeth. Its inner end, at 0.5, lies under the disc's 0.58 radius, so no gap
            // opens at a tooth's root.
            var turned = Unrotate(p, k * MathF.PI / 4f);
            shape = Union(shape, Box(turned, new Vector2(0.7f, 0f), new Vector2(0.2f, 0.16f), 0.06f));
        }

        // The hole is cut after the teeth are joined, so that nothing added to the shape can fill
        // it again.
        return Subtract(shape, Circle(p, Vector2.Zero, 0.26f));
    }

    private static float LockShape(Vector2 p)
    {
        var body = Box(p, new Vector2(0f, -0.3f), new Vector2(0.62f, 0.46f), 0.14f);
        // The half circle ends at y 0.22, above the body's top edge at 0.16; the two legs carry it
        // down to -0.05, so the shackle runs into the body.
        var shackle = Union(
            Arc(p, new Vector2(0f, 0.22f), 0.36f, 0.12f, 0f, MathF.PI),
            Union(
                Segment(p, new Vector2(-0.36f, 0.22f), new Vector2(-0.36f, -0.05f), 0.12f),
                Segment(p, new Vector2(0.36f, 0.22f), new Vector2(0.36f, -0.05f), 0.12f)));
        var keyhole = Union(Circle(p, new Vector2(0f, -0.22f), 0.13f), Segment(p, new Vector2(0f, -0.22f), new Vector2(0f, -0.5f), 0.06f));
        // The keyhole is cut from the finished union.
        return Subtract(Union(body, shackle), keyhole);
    }

    /// <summary>
    /// The shaft stops at x 0.5, short of the 0.6 where the two barbs meet, so its end stays hidden
    /// under the arrow's point.
    /// </summary>
    private static float NextShape(Vector2 p) => Union(
        Segment(p, new Vector2(-0.6f, 0f), new Vector2(0.5f, 0f), 0.13f),
        Union(
            Segment(p, new Vector2(0.12f, 0.46f), new Vector2(0.6f, 0f), 0.13f),
            Segment(p, new Vector2(0.12f, -0.46f), new Vector2(0.6f, 0f), 0.13f)));

    private static float RetryShape(Vector2 p)
    {
        // Angles are in radians, counterclockwise from the x axis. The arc covers 5.1 of a full
        // turn's 6.28, leaving a gap of about 68 degrees for the arrowhead.
        const float start = 1.35f;
        var ring = Arc(p, Vector2.Zero, 0.55f, 0.13f, start, start + 5.1f);
        var at = new Vector2(MathF.Cos(start), MathF.Sin(start)) * 0.55f;
        // This is the clockwise direction at the arc's start, so the head points into the gap and
        // away from the stroke. Its base is set back by 0.04 to overlap the ring.
        var tangent = new Vector2(MathF.Sin(start), -MathF.Cos(start));
        var normal = new Vector2(MathF.Cos(start), MathF.Sin(start));
        var head = Triangle(p, at + (tangent * 0.36f), at - (tangent * 0.04f) + (normal * 0.3f), at - (tangent * 0.04f) - (normal * 0.3f), 0.03f);
        return Union(ring, head);
    }

    /// <summary>
    /// The handle's ends at y 0.36 meet the bag's top edge at 0.34 (-0.22 + 0.56), so moving one
    /// part without the other separates them.
    /// </summary>
    private static float StoreShape(Vector2 p) => Union(
        Box(p, new Vector2(0f, -0.22f), new Vector2(0.62f, 0.56f), 0.16f),
        Arc(p, new Vector2(0f, 0.36f), 0.3f, 0.1f, 0f, MathF.PI));

    private static float WheelShape(Vector2 p)
    {
        var shape = Ring(p, new Vector2(0f, -0.06f), 0.72f, 0.11f);
        for (var k = 0; k < 3; k++)
        {
            // Each segment crosses the whole wheel through its hub, so three of them, 60 degrees
            // apart, give six spokes.
            var direction = new Vector2(MathF.Cos(k * MathF.PI / 3f), MathF.Sin(k * MathF.PI / 3f)) * 0.66f;
            shape = Union(shape, Segment(p, new Vector2(0f, -0.06f) - direction, new Vector2(0f, -0.06f) + direction, 0.06f));
        }

        shape = Union(shape, Circle(p, new Vector2(0f, -0.06f), 0.16f));
        // The pointer's tip at y 0.62 dips just below the middle of the rim's top, at 0.66, so the
        // two touch.
        return Union(shape, Triangle(p, new Vector2(-0.2f, 0.98f), new Vector2(0.2f, 0.98f), new Vector2(0f, 0.62f), 0.03f));
    }

    private static float MusicShape(Vector2 p)
    {
        var heads = Union(Circle(p, new Vector2(-0.42f, -0.5f), 0.24f), Circle(p, new Vector2(0.42f, -0.36f), 0.24f));
        // Each stem stands 0.2 to the right of its head's centre, inside the radius of 0.24, so
        // they join; the beam ends exactly on the stems' tops.
        var stems = Union(
            Segment(p, new Vector2(-0.22f, -0.5f), new Vector2(-0.22f, 0.55f), 0.08f),
            Segment(p, new Vector2(0.62f, -0.36f), new Vector2(0.62f, 0.7f), 0.08f));
        var beam = Segment(p, new Vector2(-0.22f, 0.55f), new Vector2(0.62f, 0.7f), 0.15f);
        return Union(heads, Union(stems, beam));
    }

    private static float SpeakerShape(Vector2 p)
    {
        // The corners must follow the outline in order, or the edges would cross and spoil the
        // shape.
        ReadOnlySpan<Vector2> cone = [new(-0.72f, 0.24f), new(-0.4f, 0.24f), new(0.02f, 0.6f), new(0.02f, -0.6f), new(-0.4f, -0.24f), new(-0.72f, -0.24f)];
        var speaker = Polygon(p, cone) - 0.05f;
        // Both waves are centred on the cone's mouth at x 0.02 and open about 49 degrees up and
        // down.
        var waves = Union(
            Arc(p, new Vector2(0.02f, 0f), 0.34f, 0.08f, -0.85f, 0.85f),
            Arc(p, new Vector2(0.02f, 0f), 0.62f, 0.08f, -0.85f, 0.85f));
        return Union(speaker, waves);
    }

    private static float VibrationShape(Vector2 p)
    {
        // The window sits 0.03 above the middle, which leaves a thicker edge below (0.21) than
        // above (0.15).
        var phone = Subtract(
            Box(p, Vector2.Zero, new Vector2(0.32f, 0.62f), 0.12f),
            Box(p, new Vector2(0f, 0.03f), new Vector2(0.2f, 0.44f), 0.04f));
        var left = Union(
            Segment(p, new Vector2(-0.58f, 0.34f), new Vector2(-0.72f, 0.12f), 0.06f),
            Union(Segment(p, new Vector2(-0.72f, 0.12f), new Vector2(-0.58f, -0.12f), 0.06f), Segment(p, new Vector2(-0.58f, -0.12f), new Vector2(-0.72f, -0.34f), 0.06f)));
        // A mirror image of the left zigzag, with only the signs of x changed; alter both
        // together.
        var right = Union(
            Segment(p, new Vector2(0.58f, 0.34f), new Vector2(0.72f, 0.12f), 0.06f),
            Union(Segment(p, new Vector2(0.72f, 0.12f), new Vector2(0.58f, -0.12f), 0.06f), Segment(p, new Vector2(0.58f, -0.12f), new Vector2(0.72f, -0.34f), 0.06f)));
        return Union(phone, Union(left, right));
    }

    private static float SparkleShape(Vector2 p)
    {
        // Four points with a small inner radius give thin rays; the subtraction rounds their tips.
        var big = Star(p, new Vector2(-0.12f, -0.1f), 0.78f, 0.2f, 4) - 0.03f;
        var small = Star(p, new Vector2(0.52f, 0.5f), 0.34f, 0.1f, 4) - 0.02f;
        return Union(big, small);
    }

    // A screen with a play mark: the video ads.
    private static float VideoShape(Vector2 p)
    {
        // The inner box is 0.14 smaller on both axes, so the frame has an even thickness.
        var screen = Subtract(
            Box(p, Vector2.Zero, new Vector2(0.74f, 0.52f), 0.16f),
            Box(p, Vector2.Zero, new Vector2(0.6f, 0.38f), 0.08f));
        var play = Triangle(p, new Vector2(-0.16f, 0.24f), new Vector2(-0.16f, -0.24f), new Vector2(0.26f, 0f), 0.04f);
        return Union(screen, play);
    }
}
