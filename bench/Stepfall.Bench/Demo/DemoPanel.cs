/*
 * Builds the overlay as a tree of scene objects: a canvas root, the card under it, and the labels
 * and button under the card. Build drives the work, and every rectangle below the root goes
 * through Place, either directly or by way of Label. The button holds on to the burst passed in,
 * so that burst has to exist before the panel is built.
 */
using System.Numerics;
using Stepfall.Engine;
using Stepfall.Engine.Canvas;
using Stepfall.Engine.Mathematics;
using Stepfall.Engine.Rendering;
using CanvasComponent = Stepfall.Engine.Canvas.Canvas;

namespace Stepfall.Bench.Demo;

/// <summary>The demonstration's interface: a card in the bottom-left corner with a title, a line of help and a button.</summary>
internal static class DemoPanel
{
    public static readonly Color Card = new(0.08f, 0.12f, 0.24f, 0.82f);
    public static readonly Color ButtonColor = new(1f, 0.55f, 0.2f);

    public static void Build(ParticleBurst confetti)
    {
        var root = new SceneObject("Interface");
        root.AddComponent<CanvasComponent>();
        root.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;

        var card = new SceneObject("Card", root.Transform);
        Place(card, new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(620f, 250f), new Vector2(40f, 40f));
        var cardImage = card.AddComponent<Image>();
        cardImage.Color = Card;
        cardImage.CornerRadius = 30f;
        cardImage.Shadow = ImageShadow.Soft;

        // Heights count up from the card's bottom edge: button 24 to 100, help 108 to 148, title
        // 150 to 230, all inside the card's 250.
        Label(card, "Title", "Stepfall", 64f, new Vector2(40f, 150f), new Vector2(540f, 80f), Color.White, bold: true);
        Label(card, "Help", "Engine demonstration: F11 toggles full screen", 26f, new Vector2(40f, 108f), new Vector2(560f, 40f), new Color(0.8f, 0.86f, 1f), bold: false);

        var button = new SceneObject("Confetti button", card.Transform);
        Place(button, Vector2.Zero, Vector2.Zero, new Vector2(300f, 76f), new Vector2(40f, 24f));
        var buttonImage = button.AddComponent<Image>();
        buttonImage.Color = ButtonColor;
        // Half the button's height of 76, which rounds its ends completely.
        buttonImage.CornerRadius = 38f;
        buttonImage.Shadow = ImageShadow.Soft;
        var click = button.AddComponent<Button>();
        click.TargetGraphic = buttonImage;
        // The burst travels as bound state, so the lambda can be static and capture nothing.
        click.OnClick.Bind(confetti, static burst => burst.Emit(90));
        var caption = Label(button, "Caption", "Confetti!", 34f, Vector2.Zero, new Vector2(300f, 76f), Color.White, bold: true);
        caption.Alignment = TextAlignment.Center;
        caption.RaycastTarget = false;
    }

    private static TextLabel Label(SceneObject parent, string name, string text, float size, Vector2 position, Vector2 box, Color color, bool bold)
    {
        var sceneObject = new SceneObject(name, parent.Transform);
        Place(sceneObject, Vector2.Zero, Vector2.Zero, box, position);
        var label = sceneObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Bold = bold;
        label.Color = color;
        label.Alignment = TextAlignment.Left;
        // Text takes no pointer hits, so a click on the caption goes to the button's image.
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>
    /// Equal anchors pin the rectangle to one point of its parent, so its size does not stretch
    /// with the parent.
    /// </summary>
    private static void Place(SceneObject sceneObject, Vector2 anchor, Vector2 pivot, Vector2 size, Vector2 position)
    {
        var rect = sceneObject.AddComponent<RectTransform>();
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = pivot;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
    }
}
