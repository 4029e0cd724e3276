using Quorvel.Brisken.UI;
using Stepfall.Engine.Canvas;
using static Quorvel.Stepfall.Content.ScreenBuilder;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// The wheel's screen over its camera view: the title, a coin label in a holder over every slice, the big
/// spin button, the close button (also the back key) and the card that offers one more spin for a video.
/// </summary>
internal static class WheelScreen
{
    private static readonly Vector2 HolderSize = new(176f, 76f);

    public static Menu Build(Transform parent, ScreenContext context, LuckyWheel wheel)
    {
        var menu = MenuPanel("Wheel", parent);
        var root = menu.Transform;
        var builder = context.Builder;

        BuildLabels(root, wheel);
        ShadowedText("Title", root, "Wheel/Title", Top, new Vector2(1100f, 130f), new Vector2(0f, -96f), 96f);
        ShadowedText("Subtitle", root, "Wheel/Subtitle", Top, new Vector2(1100f, 70f), new Vector2(0f, -186f), 46f);

        var spin = builder.PillButton("Spin", root, Bottom, new Vector2(520f, 144f), new Vector2(0f, 130f), ScreenPalette.Wheel, ScreenIcons.Wheel, "Wheel/Spin", out _, out _);
        spin.OnClick.Bind(wheel, static w => w.Spin());
        spin.SceneObject.AddComponent<Pulse>().scale = 1.04f;
        var keys = spin.SceneObject.AddComponent<ButtonKeys>();
        keys.button = spin;
        keys.menu = menu;
        wheel.spinButton = spin.SceneObject;

        var close = builder.RoundIconButton("Close", root, TopRight, 120f, new Vector2(-100f, -100f), ScreenPalette.Pill, WheelIcons.Close, Color.White);
        close.OnClick.Bind(context.UiManager, static u => u.HideLuckyWheel());
        menu.backButton = close;

        wheel.spinAgainSection = BuildSpinAgain(root, builder, context, wheel);
        return menu;
    }

    private static void BuildLabels(Transform root, LuckyWheel wheel)
    {
        var layer = Stretch("SliceLabels", root);
        var placer = layer.SceneObject.AddComponent<SliceLabelPlacer>();
        placer.anchors.AddRange(WheelBoard.LabelAnchors(wheel));
        for (var k = 0; k < WheelPointer.SLICE_COUNT; k++)
        {
            var holder = Panel("Holder " + k, layer.Transform, Center, HolderSize, Vector2.Zero, ScreenPalette.Card, HolderSize.Y * 0.5f);
            Icon("Coin", holder.Transform, ScreenIcons.Coin, Left, 54f, new Vector2(40f, 0f), Color.White);
            var label = Label("Value", holder.Transform, Left, new Vector2(110f, 70f), new Vector2(122f, 0f), 44f, ScreenPalette.Ink);
            label.AutoSize = true;
            label.AutoSizeMin = 28f;
            label.AutoSizeMax = 44f;
            wheel.labels.Add(label);
            placer.holders.Add(holder.GetComponent<RectTransform>()!);
        }
    }

    private static SceneObject BuildSpinAgain(Transform root, ScreenBuilder builder, ScreenContext context, LuckyWheel wheel)
    {
        var section = Node("SpinAgain", root, Bottom, new Vector2(760f, 300f), new Vector2(0f, 190f));
        var card = Fill(Stretch("Card", section.Transform), ScreenPalette.Card, 48f, shadow: true, raycast: true);
        Text("Question", card.Transform, "Wheel/SpinAgain", Top, new Vector2(700f, 90f), new Vector2(0f, -62f), 56f, ScreenPalette.Ink);
        var watch = builder.PillButton("WatchAd", card.Transform, Center, new Vector2(520f, 118f), new Vector2(0f, -20f), ScreenPalette.Next, WheelIcons.Video, "Wheel/WatchAd", out _, out _);
        watch.OnClick.Bind(wheel, static w => w.RequestSpinAgain());
        var decline = builder.Button("NoThanks", card.Transform, Bottom, new Vector2(300f, 60f), new Vector2(0f, 44f), Color.Clear, 30f);
        decline.GetComponent<Image>()!.Shadow = default;
        Text("Caption", decline.Transform, "Wheel/NoThanks", Center, new Vector2(300f, 60f), Vector2.Zero, 38f, ScreenPalette.InkSoft);
        decline.OnClick.Bind(context.UiManager, static u => u.HideLuckyWheel());
        section.SceneObject.AddComponent<PopEffect>().popOnEnable = true;
        section.SceneObject.SetActive(false);
        return section.SceneObject;
    }
}
