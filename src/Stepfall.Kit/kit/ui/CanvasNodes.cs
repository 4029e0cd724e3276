using Stepfall.Engine.Canvas;

namespace Quorvel.Brisken.UI;

/// <summary>
/// The plain pieces every interface built in code is made of: a scaled canvas, rectangles placed by anchor and
/// offset (y up), filled and pictured images and labels in the language's font. Screens of the game and the
/// full-screen cards of the platform layer both lay out with these.
/// </summary>
public static class CanvasNodes
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);

    /// <summary>
    /// A root canvas drawn in <paramref name="sortingOrder"/>, laid out for <paramref name="referenceResolution"/>
    /// and scaled between width and height alike, never to less room than <paramref name="minimumSize"/>.
    /// </summary>
    public static SceneObject Canvas(string name, int sortingOrder, Vector2 referenceResolution, Vector2 minimumSize = default)
    {
        var root = new SceneObject(name);
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().SortingOrder = sortingOrder;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = referenceResolution;
        scaler.MatchWidthOrHeight = 0.5f;
        scaler.MinimumCanvasSize = minimumSize;
        return root;
    }

    /// <summary>A rectangle of <paramref name="size"/> whose pivot sits <paramref name="position"/> away from the anchor point.</summary>
    public static RectTransform Node(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivot = null)
    {
        var rect = new SceneObject(name, parent).AddComponent<RectTransform>();
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = pivot ?? Center;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>A rectangle covering its parent exactly.</summary>
    public static RectTransform Stretch(string name, Transform parent)
    {
        var rect = new SceneObject(name, parent).AddComponent<RectTransform>();
        rect.StretchToParent();
        return rect;
    }

    public static Image Fill(RectTransform rect, Color color, float cornerRadius = 0f, bool shadow = false, bool raycast = false)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        image.RaycastTarget = raycast;
        if (shadow)
        {
            image.Shadow = ImageShadow.Soft;
        }

        return image;
    }

    /// <summary>The picture at its own colours, stretched over the rectangle.</summary>
    public static Image Picture(RectTransform rect, Sprite sprite)
    {
        var image = Fill(rect, Color.White);
        image.Texture = sprite;
        return image;
    }

    /// <summary>A bold single-line label in the font of the language in use, which never takes the pointer.</summary>
    public static TextLabel Label(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position, float fontSize, Color color, TextAlignment alignment = TextAlignment.Center)
    {
        var label = Node(name, parent, anchor, size, position).SceneObject.AddComponent<TextLabel>();
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        label.Bold = true;
        label.WordWrap = false;
        label.RaycastTarget = false;
        label.FontName = LocalizationManager.settedFont;
        return label;
    }
}
