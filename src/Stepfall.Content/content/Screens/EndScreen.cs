using Quorvel.Brisken.UI;
using Stepfall.Engine.Canvas;
using static Quorvel.Stepfall.Content.ScreenBuilder;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// The screen after a run: a card with the result sentence and the coins won (levels) or the score and the
/// best score (endless), and the big button that starts the next run (Space and Enter press it too).
/// </summary>
internal static class EndScreen
{
    private static readonly Vector2 CardSize = new(880f, 620f);

    /// <summary>Size of the percentage inside the failure sentence.</summary>
    private const int PercentSize = 104;

    /// <summary>A failure this far along is a near miss; earlier ones only say how far the run got.</summary>
    private const int NearEndPercent = 80;

    private const float CardPopSeconds = 0.35f;

    private const int ConfettiPerGun = 70;

    internal static readonly Color[] ConfettiColors =
    [
        ScreenPalette.Accent, ScreenPalette.Wheel, ScreenPalette.Store, ScreenPalette.Play, ScreenPalette.Button, ScreenPalette.Next, Color.White,
    ];

    public static Menu Build(Transform parent, ScreenContext context)
    {
        var menu = MenuPanel("End", parent);
        var root = menu.Transform;
        Backdrop(root);
        var card = Panel("Card", root, Center, CardSize, new Vector2(0f, 10f), ScreenPalette.Card, 56f);
        AddCardEffects(root, card.GetComponent<RectTransform>()!);
        var enabler = card.SceneObject.AddComponent<GameModeEnabler>();
        var panel = card.SceneObject.AddComponent<EndPanel>();
        panel.percentCompletedSize = PercentSize;
        panel.nearEndPercent = NearEndPercent;

        enabler.levelsObjects.Add(BuildLevelResult(card.Transform, panel, out var reach));
        enabler.endlessObjects.Add(BuildEndlessResult(card.Transform, panel));

        var main = context.Builder.PillButton("MainButton", card.Transform, Bottom, new Vector2(560f, 144f), new Vector2(0f, 120f), ScreenPalette.Next, ScreenIcons.Next, EndButtonLook.NEXT_KEY, out var caption, out var icon);
        main.OnClick.Bind(context.UiManager, static u => u.ReloadScene());
        var keys = main.SceneObject.AddComponent<ButtonKeys>();
        keys.button = main;
        keys.menu = menu;
        panel.resetButtonImage = icon;
        panel.nextSprite = ScreenIcons.Next;
        panel.resetSprite = ScreenIcons.Retry;

        ReplayControls.AddWatchAgain(card.Transform, context.Builder);
        ReplayControls.AddReplayTag(card.Transform, Top, Vector2.Zero);

        var look = main.SceneObject.AddComponent<EndButtonLook>();
        look.caption = caption;
        look.background = main.GetComponent<Image>();
        look.nextColor = ScreenPalette.Next;
        look.retryColor = ScreenPalette.Retry;
        if (context.GameManager is { } gameManager)
        {
            gameManager.onCompleted.Bind(look, static l => l.Show(true));
            gameManager.onFailed.Bind(look, static l => l.Show(false));
            gameManager.onCompleted.Bind(reach, static r => r.Show(false));
            gameManager.onFailed.Bind(reach, static r => r.Show(true));
        }

        return menu;
    }

    /// <summary>
    /// The card pops in each time the end menu opens; a win bursts confetti from both bottom corners as it
    /// grows, any other end rocks it once it has grown. The confetti is drawn last, over the card.
    /// </summary>
    private static void AddCardEffects(Transform root, RectTransform card)
    {
        var popUp = card.SceneObject.AddComponent<PopUp>();
        popUp.automatic = true;
        popUp.instant = Instant.OnEnabled;
        popUp.m_easeInDuration = CardPopSeconds;

        // Far below the card, so the rock reads as a sideways shake of the whole card with a slight tilt.
        var pivot = Node("ShakePivot", root, Center, Vector2.One, new Vector2(0f, -1500f));
        var shake = card.SceneObject.AddComponent<ScreenShake>();
        shake.rotationPivot = pivot.Transform;
        shake.local = true;
        shake.maxAngle = 1.3f;
        shake.duration = 0.55f;
        shake.shakeCurve = ShakeCurve();

        var celebration = card.SceneObject.AddComponent<EndCelebration>();
        celebration.shake = shake;
        celebration.confetti.Add(ConfettiGun("ConfettiLeft", root, BottomLeft, new Vector2(90f, -20f), 24f));
        celebration.confetti.Add(ConfettiGun("ConfettiRight", root, BottomRight, new Vector2(-90f, -20f), -24f));
        popUp.onPopUp.Bind(celebration, static c => c.CardShown());
        popUp.onComplete.Bind(celebration, static c => c.CardSettled());
    }

    /// <summary>A burst of paper from a point of the screen, thrown up and to the side by <paramref name="direction"/> degrees.</summary>
    internal static Confetti ConfettiGun(string name, Transform root, Vector2 corner, Vector2 position, float direction)
    {
        var gun = Node(name, root, corner, Vector2.One, position);
        var flakes = gun.SceneObject.AddComponent<InterfaceConfetti>();
        flakes.direction = direction;
        flakes.colors = ConfettiColors;
        var confetti = gun.SceneObject.AddComponent<Confetti>();
        confetti.particlesToEmit = ConfettiPerGun;
        confetti.randomMaxDelay = 0.15f;
        return confetti;
    }

    /// <summary>A rock that dies away: one each way, smaller every swing, back at rest by the end.</summary>
    private static AnimationCurve ShakeCurve() => new(
        new Keyframe(0f, 0f),
        new Keyframe(0.1f, 1f),
        new Keyframe(0.26f, -0.8f),
        new Keyframe(0.42f, 0.55f),
        new Keyframe(0.58f, -0.35f),
        new Keyframe(0.74f, 0.18f),
        new Keyframe(0.88f, -0.06f),
        new Keyframe(1f, 0f));

    private static SceneObject BuildLevelResult(Transform card, EndPanel panel, out ReachBar reach)
    {
        var group = Stretch("LevelResult", card);
        var feedback = Label("Feedback", group.Transform, Top, new Vector2(800f, 170f), new Vector2(0f, -125f), 76f, ScreenPalette.Ink);
        feedback.AutoSize = true;
        feedback.AutoSizeMin = 40f;
        feedback.AutoSizeMax = 76f;
        panel.feedbackLabel = feedback;
        if (World.Current.FindFirst<GhostRunner>(includeInactive: true) is { } ghost)
        {
            ghost.verdictLabel = ReplayControls.AddGhostVerdict(group.Transform);
        }

        var coins = Panel("Coins", group.Transform, Center, new Vector2(300f, 104f), new Vector2(0f, 40f), ScreenPalette.CardTint, 52f, shadow: false);
        Icon("Coin", coins.Transform, ScreenIcons.Coin, Left, 76f, new Vector2(64f, 0f), Color.White);
        panel.addCoinLabel = Label("Gained", coins.Transform, Left, new Vector2(180f, 100f), new Vector2(196f, 0f), 60f, ScreenPalette.Ink, TextAlignment.Left);
        panel.addCoinPanel = coins.SceneObject;
        // The coins follow the card: they grow once it has nearly settled.
        var pop = coins.SceneObject.AddComponent<PopUp>();
        pop.automatic = true;
        pop.instant = Instant.OnEnabled;
        pop.m_delay = CardPopSeconds * 0.8f;

        var track = Panel("Reach", group.Transform, Center, new Vector2(620f, 30f), new Vector2(0f, 30f), ScreenPalette.SwitchOff, 15f, shadow: false);
        var fill = Fill(Stretch("Fill", track.Transform), ScreenPalette.Retry, 15f);
        fill.FillMethod = FillMethod.Horizontal;
        reach = track.SceneObject.AddComponent<ReachBar>();
        reach.fill = fill;
        track.SceneObject.SetActive(false);
        return group.SceneObject;
    }

    private static SceneObject BuildEndlessResult(Transform card, EndPanel panel)
    {
        var group = Stretch("EndlessResult", card);
        Text("ScoreCaption", group.Transform, "EndPanel/Score", Top, new Vector2(360f, 60f), new Vector2(-200f, -120f), 44f, ScreenPalette.InkSoft);
        panel.endlessCurrentScore = Label("Score", group.Transform, Top, new Vector2(380f, 150f), new Vector2(-200f, -235f), 120f, ScreenPalette.Ink);

        var bestCaption = Text("BestCaption", group.Transform, "EndPanel/Best", Top, new Vector2(360f, 60f), new Vector2(200f, -120f), 44f, ScreenPalette.InkSoft);
        Icon("Star", bestCaption.Transform, ScreenIcons.Star, Left, 44f, new Vector2(70f, 2f), ScreenPalette.Accent);
        panel.endlessBestScore = Label("Best", group.Transform, Top, new Vector2(380f, 150f), new Vector2(200f, -235f), 120f, ScreenPalette.Ink);
        return group.SceneObject;
    }
}
