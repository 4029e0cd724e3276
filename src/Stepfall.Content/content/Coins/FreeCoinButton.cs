using Quorvel.Brisken;
using Quorvel.Brisken.Analytics;
using Stepfall.Engine.Canvas;
using static Quorvel.Stepfall.Content.ScreenBuilder;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// The free coins on the main screen, under the wallet: a green "free coins" button while coins are due, a
/// quiet pill with the countdown while the player must wait. The first press pays the gift through the coin
/// shower; later presses pay <see cref="LATER_GIFT"/> the same way.
/// </summary>
internal static class FreeCoinButton
{
    public const int LATER_GIFT = 100;

    private static readonly Vector2 Size = new(270f, 90f);

    /// <summary>Under the wallet badge in the top-left corner.</summary>
    private static readonly Vector2 Place = new(40f + 135f, -40f - 96f - 24f - 45f);

    public static FreeCoinManager Build(Transform root, ScreenBuilder builder)
    {
        var holder = Node("FreeCoins", root, TopLeft, Size, Place);

        var button = builder.Button("FreeCoinButton", holder.Transform, Center, Size, Vector2.Zero, ScreenPalette.Next, Size.Y * 0.5f);
        Icon("Gift", button.Transform, WheelIcons.Gift, Left, 52f, new Vector2(46f, 2f), Color.White);
        Text("Caption", button.Transform, "FreeCoins/Free", Left, new Vector2(190f, 80f), new Vector2(172f, 0f), 38f, Color.White);
        button.SceneObject.AddComponent<Pulse>().scale = 1.05f;

        var panel = Panel("Countdown", holder.Transform, Center, Size, Vector2.Zero, ScreenPalette.Pill, Size.Y * 0.5f, shadow: false);
        Icon("Clock", panel.Transform, WheelIcons.Clock, Left, 46f, new Vector2(44f, 0f), Color.White);
        var time = Label("Time", panel.Transform, Left, new Vector2(190f, 80f), new Vector2(166f, 0f), 40f, Color.White);

        var manager = holder.SceneObject.AddComponent<FreeCoinManager>();
        manager.button = button.SceneObject;
        manager.panel = panel.SceneObject;
        manager.timeLabel = time;
        // The digits are narrow and the font proportional: 0.6 em keeps every digit the same width.
        manager.monoSpaceSize = 24;
        button.OnClick.Bind(manager, static m => m.GetFreeCoin());
        manager.onRequestFreeCoins.Bind(manager, PayLaterGift);
        return manager;
    }

    // The manager reports the first gift it pays itself; the later ones are the scene's to pay and to report.
    private static void PayLaterGift(FreeCoinManager manager)
    {
        manager.rewardedAnimation?.Redeem(LATER_GIFT);
        AnalyticsManager.GetFreeCoin(LATER_GIFT);
    }
}
