/*
 * Paints the ad's sprites on first use and then hands out the same instances to every caller. The
 * scene and the glow are computed from pixel coordinates through Sprite.Paint, while the lantern,
 * icon, star and cross are shapes handed to IconPainter. A shape is a function of a point that is
 * negative inside and positive outside, so MathF.Max of two shapes keeps only their overlap.
 * Coverage, Lerp and Hash are the scene's own helpers for soft edges, blending and scattered
 * stars.
 */
using Quorvel.Brisken.UI;
using Stepfall.Engine.Canvas;
using static Quorvel.Brisken.UI.IconShapes;

namespace Quorvel.Platform.Ads;

/// <summary>
/// The pictures of the house ad, painted once in code: a river at dusk for "Lantern Drift", the maker's
/// game about guiding paper lanterns downstream, its lanterns and their glow, the app icon, a rating star
/// and the close cross. Plain pixels, shared by every card.
/// </summary>
internal static class VideoAdArt
{
    /// <summary>
    /// VideoAdCard derives the picture's height on the card from the ratio of these two, so
    /// changing either one also moves the lanterns and the info strip. The wave lengths in
    /// PaintScene are in pixels and do not scale with them.
    /// </summary>
    public const int SCENE_WIDTH = 760;
    public const int SCENE_HEIGHT = 300;

    /// <summary>Where the horizon lies, as a share of the scene's height from the top.</summary>
    public const float HORIZON = 0.56f;

    /// <summary>
    /// Static fields are initialised in textual order, and the colours stand below these. Lazy puts
    /// the painting off until a property is read, when the colours are set; painting right here
    /// would use default colours.
    /// </summary>
    private static readonly Lazy<Sprite> s_scene = new(PaintScene);
    private static readonly Lazy<Sprite> s_lantern = new(PaintLantern);
    private static readonly Lazy<Sprite> s_glow = new(PaintGlow);
    private static readonly Lazy<Sprite> s_icon = new(PaintIcon);
    private static readonly Lazy<Sprite> s_star = new(() => IconPainter.Paint("VideoAd/Star", 64, new IconLayer(p => Star(p, 0.92f, 0.4f), Color.White)));
    private static readonly Lazy<Sprite> s_cross = new(() => IconPainter.Paint("VideoAd/Cross", 64, new IconLayer(CrossShape, Color.White)));

    public static Sprite Scene => s_scene.Value;

    public static Sprite Lantern => s_lantern.Value;

    public static Sprite Glow => s_glow.Value;

    public static Sprite Icon => s_icon.Value;

    public static Sprite Star5 => s_star.Value;

    public static Sprite Cross => s_cross.Value;

    private static readonly Color SkyTop = Color.FromHex("#141840");
    private static readonly Color SkyMiddle = Color.FromHex("#45306E");
    private static readonly Color SkyLow = Color.FromHex("#F0875A");
    private static readonly Color HillFar = Color.FromHex("#2E2652");
    private static readonly Color HillNear = Color.FromHex("#1C1838");
    private static readonly Color Water = Color.FromHex("#10243A");
    private static readonly Color WaterLight = Color.FromHex("#F6B26B");
    private static readonly Color Moon = Color.FromHex("#FFF4D6");
    public static readonly Color PaperRed = Color.FromHex("#F25C3B");
    public static readonly Color PaperGold = Color.FromHex("#FFC65C");

    private static Sprite PaintScene()
    {
        const int w = SCENE_WIDTH;
        const int h = SCENE_HEIGHT;
        // In pixels from the top left, about (593, 60).
        var moon = new Vector2(w * 0.78f, h * 0.2f);
        return Sprite.Paint("VideoAd/Scene", w, h, (x, y) =>
        {
            var v = (float)y / h;
            var horizonY = h * HORIZON;
            Color color;
            if (y < horizonY)
            {
                // Runs from 0 at the top to 1 at the horizon. The sky passes from top to middle
                // colour until t is 0.6 (row 101 or so), then on to the warm low colour.
                var t = v / HORIZON;
                color = t < 0.6f ? Lerp(SkyTop, SkyMiddle, t / 0.6f) : Lerp(SkyMiddle, SkyLow, (t - 0.6f) / 0.4f);
                // The order is back to front: stars, the moon's halo, its disc, then the far and
                // near hills, each covering what came before.
                color = StarField(x, y, color, 1f - t);
                var toMoon = Vector2.Distance(new Vector2(x, y), moon);
                color = Lerp(color, Moon, MathF.Exp(-toMoon / 26f) * 0.55f);
                color = Lerp(color, Moon, Coverage(17f - toMoon));
                // y grows downwards, so a smaller value is a higher ridge. The far ridge lies
                // between rows 115.5 and 160.5, and y - far is positive below it, where the hill
                // is filled.
                var far = horizonY - (h * 0.1f) - (MathF.Sin(x * 0.011f) * h * 0.05f) - (MathF.Sin((x * 0.029f) + 1.3f) * h * 0.025f);
                color = Lerp(color, HillFar, Coverage(y - far));
                var near = horizonY - (h * 0.035f) - (MathF.Sin((x * 0.018f) + 2.1f) * h * 0.04f);
                color = Lerp(color, HillNear, Coverage(y - near));
                return color;
            }

            // The river mirrors the warm horizon in broken streaks that fade towards the viewer.
            var depth = (y - horizonY) / (h - horizonY);
            // The square root darkens the water quickly below the horizon: a quarter of the way
            // down, the blend is already half done.
            var water = Lerp(Lerp(SkyLow, Water, 0.55f), Water, MathF.Sqrt(depth));
            var streak = MathF.Sin((x * 0.05f) + (y * y * 0.004f)) * MathF.Sin((x * 0.013f) - (y * 0.3f));
            // Only the crests of the wave product above 0.55 give light. The strongest possible
            // crest yields 0.45 * 2.2 = 0.99 at the horizon, which the clamp below cuts to 0.6.
            var shimmer = MathF.Max(0f, streak - 0.55f) * 2.2f * (1f - depth);
            // A column of light under the moon that fades sideways; the sine over y breaks it into
            // bars.
            var moonPath = MathF.Exp(-MathF.Abs(x - moon.X) / 22f) * MathF.Max(0f, MathF.Sin((y * 0.9f) + (x * 0.02f)));
            return Lerp(Lerp(water, WaterLight, Math.Clamp(shimmer, 0f, 0.6f)), Moon, moonPath * 0.35f * (1f - (depth * 0.6f)));
        });
    }

    private static Color StarField(int x, int y, Color sky, float height)
    {
        // Halving the coordinates gives each 2 by 2 block one hash, so a star is two pixels wide.
        // The height test keeps stars out of the lowest quarter of the sky, where t is 0.75 or
        // more.
        var hash = Hash(x / 2, y / 2);
        if (hash > 0.992f && height > 0.25f)
        {
            var twinkle = (hash - 0.992f) / 0.008f;
            return Lerp(sky, Color.White, 0.35f + (twinkle * 0.5f));
        }

        return sky;
    }

    private static Sprite PaintLantern()
    {
        var layers = new List<IconLayer>
        {
            new(p => Ellipse(p, new Vector2(0f, -0.02f), new Vector2(0.62f, 0.5f)), PaperRed),
            new(p => Ellipse(p, new Vector2(0f, 0.02f), new Vector2(0.36f, 0.36f)), PaperGold),
        };
        for (var rib = -2; rib <= 2; rib++)
        {
            // Each closure needs its own copy. The shapes are evaluated after the loop, when a
            // captured rib would be 3 for all of them.
            var x = rib * 0.2f;
            // A thin upright stripe. Outside the ellipse its distance is added, which closes the
            // stripe just past that edge and keeps the rib on the paper.
            layers.Add(new(p => MathF.Abs(p.X - x) - 0.012f + MathF.Max(0f, Ellipse(p, new Vector2(0f, -0.02f), new Vector2(0.6f, 0.48f))), new Color(0.55f, 0.15f, 0.1f, 0.45f)));
        }

        layers.Add(new(p => Box(p, new Vector2(0f, 0.56f), new Vector2(0.28f, 0.07f), 0f), Color.FromHex("#3A2A2A")));
        layers.Add(new(p => Box(p, new Vector2(0f, -0.58f), new Vector2(0.22f, 0.06f), 0f), Color.FromHex("#3A2A2A")));
        layers.Add(new(p => Box(p, new Vector2(0f, -0.76f), new Vector2(0.03f, 0.14f), 0f), PaperGold));
        return IconPainter.Paint("VideoAd/Lantern", 96, [.. layers]);
    }

    private static Sprite PaintGlow() => Sprite.Paint("VideoAd/Glow", 128, 128, (x, y) =>
    {
        // The half pixel samples pixel centres. The distance is 1 at the middle of each side and
        // more in the corners, where the Max holds alpha at 0. Halfway out, alpha is 0.5 * 0.5 *
        // 0.8 = 0.2.
        var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(64f)) / 64f;
        var a = MathF.Max(0f, 1f - d);
        return new Color(1f, 0.78f, 0.42f, a * a * 0.8f);
    });

    private static Sprite PaintIcon()
    {
        // Subtracting 0.3 moves the edge outwards, so 0.64 becomes 0.94 with rounded corners. The
        // sky and water layers below are cut to this same tile.
        Func<Vector2, float> tile = p => Box(p, Vector2.Zero, new Vector2(0.64f, 0.64f), 0f) - 0.3f;
        return IconPainter.Paint(
            "VideoAd/Icon",
            160,
            new IconLayer(tile, SkyMiddle),
            new IconLayer(p => MathF.Max(tile(p), -p.Y - 0.1f), SkyTop),
            new IconLayer(p => MathF.Max(tile(p), p.Y + 0.3f), Water),
            new IconLayer(p => Circle(p, new Vector2(0.5f, 0.52f), 0.1f), Moon),
            new IconLayer(p => Circle(p, new Vector2(0f, -0.02f), 0.62f), new Color(1f, 0.75f, 0.4f, 0.22f)),
            new IconLayer(p => Circle(p, new Vector2(0f, -0.02f), 0.5f), new Color(1f, 0.75f, 0.4f, 0.22f)),
            new IconLayer(p => Ellipse(p, new Vector2(0f, -0.02f), new Vector2(0.4f, 0.32f)), PaperRed),
            new IconLayer(p => Ellipse(p, new Vector2(0f, 0f), new Vector2(0.22f, 0.2f)), PaperGold),
            new IconLayer(p => Box(p, new Vector2(0f, 0.35f), new Vector2(0.19f, 0.05f), 0f), Color.FromHex("#3A2A2A")),
            new IconLayer(p => Box(p, new Vector2(0f, -0.39f), new Vector2(0.15f, 0.045f), 0f), Color.FromHex("#3A2A2A")));
    }

    /// <summary>
    /// Turns a signed distance in pixels into a one-pixel soft edge: -0.5 gives 0, 0 gives 0.5 and
    /// 0.5 gives 1.
    /// </summary>
    private static float Coverage(float distanceInside) => Math.Clamp(distanceInside + 0.5f, 0f, 1f);

    private static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));
    }

    private static float Hash(int x, int y)
    {
        // The products overflow int from x = 6 on; the wrap is wanted and part of the mixing. The
        // same cell gives the same value on every run.
        var n = unchecked((uint)((x * 374761393) + (y * 668265263)));
        n = (n ^ (n >> 13)) * 1274126177u;
        return (n ^ (n >> 16)) / (float)uint.MaxValue;
    }

    // Not an exact distance, but close enough near the edge for a one-pixel blend.
    private static float Ellipse(Vector2 p, Vector2 centre, Vector2 radii)
    {
        var q = (p - centre) / radii;
        // Scaled by the shorter radius, so it falls short along the longer one: with radii 0.62
        // and 0.5, a point 0.1 beyond the long end gives about 0.08.
        return (q.Length() - 1f) * MathF.Min(radii.X, radii.Y);
    }

    private static float CrossShape(Vector2 p) => Union(
        Segment(p, new Vector2(-0.55f, -0.55f), new Vector2(0.55f, 0.55f), 0.13f),
        Segment(p, new Vector2(-0.55f, 0.55f), new Vector2(0.55f, -0.55f), 0.13f));

    // Not the kit's star: here each point drops by a share of its own radius, which squats the star a little.
    private static float Star(Vector2 p, float outer, float inner)
    {
        Span<Vector2> points = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Starts at the top point and goes round in steps of 36 degrees, so even indices are
            // tips and odd ones the notches between them.
            var angle = (MathF.PI / 2f) + (i * MathF.PI / 5f);
            var radius = i % 2 == 0 ? outer : inner;
            points[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle) - 0.06f) * radius;
        }

        return Polygon(p, points);
    }
}
