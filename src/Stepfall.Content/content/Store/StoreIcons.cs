using Quorvel.Brisken.UI;
using Stepfall.Engine.Canvas;
using static Quorvel.Brisken.UI.IconShapes;

namespace Quorvel.Stepfall.Content;

/// <summary>The store's own white glyphs, painted once in code: the close cross and the video of the advert button.</summary>
internal static class StoreIcons
{
    private const int GlyphSize = 128;

    private static readonly Lazy<Sprite> s_close = new(() => IconPainter.Paint("Icon/Close", GlyphSize, new IconLayer(CloseShape, Color.White)));
    private static readonly Lazy<Sprite> s_video = new(() => IconPainter.Paint("Icon/Video", GlyphSize, new IconLayer(VideoShape, Color.White)));

    public static Sprite Close => s_close.Value;

    public static Sprite Video => s_video.Value;

    /// <summary>One call per icon that paints it if it is not painted yet; plain pixels, safe on any thread.</summary>
    public static IEnumerable<Action> Painters() => [() => _ = Close, () => _ = Video];

    private static float CloseShape(Vector2 p) => Union(
        Segment(p, new Vector2(-0.5f, 0.5f), new Vector2(0.5f, -0.5f), 0.14f),
        Segment(p, new Vector2(-0.5f, -0.5f), new Vector2(0.5f, 0.5f), 0.14f));

    // A film camera: a rounded body with a play mark cut into it and the lens cone at its side.
    private static float VideoShape(Vector2 p)
    {
        var body = Box(p, new Vector2(-0.16f, 0f), new Vector2(0.56f, 0.44f), 0.14f);
        var lens = Triangle(p, new Vector2(0.5f, 0.02f), new Vector2(0.86f, 0.36f), new Vector2(0.86f, -0.32f), 0.06f);
        var play = Triangle(p, new Vector2(-0.34f, 0.22f), new Vector2(-0.34f, -0.22f), new Vector2(0.06f, 0f), 0.03f);
        return Subtract(Union(body, lens), play);
    }
}
