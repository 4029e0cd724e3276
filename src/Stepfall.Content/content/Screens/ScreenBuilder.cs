using Quorvel.Brisken;
using Quorvel.Brisken.UI;
using Stepfall.Engine.Canvas;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// Makes the interface's pieces the way the screens use them: rectangles placed by anchor and offset on a
/// 1920x1080 layout sheet (y up), rounded panels with soft shadows, labels in the game's font, tinted icons
/// and buttons that click audibly. Every button made here also reports itself to <see cref="ButtonMade"/>.
/// </summary>
internal sealed class ScreenBuilder
{
    public static readonly Vector2 ReferenceResolution = new(1920f, 1080f);

    /// <summary>
    /// The room the screens need whatever the window's shape: as high as the layout sheet, and wide enough for
    /// the run's progress bar between the coin badge and the pause button. A portrait window shrinks the
    /// interface to keep this much rather than let it overlap.
    /// </summary>
    public static readonly Vector2 MinimumCanvas = new(1520f, 1080f);

    public static readonly Vector2 Center = CanvasNodes.Center;
    public static readonly Vector2 Top = CanvasNodes.Top;
    public static readonly Vector2 Bottom = CanvasNodes.Bottom;
    public static readonly Vector2 TopLeft = CanvasNodes.TopLeft;
    public static readonly Vector2 TopRight = CanvasNodes.TopRight;
    public static readonly Vector2 BottomLeft = CanvasNodes.BottomLeft;
    public static readonly Vector2 BottomRight = CanvasNodes.BottomRight;
    public static readonly Vector2 Left = CanvasNodes.Left;
    public static readonly Vector2 Right = CanvasNodes.Right;

    /// <summary>Called with every button made, so the scene can give them their click sound.</summary>
    public Action<Button>? ButtonMade { get; set; }

    public static SceneObject Canvas(string name, int sortingOrder) => CanvasNodes.Canvas(name, sortingOrder, ReferenceResolution, MinimumCanvas);

    /// <inheritdoc cref="CanvasNodes.Node"/>
    public static RectTransform Node(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivot = null) =>
        CanvasNodes.Node(name, parent, anchor, size, position, pivot);

    /// <inheritdoc cref="CanvasNodes.Stretch"/>
    public static RectTransform Stretch(string name, Transform parent) => CanvasNodes.Stretch(name, parent);

    public static Image Fill(RectTransform rect, Color color, float cornerRadius = 0f, bool shadow = false, bool raycast = false) =>
        CanvasNodes.Fill(rect, color, cornerRadius, shadow, raycast);

    public static Image Panel(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position, Color color, float cornerRadius, bool shadow = true) =>
        Fill(Node(name, parent, anchor, size, position), color, cornerRadius, shadow);

    public static Image Icon(string name, Transform parent, Sprite sprite, Vector2 anchor, float size, Vector2 position, Color tint)
    {
        var image = Fill(Node(name, parent, anchor, new Vector2(size), position), tint);
        image.Texture = sprite;
        image.PreserveAspect = true;
        return image;
    }

    /// <summary>A label with a fixed sentence from the localization store.</summary>
    public static TextLabel Text(string name, Transform parent, string key, Vector2 anchor, Vector2 size, Vector2 position, float fontSize, Color color, TextAlignment alignment = TextAlignment.Center)
    {
        var label = Label(name, parent, anchor, size, position, fontSize, color, alignment);
        label.SceneObject.AddComponent<LocalizeText>().localizationId = key;
        return label;
    }

    /// <summary>A label whose text the code writes.</summary>
    public static TextLabel Label(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position, float fontSize, Color color, TextAlignment alignment = TextAlignment.Center) =>
        CanvasNodes.Label(name, parent, anchor, size, position, fontSize, color, alignment);

    /// <summary>A fixed sentence over the 3D view: a soft dark copy just below keeps it readable on any background.</summary>
    public static TextLabel ShadowedText(string name, Transform parent, string key, Vector2 anchor, Vector2 size, Vector2 position, float fontSize)
    {
        Text(name + "Shadow", parent, key, anchor, size, position + new Vector2(0f, -fontSize * 0.07f), fontSize, ScreenPalette.TextShadow);
        return Text(name, parent, key, anchor, size, position, fontSize, Color.White);
    }

    /// <summary>A rounded button of one colour; <paramref name="cornerRadius"/> of half the height makes a pill or a disc.</summary>
    public Button Button(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position, Color color, float cornerRadius)
    {
        var image = Fill(Node(name, parent, anchor, size, position), color, cornerRadius, shadow: true, raycast: true);
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        ButtonMade?.Invoke(button);
        return button;
    }

    /// <summary>A button that is just a picture (the settings switches): the picture carries its own disc.</summary>
    public Button PictureButton(Image image)
    {
        image.RaycastTarget = true;
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        ButtonMade?.Invoke(button);
        return button;
    }

    /// <summary>A round button with a white glyph in the middle.</summary>
    public Button RoundIconButton(string name, Transform parent, Vector2 anchor, float size, Vector2 position, Color color, Sprite glyph, Color glyphColor)
    {
        var button = Button(name, parent, anchor, new Vector2(size), position, color, size * 0.5f);
        Icon("Glyph", button.Transform, glyph, Center, size * 0.56f, Vector2.Zero, glyphColor);
        return button;
    }

    /// <summary>A wide pill button with a glyph at its left and a sentence beside it.</summary>
    public Button PillButton(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position, Color color, Sprite glyph, string key, out TextLabel caption, out Image icon)
    {
        var button = Button(name, parent, anchor, size, position, color, size.Y * 0.5f);
        var iconSize = size.Y * 0.52f;
        icon = Icon("Glyph", button.Transform, glyph, Left, iconSize, new Vector2(size.Y * 0.62f, 0f), Color.White);
        var textWidth = size.X - (size.Y * 1.2f);
        caption = Text("Caption", button.Transform, key, Left, new Vector2(textWidth, size.Y), new Vector2((size.Y * 1.05f) + (textWidth * 0.5f), 0f), size.Y * 0.4f, Color.White);
        return button;
    }

    /// <summary>
    /// A full-screen panel of the menu manager, opening and closing with the stock panel animation, and kept
    /// inside the screen's safe area on every side, whichever way the window stands.
    /// </summary>
    public static Menu MenuPanel(string name, Transform parent)
    {
        var rect = Stretch(name, parent);
        rect.SceneObject.AddComponent<CanvasGroup>();
        rect.SceneObject.AddComponent<Animator>().Controller = PanelAnimation.Controller;
        var menu = rect.SceneObject.AddComponent<Menu>();
        rect.SceneObject.AddComponent<CanvasSafeArea>().activeBorders = Border.All;
        return menu;
    }

    /// <summary>A full-screen dark veil that also keeps clicks from reaching what lies beneath it.</summary>
    public static Image Backdrop(Transform parent)
    {
        var veil = Fill(Stretch("Backdrop", parent), ScreenPalette.Backdrop, raycast: true);
        return veil;
    }
}
