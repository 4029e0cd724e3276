using Stepfall.Engine.Canvas;
using static Quorvel.Stepfall.Content.ScreenBuilder;

namespace Quorvel.Stepfall.Content;

/// <summary>The wallet in the top-left corner, on every screen: a coin and the balance, bumping when it grows.</summary>
internal static class CoinBadge
{
    public static TextLabel Build(Transform parent, out PopEffect bump)
    {
        var badge = Panel("Coins", parent, TopLeft, new Vector2(270f, 96f), new Vector2(40f + 135f, -40f - 48f), ScreenPalette.Pill, 48f, shadow: false);
        Icon("Coin", badge.Transform, ScreenIcons.Coin, Left, 78f, new Vector2(50f, 0f), Color.White);
        var label = Label("Balance", badge.Transform, Left, new Vector2(170f, 90f), new Vector2(100f + 85f, 0f), 52f, Color.White, TextAlignment.Left);
        bump = badge.SceneObject.AddComponent<PopEffect>();
        bump.peak = 1.12f;
        return label;
    }
}
