/*
 * Builds the counter as a canvas of its own, with the coin picture and the balance text as
 * siblings inside one pill. Build hands the text to the wallet it is given and also returns it, so
 * other screen code can find the coin beside it.
 */
using Stepfall.Engine.Canvas;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// A small coin counter in the top corner: a gold coin and the balance on a soft dark pill. Scenes whose
/// screens bring their own top bar give the wallet that label instead.
/// </summary>
public static class WalletDisplay
{
    public static TextLabel Build(CoinCounter wallet)
    {
        var canvasObject = new SceneObject("WalletCanvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortingOrder = 5;
        canvasObject.AddComponent<CanvasScaler>().MatchWidthOrHeight = 1f;
        canvasObject.AddComponent<RectTransform>();

        var pill = Rect("CoinPill", canvasObject.Transform, new Vector2(0f, 1f), new Vector2(36f, -36f), new Vector2(250f, 84f));
        var background = pill.SceneObject.AddComponent<Image>();
        background.Color = new Color(0.08f, 0.1f, 0.18f, 0.55f);
        // Half the pill's height of 84, which makes its ends full half circles; change the two
        // together.
        background.CornerRadius = 42f;
        background.RaycastTarget = false;

        // CoinShower looks up this name beside the balance label to aim its flying coins; renamed
        // or moved, they would land on the label instead.
        var coin = Rect("Coin", pill.Transform, new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(58f, 58f), pivot: new Vector2(0f, 0.5f));
        var coinImage = coin.SceneObject.AddComponent<Image>();
        coinImage.Color = new Color(1f, 0.78f, 0.2f);
        coinImage.CornerRadius = 29f;
        coinImage.Outline = new ImageOutline(true, new Color(0.85f, 0.55f, 0.08f), 5f);
        coinImage.RaycastTarget = false;

        // The coin ends at 14 + 58 = 72, so starting at 86 leaves a gap of 14, and the width of
        // 150 leaves 14 at the right.
        var text = Rect("Balance", pill.Transform, new Vector2(0f, 0.5f), new Vector2(86f, 0f), new Vector2(150f, 70f), pivot: new Vector2(0f, 0.5f));
        var label = text.SceneObject.AddComponent<TextLabel>();
        label.FontSize = 46f;
        label.Bold = true;
        label.Alignment = TextAlignment.Left;
        label.Color = Color.White;
        label.RaycastTarget = false;
        label.Text = "0";
        wallet.coinLabel = label;
        return label;
    }

    private static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rect = new SceneObject(name, parent).AddComponent<RectTransform>();
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        // Without a pivot the anchor serves as one, so the position is the gap between matching
        // corners: the pill's top-left sits 36 in and 36 down.
        rect.Pivot = pivot ?? anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }
}
