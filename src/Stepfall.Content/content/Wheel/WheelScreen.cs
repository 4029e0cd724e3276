/*
 * Builds the wheel's menu once and wires it to a LuckyWheel whose board already exists. Buttons
 * call the wheel or the UI manager, while the slice labels, the spin button and the spin-again
 * section are handed to the wheel as fields and list entries. A prize runs through events: the
 * wheel's end of spin calls Celebrate, which pops the card, and the card's completion calls
 * Settled, which starts the highlight. The wheel's start and hide events both clear the card.
 */
using Quorvel.Brisken.UI;
using Stepfall.Engine.Canvas;
using static Quorvel.Stepfall.Content.ScreenBuilder;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// The wheel's screen over its camera view: the title, a coin label in a holder over every slice, the big
/// spin button, the close button (also the back key), the card that offers one more spin for a video, and
/// the prize card with its confetti, drawn over everything else.
/// </summary>
internal static class WheelScreen
{
    private static readonly Vector2 HolderSize = new(176f, 76f);

    private static readonly Vector2 PrizeSize = new(860f, 210f);

    /// <summary>
    /// Serves both as the glint's starting distance left of the centre and as the highlight's
    /// offset, so the two stay equal when it changes.
    /// </summary>
    private const float GlintHalf = 340f;

    /// <summary>
    /// Call it once for each wheel, after WheelBoard.Build: it appends to the wheel's label list
    /// and adds handlers to its events, so a second call would leave sixteen labels and celebrate
    /// each prize twice.
    /// </summary>
    public static Menu Build(Transform parent, ScreenContext context, LuckyWheel wheel)
    {
        var menu = MenuPanel("Wheel", parent);
        var root = menu.Transform;
        var builder = context.Builder;

        // The labels come first and the prize card last because later children are drawn over
        // earlier ones.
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
        BuildPrize(root, wheel);
        return menu;
    }

    /// <summary>
    /// Anchors, holders and labels are matched by position in their lists: entry k of each belongs
    /// to slice k, so all three must be filled in slice order. The anchors come from the board's
    /// scenery; without it LabelAnchors returns an empty list and the holders have no points to
    /// follow.
    /// </summary>
    private static void BuildLabels(Transform root, LuckyWheel wheel)
    {
        var layer = Stretch("SliceLabels", root);
        var placer = layer.SceneObject.AddComponent<SliceLabelPlacer>();
        placer.anchors.AddRange(WheelBoard.LabelAnchors(wheel));
        for (var k = 0; k < WheelPointer.SLICE_COUNT; k++)
        {
            var holder = Panel("Holder " + k, layer.Transform, Center, HolderSize, Vector2.Zero, ScreenPalette.Card, HolderSize.Y * 0.5f);
            Icon("Coin", holder.Transform, ScreenIcons.Coin, Left, 54f, new Vector2(40f, 0f), Color.White);
            // Measured from the centres, the coin ends at 40 + 27 = 67 and the label begins at 122
            // - 55 = 67, so they meet without overlapping. Widening either one means moving the
            // other.
            var label = Label("Value", holder.Transform, Left, new Vector2(110f, 70f), new Vector2(122f, 0f), 44f, ScreenPalette.Ink);
            // The holder's width is fixed, so a longer number shrinks from 44 down to 28 instead
            // of running out of it.
            label.AutoSize = true;
            label.AutoSizeMin = 28f;
            label.AutoSizeMax = 44f;
            wheel.labels.Add(label);
            placer.holders.Add(holder.GetComponent<RectTransform>()!);
        }
    }

    /// <summary>The prize card pops in over the title, where it covers neither the board nor the buttons below.</summary>
    private static void BuildPrize(Transform root, LuckyWheel wheel)
    {
        var banner = Node("WheelPrize", root, Top, PrizeSize, new Vector2(0f, -160f));
        // Added before the card so that it lies behind it. It is 70 larger in both directions,
        // which leaves a border of 35 showing all round, and its radius of half its height keeps
        // the ends round like the card's.
        var glow = Panel("Glow", banner.Transform, Center, PrizeSize + new Vector2(70f, 70f), Vector2.Zero, ScreenPalette.Accent, (PrizeSize.Y + 70f) * 0.5f, shadow: false);
        var card = Panel("Card", banner.Transform, Center, PrizeSize, Vector2.Zero, ScreenPalette.Card, PrizeSize.Y * 0.5f);
        var cardRect = card.GetComponent<RectTransform>()!;

        // The coin and skin contents fill the same card, and Celebrate switches one on and the
        // other off for each prize.
        var coins = Stretch("CoinPrize", card.Transform);
        Text("Caption", coins.Transform, "Wheel/YouWon", Top, new Vector2(640f, 70f), new Vector2(0f, -44f), 50f, ScreenPalette.InkSoft);
        Icon("Coin", coins.Transform, ScreenIcons.Coin, Center, 96f, new Vector2(-142f, -26f), Color.White);
        var amount = Label("Amount", coins.Transform, Center, new Vector2(300f, 110f), new Vector2(66f, -26f), 96f, ScreenPalette.Ink, TextAlignment.Left);
        var skin = Stretch("SkinPrize", card.Transform);
        Icon("Star", skin.Transform, ScreenIcons.Star, Left, 96f, new Vector2(90f, 0f), ScreenPalette.Accent);
        Text("Caption", skin.Transform, "Wheel/NewBottle", Center, new Vector2(500f, 110f), new Vector2(50f, 0f), 78f, ScreenPalette.Ink);

        var popUp = banner.SceneObject.AddComponent<PopUp>();
        popUp.m_easeInDuration = 0.4f;
        var celebration = banner.SceneObject.AddComponent<WheelPrizeCelebration>();
        celebration.wheel = wheel;
        celebration.card = popUp;
        celebration.coinPrize = coins.SceneObject;
        celebration.amount = amount;
        celebration.skinPrize = skin.SceneObject;
        celebration.highlight = PrizeHighlight(glow, cardRect);
        // The confetti guns hang from the screen's root, not from the banner, so Clear, which
        // deactivates the banner, does not switch them off with it. The right one mirrors the left
        // in position and angle.
        celebration.confetti.Add(EndScreen.ConfettiGun("WheelConfettiLeft", root, BottomLeft, new Vector2(90f, -20f), 26f));
        celebration.confetti.Add(EndScreen.ConfettiGun("WheelConfettiRight", root, BottomRight, new Vector2(-90f, -20f), -26f));
        // The highlight waits for the pop to finish because it also scales the card, and the two
        // would otherwise work on it at once.
        popUp.onComplete.Bind(celebration, static c => c.Settled());
        wheel.onEnd.Bind(celebration, static c => c.Celebrate());
        wheel.onStart.Bind(celebration, static c => c.Clear());
        wheel.onHide.Bind(celebration, static c => c.Clear());
        banner.SceneObject.SetActive(false);
    }

    /// <summary>One pulse of a gold glow behind the card, a little swell of the card and a glint across its face.</summary>
    private static Highlight PrizeHighlight(Image glow, RectTransform card)
    {
        var group = glow.SceneObject.AddComponent<CanvasGroup>();
        // Transparent until the highlight plays; the alpha curve also ends at 0, so the glow is
        // gone again afterwards.
        group.Alpha = 0f;
        // The mask leaves out the card's rounded ends, each 105 wide: 860 - 210 = 650. A
        // full-width rectangular mask would let the glint show outside the round corners.
        var face = Node("Shine", card.Transform, Center, card.SizeDelta - new Vector2(card.SizeDelta.Y, 0f), Vector2.Zero);
        face.SceneObject.AddComponent<RectMask>();
        // At 1.4 times the card's height the bar is 294 tall, so even tilted by 22 degrees it
        // still reaches past the top and bottom of the 210 high face.
        var glint = Fill(Node("Glint", face.Transform, Center, new Vector2(40f, card.SizeDelta.Y * 1.4f), new Vector2(-GlintHalf, 0f)), new Color(1f, 1f, 1f, 0.45f));
        glint.RaycastTarget = false;
        glint.Transform.LocalRotation = MathX.Euler(0f, 0f, -22f);

        var highlight = glow.SceneObject.AddComponent<Highlight>();
        highlight.duration = 1.2f;
        highlight.useAlpha = true;
        highlight.canvasGroup = group;
        highlight.alphaCurve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.25f, 0.9f), new Keyframe(1f, 0f));
        highlight.useScale = true;
        highlight.root = card;
        highlight.scaleOffset = 0.06f;
        // The swell is back at 0 halfway through, while the glow goes on fading to the end, so the
        // card regains its size before the light is gone.
        highlight.scaleCurve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.2f, 1f), new Keyframe(0.5f, 0f), new Keyframe(1f, 0f));
        highlight.reflections = glint.GetComponent<RectTransform>();
        highlight.offset = GlintHalf;
        highlight.reflectionCurve = AnimationCurve.EaseInOut(0.1f, 0f, 0.75f, 1f);
        return highlight;
    }

    /// <summary>
    /// Returns the section for the wheel to keep. Accepting asks the wheel for another spin;
    /// declining closes the whole wheel, just as the close button does.
    /// </summary>
    private static SceneObject BuildSpinAgain(Transform root, ScreenBuilder builder, ScreenContext context, LuckyWheel wheel)
    {
        var section = Node("SpinAgain", root, Bottom, new Vector2(760f, 300f), new Vector2(0f, 190f));
        // The card overlaps the spin button's place, so it takes raycasts itself; otherwise a
        // press beside its own buttons could reach what lies underneath.
        var card = Fill(Stretch("Card", section.Transform), ScreenPalette.Card, 48f, shadow: true, raycast: true);
        Text("Question", card.Transform, "Wheel/SpinAgain", Top, new Vector2(700f, 90f), new Vector2(0f, -62f), 56f, ScreenPalette.Ink);
        var watch = builder.PillButton("WatchAd", card.Transform, Center, new Vector2(520f, 118f), new Vector2(0f, -20f), ScreenPalette.Next, WheelIcons.Video, "Wheel/WatchAd", out _, out _);
        watch.OnClick.Bind(wheel, static w => w.RequestSpinAgain());
        var decline = builder.Button("NoThanks", card.Transform, Bottom, new Vector2(300f, 60f), new Vector2(0f, 44f), Color.Clear, 30f);
        // The button's body is clear and only its caption is seen, so a shadow would outline a
        // shape that is not there.
        decline.GetComponent<Image>()!.Shadow = default;
        Text("Caption", decline.Transform, "Wheel/NoThanks", Center, new Vector2(300f, 60f), Vector2.Zero, 38f, ScreenPalette.InkSoft);
        decline.OnClick.Bind(context.UiManager, static u => u.HideLuckyWheel());
        section.SceneObject.AddComponent<PopEffect>().popOnEnable = true;
        // Starts hidden, and popOnEnable makes it pop in when it is activated.
        section.SceneObject.SetActive(false);
        return section.SceneObject;
    }
}
