using Stepfall.Engine.Canvas;

namespace Quorvel.Platform.Ads;

/// <summary>
/// The pictures of the house ad, painted once in code: a river at dusk for "Lantern Drift", the maker's
/// game about guiding paper lanterns downstream, its lanterns and their glow, the app icon, a rating star
/// and the close cross. Plain pixels, shared by every card.
/// </summary>
internal static class VideoAdArt
{
    public const int SCENE_WIDTH = 760;
    public const int SCENE_HEIGHT = 300;

    /// <summary>Where the horizon lies, as a share of the scene's height from the top.</summary>
    public const float HORIZON = 0.56f;

    private static readonly Lazy<Sprite> s_scene = new(PaintScene);
    private static readonly Lazy<Sprite> s_lantern = new(PaintLantern);
    private static readonly Lazy<Sprite> s_glow = new(PaintGlow);
    private static readonly Lazy<Sprite> s_icon = new(PaintIcon);
    private static readonly Lazy<Sprite> s_star = new(() => PaintShape("VideoAd/Star", 64, p => Star(p, 0.92f, 0.4f), Color.White));
    private static readonly Lazy<Sprite> s_cross = new(() => PaintShape("VideoAd/Cross", 64, CrossShape, Color.White));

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
        var moon = new Vector2(w * 0.78f, h * 0.2f);
        return Sprite.Paint("VideoAd/Scene", w, h, (x, y) =>
        {
            var v = (float)y / h;
            var horizonY = h * HORIZON;
            Color color;
            if (y < horizonY)
            {
                var t = v / HORIZON;
                color = t < 0.6f ? Lerp(SkyTop, SkyMiddle, t / 0.6f) : Lerp(SkyMiddle, SkyLow, (t - 0.6f) / 0.4f);
                color = StarField(x, y, color, 1f - t);
                var toMoon = Vector2.Distance(new Vector2(x, y), moon);
                color = Lerp(color, Moon, MathF.Exp(-toMoon / 26f) * 0.55f);
                color = Lerp(color, Moon, Coverage(17f - toMoon));
                var far = horizonY - (h * 0.1f) - (MathF.Sin(x * 0.011f) * h * 0.05f) - (MathF.Sin((x * 0.029f) + 1.3f) * h * 0.025f);
                color = Lerp(color, HillFar, Coverage(y - far));
                var near = horizonY - (h * 0.035f) - (MathF.Sin((x * 0.018f) + 2.1f) * h * 0.04f);
                color = Lerp(color, HillNear, Coverage(y - near));
                return color;
            }

            // The river mirrors the warm horizon in broken streaks that fade towards the viewer.
            var depth = (y - horizonY) / (h - horizonY);
            var water = Lerp(Lerp(SkyLow, Water, 0.55f), Water, MathF.Sqrt(depth));
            var streak = MathF.Sin((x * 0.05f) + (y * y * 0.004f)) * MathF.Sin((x * 0.013f) - (y * 0.3f));
            var shimmer = MathF.Max(0f, streak - 0.55f) * 2.2f * (1f - depth);
            var moonPath = MathF.Exp(-MathF.Abs(x - moon.X) / 22f) * MathF.Max(0f, MathF.Sin((y * 0.9f) + (x * 0.02f)));
            return Lerp(Lerp(water, WaterLight, Math.Clamp(shimmer, 0f, 0.6f)), Moon, moonPath * 0.35f * (1f - (depth * 0.6f)));
        });
    }

    private static Color StarField(int x, int y, Color sky, float height)
    {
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
        const int size = 96;
        var rgba = new Vector4[size * size];
        Layer(rgba, size, p => Ellipse(p, new Vector2(0f, -0.02f), new Vector2(0.62f, 0.5f)), PaperRed);
        Layer(rgba, size, p => Ellipse(p, new Vector2(0f, 0.02f), new Vector2(0.36f, 0.36f)), PaperGold);
        for (var rib = -2; rib <= 2; rib++)
        {
            var x = rib * 0.2f;
            Layer(rgba, size, p => MathF.Abs(p.X - x) - 0.012f + MathF.Max(0f, Ellipse(p, new Vector2(0f, -0.02f), new Vector2(0.6f, 0.48f))), new Color(0.55f, 0.15f, 0.1f, 0.45f));
        }

        Layer(rgba, size, p => Box(p, new Vector2(0f, 0.56f), new Vector2(0.28f, 0.07f)), Color.FromHex("#3A2A2A"));
        Layer(rgba, size, p => Box(p, new Vector2(0f, -0.58f), new Vector2(0.22f, 0.06f)), Color.FromHex("#3A2A2A"));
        Layer(rgba, size, p => Box(p, new Vector2(0f, -0.76f), new Vector2(0.03f, 0.14f)), PaperGold);
        return ToSprite("VideoAd/Lantern", size, rgba);
    }

    private static Sprite PaintGlow() => Sprite.Paint("VideoAd/Glow", 128, 128, (x, y) =>
    {
        var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(64f)) / 64f;
        var a = MathF.Max(0f, 1f - d);
        return new Color(1f, 0.78f, 0.42f, a * a * 0.8f);
    });

    private static Sprite PaintIcon()
    {
        const int size = 160;
        var rgba = new Vector4[size * size];
        Func<Vector2, float> tile = p => Box(p, Vector2.Zero, new Vector2(0.64f, 0.64f)) - 0.3f;
        Layer(rgba, size, tile, SkyMiddle);
        Layer(rgba, size, p => MathF.Max(tile(p), -p.Y - 0.1f), SkyTop);
        Layer(rgba, size, p => MathF.Max(tile(p), p.Y + 0.3f), Water);
        Layer(rgba, size, p => Circle(p, new Vector2(0.5f, 0.52f), 0.1f), Moon);
        Layer(rgba, size, p => Circle(p, new Vector2(0f, -0.02f), 0.62f), new Color(1f, 0.75f, 0.4f, 0.22f));
        Layer(rgba, size, p => Circle(p, new Vector2(0f, -0.02f), 0.5f), new Color(1f, 0.75f, 0.4f, 0.22f));
        Layer(rgba, size, p => Ellipse(p, new Vector2(0f, -0.02f), new Vector2(0.4f, 0.32f)), PaperRed);
        Layer(rgba, size, p => Ellipse(p, new Vector2(0f, 0f), new Vector2(0.22f, 0.2f)), PaperGold);
        Layer(rgba, size, p => Box(p, new Vector2(0f, 0.35f), new Vector2(0.19f, 0.05f)), Color.FromHex("#3A2A2A"));
        Layer(rgba, size, p => Box(p, new Vector2(0f, -0.39f), new Vector2(0.15f, 0.045f)), Color.FromHex("#3A2A2A"));
        return ToSprite("VideoAd/Icon", size, rgba);
    }

    private static Sprite PaintShape(string name, int size, Func<Vector2, float> shape, Color color)
    {
        var rgba = new Vector4[size * size];
        Layer(rgba, size, shape, color);
        return ToSprite(name, size, rgba);
    }

    /// <summary>Blends a signed-distance shape (icon units, -1..1, y up) over the pixels, edges by coverage.</summary>
    private static void Layer(Vector4[] pixels, int size, Func<Vector2, float> shape, Color color, float rounding = 0f)
    {
        var pixel = 2f / size;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var p = new Vector2((((x + 0.5f) / size) * 2f) - 1f, 1f - (((y + 0.5f) / size) * 2f));
                var coverage = Math.Clamp(0.5f - ((shape(p) - rounding) / pixel), 0f, 1f);
                var alpha = color.A * coverage;
                if (alpha <= 0f)
                {
                    continue;
                }

                ref var under = ref pixels[(y * size) + x];
                var outAlpha = alpha + (under.W * (1f - alpha));
                var rgb = ((new Vector3(color.R, color.G, color.B) * alpha) + (new Vector3(under.X, under.Y, under.Z) * under.W * (1f - alpha))) / outAlpha;
                under = new Vector4(rgb, outAlpha);
            }
        }
    }

    private static Sprite ToSprite(string name, int size, Vector4[] pixels)
    {
        var rgba = new byte[size * size * 4];
        for (var i = 0; i < pixels.Length; i++)
        {
            rgba[(i * 4) + 0] = ToByte(pixels[i].X);
            rgba[(i * 4) + 1] = ToByte(pixels[i].Y);
            rgba[(i * 4) + 2] = ToByte(pixels[i].Z);
            rgba[(i * 4) + 3] = ToByte(pixels[i].W);
        }

        return new Sprite(name, size, size, rgba);
    }

    private static byte ToByte(float value) => (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);

    private static float Coverage(float distanceInside) => Math.Clamp(distanceInside + 0.5f, 0f, 1f);

    private static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));
    }

    private static float Hash(int x, int y)
    {
        var n = unchecked((uint)((x * 374761393) + (y * 668265263)));
        n = (n ^ (n >> 13)) * 1274126177u;
        return (n ^ (n >> 16)) / (float)uint.MaxValue;
    }

    private static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    // Not an exact distance, but close enough near the edge for a one-pixel blend.
    private static float Ellipse(Vector2 p, Vector2 centre, Vector2 radii)
    {
        var q = (p - centre) / radii;
        return (q.Length() - 1f) * MathF.Min(radii.X, radii.Y);
    }

    private static float Box(Vector2 p, Vector2 centre, Vector2 half)
    {
        var d = Vector2.Abs(p - centre) - half;
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f);
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / Vector2.Dot(ab, ab), 0f, 1f);
        return Vector2.Distance(p, a + (ab * t)) - radius;
    }

    private static float CrossShape(Vector2 p) => MathF.Min(
        Segment(p, new Vector2(-0.55f, -0.55f), new Vector2(0.55f, 0.55f), 0.13f),
        Segment(p, new Vector2(-0.55f, 0.55f), new Vector2(0.55f, -0.55f), 0.13f));

    private static float Star(Vector2 p, float outer, float inner)
    {
        // The star as a polygon of ten points, distance by its edges; the sign from a crossing count.
        Span<Vector2> points = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var angle = (MathF.PI / 2f) + (i * MathF.PI / 5f);
            var radius = i % 2 == 0 ? outer : inner;
            points[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle) - 0.06f) * radius;
        }

        var distance = float.MaxValue;
        var inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            distance = MathF.Min(distance, Segment(p, points[j], points[i], 0f));
            if ((points[i].Y > p.Y) != (points[j].Y > p.Y) && p.X < ((points[j].X - points[i].X) * (p.Y - points[i].Y) / (points[j].Y - points[i].Y)) + points[i].X)
            {
                inside = !inside;
            }
        }

        return inside ? -distance : distance;
    }
}
