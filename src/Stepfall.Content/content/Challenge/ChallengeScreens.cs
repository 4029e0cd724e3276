/*
 * Builds the Challenge's interface as a scene graph in code: three menus and the phase card on one
 * canvas, and a fade cover on another. Build runs the order: it finds the scene's audio and coin
 * components, makes the menus, then attaches the coin badge, the interface driver and the button
 * actions, which need the finished menus. The menus share one UpdateScoreLabels, and each builder
 * adds its own labels to it. Apart from the buttons, most behaviour is set by handing labels,
 * panels and sprites to library components, which fill or switch them during play.
 */
using Quorvel.Brisken;
using Quorvel.Brisken.UI;
using Quorvel.Kitemoor;
using Quorvel.UISystem;
using Quorvel.Utility;
using Stepfall.Engine.Canvas;
using static Quorvel.Stepfall.Content.ScreenBuilder;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// The Challenge's interface in the game's look: the stage card before a stage (its number and type, the best
/// score, the phase card), the bar and score during it, and the result card after it, with the next or retry
/// button, the way home and the rewarded-coins offer. The library's interface driver switches between them.
/// </summary>
public static class ChallengeScreens
{
    /// <summary>
    /// Sizes the result card and also serves as the full height its layout works from, so the two
    /// can't drift apart.
    /// </summary>
    private static readonly Vector2 CardSize = new(860f, 640f);

    /// <summary>
    /// The audio manager and the coin counter are looked up, not created, so they have to be in the
    /// world before this runs. If either is missing, the screens are still built, without the click
    /// sound or without the wallet's link to the badge.
    /// </summary>
    public static void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var builder = new ScreenBuilder();
        var sounds = world.FindFirst<AudioManager>(includeInactive: true);
        if (sounds is not null)
        {
            // Set before the first menu is built, because the hook can only reach buttons made
            // after it.
            builder.ButtonMade = button => button.OnClick.Bind(sounds, static s => s.Play(GameAudio.BUTTON));
        }

        var canvas = Canvas("Screens", RunScreens.SCREENS_ORDER).Transform;
        var menus = new SceneObject("Menus");
        var menuManager = menus.AddComponent<MenuManager>();
        menus.AddComponent<PauseManager>();
        // One instance for the whole canvas: the stage and result menus add best-score labels to
        // it and the play menu adds the running score.
        var labels = canvas.SceneObject.AddComponent<UpdateScoreLabels>();

        var main = BuildStageMenu(canvas, builder, labels);
        var game = BuildGameMenu(canvas, builder, labels);
        var score = BuildScoreMenu(canvas, builder, labels);
        var phase = ChallengePhaseCard.Build(canvas);

        var wallet = world.FindFirst<CoinCounter>(includeInactive: true);
        var balance = CoinBadge.Build(canvas, out var bump);
        if (wallet is not null)
        {
            wallet.coinLabel = balance;
            wallet.onCollectCoin.Bind(bump, static b => b.Bump());
        }

        // Takes the badge's balance label, so the badge has to exist first.
        CoinShower.Build(world, balance);

        // After the screens, so the driver hears of a new game after the phase card has put its last phase away.
        var ui = new SceneObject("Interface").AddComponent<ChallengeUiManager>();
        ui.main = main.menu;
        ui.game = game;
        ui.score = score;
        ui.unlockPanel = phase;
        main.home.OnClick.Bind(ui, static u => u.GoHome());
        // No menu is named as the start one here; which menu shows is left to the interface driver
        // wired above.
        menuManager.startMenu = null;
        // Searches the canvas for finished buttons, so it has to follow every builder that puts a
        // bound button there.
        BindButtons(canvas, ui);
        AddScreenFade();
    }

    /// <summary>
    /// Returns the home button beside the menu so that Build can reach it without searching for it
    /// by name.
    /// </summary>
    private static (Menu menu, Button home) BuildStageMenu(Transform canvas, ScreenBuilder builder, UpdateScoreLabels labels)
    {
        var menu = MenuPanel("Stage", canvas);
        var root = menu.Transform;
        ShadowedText("Title", root, "Challenge/Title", Top, new Vector2(1100f, 150f), new Vector2(0f, -140f), 116f);

        var card = Panel("StageCard", root, Top, new Vector2(720f, 120f), new Vector2(0f, -290f), ScreenPalette.Card, 60f);
        Text("Caption", card.Transform, "Challenge/Stage", Left, new Vector2(200f, 100f), new Vector2(140f, 0f), 46f, ScreenPalette.InkSoft);
        var counter = card.SceneObject.AddComponent<LevelCounter>();
        counter.minLabels.Add(Label("Number", card.Transform, Left, new Vector2(140f, 110f), new Vector2(300f, 0f), 70f, ScreenPalette.Ink));
        // The three pills lie on the same spot at the card's right end, so the counter has to show
        // one at a time. Offsets run from the anchored edge to the element's centre: a pill spans
        // 400 to 700 of the card's 720, clear of the number's box, which ends at 370.
        counter.barPanel = TypePill(card.Transform, "Normal", "Challenge/Normal", ScreenPalette.Play);
        counter.bonusStagePanel = TypePill(card.Transform, "Bonus", "Challenge/Bonus", ScreenPalette.Accent);
        counter.bossPanel = TypePill(card.Transform, "Boss", "Challenge/Boss", ScreenPalette.Wheel);

        var warning = Panel("BossNext", root, Top, new Vector2(360f, 64f), new Vector2(0f, -392f), ScreenPalette.Wheel, 32f);
        Text("Caption", warning.Transform, "Challenge/BossNext", Center, new Vector2(340f, 60f), Vector2.Zero, 38f, Color.White);
        warning.SceneObject.AddComponent<Pulse>();
        // The warning is switched by the counter's events and starts hidden, so it stays out of
        // sight until a pre-boss stage is reported. It sits in the gap between the stage card,
        // which ends 350 below the top, and the start pill, which begins at 444.
        counter.onPreBoss.Bind(warning.SceneObject, static w => w.SetActive(true));
        counter.onNormalLevel.Bind(warning.SceneObject, static w => w.SetActive(false));
        counter.onBoss.Bind(warning.SceneObject, static w => w.SetActive(false));
        warning.SceneObject.SetActive(false);

        var pill = Panel("TapToStart", root, Top, new Vector2(560f, 112f), new Vector2(0f, -500f), ScreenPalette.Play, 56f);
        pill.SceneObject.AddComponent<Pulse>();
        Icon("Glyph", pill.Transform, ScreenIcons.Play, Left, 58f, new Vector2(74f, 0f), Color.White);
        Text("Caption", pill.Transform, "Challenge/TapToStart", Left, new Vector2(420f, 100f), new Vector2(320f, 0f), 54f, Color.White);

        var best = Panel("Best", root, Bottom, new Vector2(420f, 100f), new Vector2(0f, 120f), ScreenPalette.Card, 50f);
        Icon("Star", best.Transform, ScreenIcons.Star, Left, 58f, new Vector2(58f, 2f), ScreenPalette.Accent);
        Text("Caption", best.Transform, "Challenge/Best", Left, new Vector2(140f, 90f), new Vector2(168f, 0f), 42f, ScreenPalette.InkSoft);
        labels.bestScoreLabels.Add(Label("Value", best.Transform, Right, new Vector2(170f, 90f), new Vector2(-110f, 0f), 56f, ScreenPalette.Ink));

        var home = HomeButton(root, builder);
        menu.backButton = home;
        return (menu, home);
    }

    /// <summary>
    /// Builds one type marker and returns its object rather than the panel, since the counter takes
    /// objects to switch on and off.
    /// </summary>
    private static SceneObject TypePill(Transform card, string name, string key, Color color)
    {
        var pill = Panel(name, card, Right, new Vector2(300f, 84f), new Vector2(-170f, 0f), color, 42f, shadow: false);
        Text("Caption", pill.Transform, key, Center, new Vector2(280f, 80f), Vector2.Zero, 40f, Color.White);
        return pill.SceneObject;
    }

    private static Menu BuildGameMenu(Transform canvas, ScreenBuilder builder, UpdateScoreLabels labels)
    {
        var menu = MenuPanel("Play", canvas);
        var root = menu.Transform;
        var counter = root.SceneObject.AddComponent<LevelCounter>();
        // The three bars share one position and one counter. Each call also appends its own fill
        // and two labels to that counter's lists, so each list ends up with three entries, one per
        // stage type, whichever bar is showing.
        counter.barPanel = StageBar(root, "Bar", ScreenPalette.Next, counter);
        counter.bonusStagePanel = StageBar(root, "BonusBar", ScreenPalette.Accent, counter);
        counter.bossPanel = StageBar(root, "BossBar", ScreenPalette.Wheel, counter);

        // Under the coin badge, not over the course: obstacles come into view at the top of the middle.
        var score = Panel("Score", root, TopLeft, new Vector2(270f, 96f), new Vector2(40f + 135f, -200f), ScreenPalette.Pill, 48f, shadow: false);
        // The score panel's x offset is a margin of 40 plus half its width of 270, which puts its
        // left edge 40 from the screen's side.
        Icon("Star", score.Transform, ScreenIcons.Star, Left, 56f, new Vector2(52f, 2f), ScreenPalette.Accent);
        labels.scoreLabelsMonospace.Add(Label("Value", score.Transform, Center, new Vector2(190f, 92f), new Vector2(30f, 0f), 60f, Color.White));
        labels.size = 40;

        menu.backButton = HomeButton(root, builder);
        return menu;
    }

    private static SceneObject StageBar(Transform root, string name, Color color, LevelCounter counter)
    {
        const float width = 760f;
        const float height = 34f;
        const float badge = 92f;
        // The node is one badge wider than the track, so the badges centre on the track's ends:
        // 760 + 92 = 852, the centred track runs from 46 to 806, and the badges' centres lie at 46
        // and 806. Changing the width or badge constant keeps this true.
        var bar = Node(name, root, Top, new Vector2(width + badge, badge), new Vector2(0f, -92f));
        var track = Panel("Track", bar.Transform, Center, new Vector2(width, height), Vector2.Zero, ScreenPalette.Track, height * 0.5f, shadow: false);
        var fill = Fill(Stretch("Fill", track.Transform), color, height * 0.5f);
        fill.FillMethod = FillMethod.Horizontal;
        // Starts empty, so no progress shows before the counter first sets the bar.
        fill.FillAmount = 0f;
        counter.fillBars.Add(fill);

        var from = Panel("From", bar.Transform, Left, new Vector2(badge), new Vector2(badge * 0.5f, 0f), color, badge * 0.5f);
        counter.minLabels.Add(Label("Stage", from.Transform, Center, new Vector2(badge), Vector2.Zero, 46f, Color.White));
        var to = Panel("To", bar.Transform, Right, new Vector2(badge), new Vector2(-badge * 0.5f, 0f), ScreenPalette.Card, badge * 0.5f);
        counter.maxLabels.Add(Label("Stage", to.Transform, Center, new Vector2(badge), Vector2.Zero, 46f, ScreenPalette.Ink));
        return bar.SceneObject;
    }

    private static Menu BuildScoreMenu(Transform canvas, ScreenBuilder builder, UpdateScoreLabels labels)
    {
        var menu = MenuPanel("Result", canvas);
        var root = menu.Transform;
        Backdrop(root);
        var card = Panel("Card", root, Center, CardSize, new Vector2(0f, 20f), ScreenPalette.Card, 56f);
        var popUp = card.SceneObject.AddComponent<PopUp>();
        // The pop-up is tied to the card being enabled, so it needs no call from the code that
        // opens the result menu.
        popUp.automatic = true;
        popUp.instant = Instant.OnEnabled;
        popUp.m_easeInDuration = 0.35f;

        var panel = card.SceneObject.AddComponent<ScorePanel>();
        var feedback = Node("Feedback", card.Transform, Top, new Vector2(800f, 230f), new Vector2(0f, -140f));
        panel.levelFeedbackPanel = feedback.SceneObject;
        var label = Label("Text", feedback.Transform, Center, new Vector2(800f, 230f), Vector2.Zero, 76f, ScreenPalette.Ink);
        label.WordWrap = false;
        panel.feedbackLabel = label;
        panel.percentCompletedSize = 110;

        var scoreRow = Panel("ScoreRow", card.Transform, Top, new Vector2(640f, 96f), new Vector2(0f, -300f), ScreenPalette.CardTint, 48f, shadow: false);
        Text("Caption", scoreRow.Transform, "Challenge/Score", Left, new Vector2(220f, 90f), new Vector2(140f, 0f), 42f, ScreenPalette.InkSoft);
        // This stage's score goes through a component of its own on the card; only the best score
        // at the row's end joins the shared labels.
        card.SceneObject.AddComponent<ResultScoreLabel>().label = Label("Value", scoreRow.Transform, Center, new Vector2(240f, 90f), new Vector2(40f, 0f), 58f, ScreenPalette.Ink);
        Icon("Star", scoreRow.Transform, ScreenIcons.Star, Right, 46f, new Vector2(-170f, 2f), ScreenPalette.Accent);
        labels.bestScoreLabels.Add(Label("Best", scoreRow.Transform, Right, new Vector2(130f, 90f), new Vector2(-70f, 0f), 44f, ScreenPalette.InkSoft));

        // The object name "Again" is what BindButtons matches to start a new game. One button
        // serves both outcomes: its icon goes to the score panel together with the next and retry
        // sprites to choose from.
        var next = builder.PillButton("Again", card.Transform, Bottom, new Vector2(500f, 130f), new Vector2(0f, 205f), ScreenPalette.Next, ScreenIcons.Next, "Challenge/Again", out _, out var icon);
        panel.resetButtonImage = icon;
        panel.nextSprite = ScreenIcons.Next;
        panel.resetSprite = ScreenIcons.Retry;
        var keys = next.SceneObject.AddComponent<ButtonKeys>();
        keys.button = next;
        keys.menu = menu;

        var layout = card.SceneObject.AddComponent<ResultCardLayout>();
        layout.card = card.GetComponent<RectTransform>();
        layout.button = next.GetComponent<RectTransform>();
        // The full measures describe the card with the rewarded offer in place. The lift repeats
        // the button's 205 from above, so change both together. At that lift the button spans 140
        // to 270 from the card's bottom, leaving 20 above the offer, which spans 24 to 120.
        layout.fullHeight = CardSize.Y;
        layout.fullButtonLift = 205f;
        BuildRewardedOffer(card.Transform, builder, layout);
        menu.backButton = HomeButton(root, builder);
        return menu;
    }

    /// <summary>The rewarded-coins offer: shown only while a video is ready; watching it to the end pays through the coin shower.</summary>
    private static void BuildRewardedOffer(Transform card, ScreenBuilder builder, ResultCardLayout layout)
    {
        // The ad component sits on the holder and only the button beneath it is switched off. The
        // holder therefore stays active while the offer is hidden, and the component isn't
        // deactivated along with the button.
        var holder = Node("RewardedOffer", card, Bottom, new Vector2(500f, 96f), new Vector2(0f, 72f));
        var rewarded = holder.SceneObject.AddComponent<RewardedAdEvents>();
        var offer = builder.PillButton("Rewarded", holder.Transform, Center, new Vector2(500f, 96f), Vector2.Zero, ScreenPalette.Store, ScreenIcons.Coin, "Challenge/Watch", out var caption, out _);
        rewarded.rewardAmountLabel = caption;
        offer.OnClick.Bind(rewarded, static r => r.ShowRewardedAd());
        rewarded.onRewardedAvailable.Bind(offer.SceneObject, static o => o.SetActive(true));
        rewarded.onRewardedUnavailable.Bind(offer.SceneObject, static o => o.SetActive(false));
        rewarded.onRewardedStartShow.Bind(offer.SceneObject, static o => o.SetActive(false));
        // The same three events that show or hide the button also refit the card. Keep both sets
        // in step, or the card would leave a gap for a hidden offer or no room for a visible one.
        rewarded.onRewardedAvailable.Bind(layout, static l => l.Fit(true));
        rewarded.onRewardedUnavailable.Bind(layout, static l => l.Fit(false));
        rewarded.onRewardedStartShow.Bind(layout, static l => l.Fit(false));
    }

    private static Button HomeButton(Transform root, ScreenBuilder builder)
    {
        // Each offset is a margin of 40 plus half the button's size, 125 across and 48 down, so
        // its edges sit 40 from the top and right of the screen.
        var home = builder.PillButton("Home", root, TopRight, new Vector2(250f, 96f), new Vector2(-40f - 125f, -40f - 48f), ScreenPalette.Card, ScreenIcons.Next, "Challenge/Home", out var caption, out var icon);
        caption.Color = ScreenPalette.Ink;
        icon.Color = ScreenPalette.Ink;
        // The arrow points back, the way home.
        icon.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        return home;
    }

    private static void BindButtons(Transform canvas, ChallengeUiManager ui)
    {
        // Inactive objects are included because a menu or button may be hidden at this point, and
        // skipping it would leave its button without an action.
        foreach (var button in canvas.SceneObject.GetComponentsInChildren<Button>(includeInactive: true))
        {
            // Buttons are told apart by object name alone. Renaming "Again" where it is built
            // would drop its action without any error, while a name not listed, such as
            // "Rewarded", is passed over and has to be bound where it is made.
            switch (button.SceneObject.Name)
            {
                case "Home":
                    button.OnClick.Bind(ui, static u => u.GoHome());
                    break;
                case "Again":
                    button.OnClick.Bind(ui, static u => u.NewGame());
                    break;
            }
        }
    }

    private static void AddScreenFade()
    {
        // The cover gets a canvas of its own so that its drawing order is set by FADE_ORDER, apart
        // from the screens, and hiding a menu doesn't affect it.
        var canvas = Canvas("Fade", RunScreens.FADE_ORDER);
        var cover = Stretch("Cover", canvas.Transform).SceneObject;
        cover.AddComponent<Image>();
        cover.AddComponent<CanvasGroup>();
        cover.AddComponent<UIScreenFade>();
    }
}
