using Quorvel.Brisken;
using Quorvel.Utility;
using Stepfall.Engine.Canvas;
using static Quorvel.Stepfall.Content.ScreenBuilder;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// The coin shower over every screen: gold coins burst from the middle and fly on curves into the wallet's coin
/// in the top corner, each adding its share as it lands, over a light veil that holds, then fades.
/// </summary>
public static class CoinShower
{
    /// <summary>Above the screens and their wallet, below the scene fade.</summary>
    public const int SHOWER_ORDER = RunScreens.SCREENS_ORDER + 5;

    private const float CoinSize = 92f;

    private static readonly Color Veil = new(0.06f, 0.07f, 0.12f, 0.35f);

    public static RewardedAnimation Build(World world, TextLabel? walletLabel)
    {
        ArgumentNullException.ThrowIfNull(world);
        var canvas = Canvas("CoinShower", SHOWER_ORDER);
        var panel = Stretch("Shower", canvas.Transform);
        panel.Pivot = Center;

        var veil = Fill(Stretch("Veil", panel.Transform), Veil, raycast: true);
        var group = veil.SceneObject.AddComponent<CanvasGroup>();

        var shower = panel.SceneObject.AddComponent<RewardedAnimation>();
        shower.backGround = veil.SceneObject;
        // The group dims only the veil: the coins stay solid until they land.
        shower.canvasGroup = group;
        shower.coinTemplate = CoinPicture();
        shower.speedOverlay = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        shower.target = walletLabel?.Transform.Parent?.Find("Coin")?.SceneObject.GetComponent<RectTransform>()
            ?? walletLabel?.SceneObject.GetComponent<RectTransform>();

        if (world.FindFirst<AudioManager>(includeInactive: true) is { } library)
        {
            shower.onShow.Bind(library, static l => l.Play(GameAudio.COIN));
        }

        return shower;
    }

    private static SceneObject CoinPicture()
    {
        var template = SceneObject.CreateTemplate("ShowerCoin");
        var rect = template.AddComponent<RectTransform>();
        rect.AnchorMin = Center;
        rect.AnchorMax = Center;
        rect.Pivot = Center;
        rect.SizeDelta = new Vector2(CoinSize);
        var image = template.AddComponent<Image>();
        image.Texture = ScreenIcons.Coin;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return template;
    }
}
