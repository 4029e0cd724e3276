/*
 * Builds the node tree of one ad and wires it to the VideoAdPanel that runs it. Build makes the
 * root canvas, adds the panel and sets its fields first, because the builders that follow read
 * them and store in the panel the images, labels and lanterns it later changes. After that the
 * panel alone drives the countdown, the progress bar and the lanterns, and both buttons call back
 * into it. Positions are in units of the reference size, with y growing upwards, and place a
 * node's centre relative to its anchor, which is why half sizes appear in so many offsets.
 */
using Quorvel.Brisken;
using Stepfall.Engine.Canvas;
using static Quorvel.Brisken.UI.CanvasNodes;

namespace Quorvel.Platform.Ads;

/// <summary>
/// Lays out the full-screen card of a shown ad over everything else: a dark veil that keeps the pointer from
/// the game, the "Advertisement" badge, the countdown that turns into the close cross, the moving picture of
/// the advertised game with its progress bar, and the game's name, rating and call to action.
/// </summary>
internal static class VideoAdCard
{
    /// <summary>Above every screen of the game.</summary>
    public const int SORTING_ORDER = 30000;

    private static readonly Vector2 Reference = new(1920f, 1080f);

    /// <summary>
    /// BuildCard and BuildInfo derive their layout from this size and the margin, but the icon,
    /// text and button have fixed sizes, so a much smaller card would make them overlap.
    /// </summary>
    private static readonly Vector2 CardSize = new(1360f, 820f);
    private const float CardMargin = 24f;

    private static readonly Color Veil = new(0.02f, 0.02f, 0.06f, 0.96f);
    private static readonly Color CardColor = Color.FromHex("#221C44");
    private static readonly Color Soft = new(1f, 1f, 1f, 0.72f);
    private static readonly Color BadgeBack = new(1f, 1f, 1f, 0.12f);
    private static readonly Color BadgeTag = Color.FromHex("#FFC83A");
    private static readonly Color BadgeInk = Color.FromHex("#2B2D42");
    private static readonly Color Action = Color.FromHex("#FF7A45");
    private static readonly Color Track = new(1f, 1f, 1f, 0.18f);
    private static readonly Color Progress = Color.FromHex("#FFC65C");
    private static readonly Color StarColor = Color.FromHex("#FFC83A");

    public static VideoAdPanel Build(VideoAdsService service, bool rewarded, float seconds)
    {
        var root = Canvas(rewarded ? "Video ad (rewarded)" : "Video ad", SORTING_ORDER, Reference);
        // The card must outlast a scene change that happens while the ad is up, since the panel on
        // it reports the ad's end to the service.
        SceneObject.SurviveSceneLoads(root);

        var panel = root.AddComponent<VideoAdPanel>();
        // These must be set before BuildCloseControl, which reads rewarded, and before the panel's
        // first frame, which makes its countdown texts from length and rewarded.
        panel.service = service;
        panel.rewarded = rewarded;
        panel.length = seconds;

        Fill(Stretch("Veil", root.Transform), Veil, raycast: true);

        BuildCard(root.Transform, panel);
        BuildBadge(root.Transform);
        BuildCloseControl(root.Transform, panel);
        var hint = Label("Hint", root.Transform, Bottom, new Vector2(1400f, 56f), new Vector2(0f, 48f), 34f, Soft);
        // For a rewarded ad the panel swaps this warning for the other sentence once the ad has
        // played to its end; an interstitial keeps its text throughout.
        hint.Text = rewarded ? Text("VideoAd/SkipHint", "Closing now skips the reward") : Text("VideoAd/From", "An ad from the makers of Stepfall");
        panel.hintLabel = hint;
        return panel;
    }

    private static void BuildCard(Transform parent, VideoAdPanel panel)
    {
        var card = Fill(Node("Card", parent, Center, CardSize, new Vector2(0f, -16f)), CardColor, 44f);
        card.Shadow = new ImageShadow(true, new Color(0f, 0f, 0f, 0.5f), new Vector2(0f, 14f), 30f);

        // With the present sizes the picture is 1360 - 48 = 1312 wide and 1312 * 300 / 760, about
        // 518, high, so it keeps the painted proportions. Its centre then lies about 127 above the
        // card's, one margin below the top edge.
        var sceneWidth = CardSize.X - (CardMargin * 2f);
        var sceneHeight = sceneWidth * VideoAdArt.SCENE_HEIGHT / VideoAdArt.SCENE_WIDTH;
        var sceneY = (CardSize.Y * 0.5f) - CardMargin - (sceneHeight * 0.5f);
        var scene = Node("Picture", card.Transform, Center, new Vector2(sceneWidth, sceneHeight), new Vector2(0f, sceneY));
        Picture(scene, VideoAdArt.Scene);

        // Three lanterns on the water, nearer ones lower and larger; the panel drifts and bobs them.
        var waterTop = (sceneHeight * 0.5f) - (sceneHeight * VideoAdArt.HORIZON);
        // X is a share of the picture's width from its centre, Depth runs from 0 at the horizon to
        // 1 at the lower edge, and Size is in canvas units.
        ReadOnlySpan<(float X, float Depth, float Size)> lanterns = [(-0.3f, 0.28f, 84f), (0.08f, 0.55f, 122f), (0.36f, 0.16f, 62f)];
        // The panel walks both arrays with one index, so they must have the same length and order.
        panel.lanterns = new RectTransform[lanterns.Length];
        panel.lanternBase = new Vector2[lanterns.Length];
        for (var i = 0; i < lanterns.Length; i++)
        {
            var (x, depth, size) = lanterns[i];
            // The bracket is the height of the water, about 228, and waterTop is about -31. The
            // middle lantern, at depth 0.55, therefore rests near (105, -156).
            var position = new Vector2(x * sceneWidth, waterTop - (depth * (waterTop + (sceneHeight * 0.5f))));
            // The holder carries glow and paper together, so the panel moves one transform per
            // lantern. It sways by up to 70 to each side; the rightmost glow then reaches about
            // 472 + 70 + 81 = 623, within the picture's half width of 656.
            var holder = Node("Lantern", scene.Transform, Center, new Vector2(size), position);
            Picture(Node("Glow", holder.Transform, Center, new Vector2(size * 2.6f), Vector2.Zero), VideoAdArt.Glow);
            Picture(Node("Paper", holder.Transform, Center, new Vector2(size), Vector2.Zero), VideoAdArt.Lantern);
            panel.lanterns[i] = holder;
            // The resting place. The panel sets each position anew as this plus an offset, so the
            // sway does not add up over time.
            panel.lanternBase[i] = position;
        }

        var track = Fill(Node("Track", scene.Transform, Bottom, new Vector2(sceneWidth, 10f), new Vector2(0f, 5f)), Track);
        var progress = Fill(Node("Progress", track.Transform, Center, new Vector2(sceneWidth, 10f), Vector2.Zero), Progress);
        progress.FillMethod = FillMethod.Horizontal;
        // Starts empty; the panel sets it to the share of the length that has passed.
        progress.FillAmount = 0f;
        panel.progress = progress;

        BuildInfo(card.Transform, panel, sceneHeight);
    }

    private static void BuildInfo(Transform card, VideoAdPanel panel, float sceneHeight)
    {
        // The strip is what the picture leaves free below it, less the margins: from about -156
        // down to -386, which puts y near -271. The icon's 176 fits into its height of 230.
        var stripTop = (CardSize.Y * 0.5f) - (CardMargin * 2f) - sceneHeight;
        var stripBottom = -(CardSize.Y * 0.5f) + CardMargin;
        var y = (stripTop + stripBottom) * 0.5f;
        var left = -(CardSize.X * 0.5f) + CardMargin + 24f;

        const float iconSize = 176f;
        var icon = Node("Icon", card, Center, new Vector2(iconSize), new Vector2(left + (iconSize * 0.5f), y));
        Picture(icon, VideoAdArt.Icon);

        // The text column starts at -632 + 176 + 40 = -416 and ends at 204, while the button's
        // left edge is at 302. A wider text or button uses up that gap of 98.
        var textLeft = left + iconSize + 40f;
        const float textWidth = 620f;
        var title = Label("Title", card, Center, new Vector2(textWidth, 80f), new Vector2(textLeft + (textWidth * 0.5f), y + 52f), 68f, Color.White, TextAlignment.Left);
        title.Text = "Lantern Drift";
        var tagline = Label("Tagline", card, Center, new Vector2(textWidth, 48f), new Vector2(textLeft + (textWidth * 0.5f), y - 6f), 28f, Soft, TextAlignment.Left);
        tagline.Text = Text("VideoAd/Tagline", "Guide paper lanterns home down a glowing river");
        tagline.Bold = false;

        const float starSize = 38f;
        for (var i = 0; i < 5; i++)
        {
            // Stars stand 44 apart, centre to centre, the first at textLeft + 19.
            var star = Fill(Node("Star", card, Center, new Vector2(starSize), new Vector2(textLeft + (starSize * 0.5f) + (i * (starSize + 6f)), y - 62f)), StarColor);
            star.Texture = VideoAdArt.Star5;
        }

        // 150 is half the label's width, so its text begins 14 past the space taken by the five
        // stars.
        var rating = Label("Rating", card, Center, new Vector2(300f, 44f), new Vector2(textLeft + (5f * (starSize + 6f)) + 14f + 150f, y - 62f), 30f, Soft, TextAlignment.Left);
        rating.Text = Text("VideoAd/Rating", "4.8 · Free");

        var buttonSize = new Vector2(330f, 112f);
        var right = (CardSize.X * 0.5f) - CardMargin - 24f - (buttonSize.X * 0.5f);
        // A corner radius of half the height rounds the ends fully.
        var play = Fill(Node("Play", card, Center, buttonSize, new Vector2(right, y)), Action, buttonSize.Y * 0.5f, shadow: true, raycast: true);
        var button = play.SceneObject.AddComponent<Button>();
        button.TargetGraphic = play;
        // The panel is passed as an argument, so the static lambda captures nothing. The press
        // only reports the click; the ad stays open.
        button.OnClick.Bind(panel, static p => p.PressCallToAction());
        Label("Caption", play.Transform, Center, buttonSize, Vector2.Zero, 44f, Color.White).Text = Text("VideoAd/Play", "Play free");
    }

    private static void BuildBadge(Transform parent)
    {
        // The sums read as margin plus half size: 40 from the screen's edge, then half of 330 and
        // half of 72.
        var badge = Fill(Node("Badge", parent, TopLeft, new Vector2(330f, 72f), new Vector2(40f + 165f, -40f - 36f)), BadgeBack, 36f);
        var tag = Fill(Node("Tag", badge.Transform, Left, new Vector2(72f, 48f), new Vector2(12f + 36f, 0f)), BadgeTag, 14f);
        Label("Ad", tag.Transform, Center, new Vector2(72f, 48f), Vector2.Zero, 28f, BadgeInk).Text = Text("VideoAd/Tag", "AD");
        Label("Label", badge.Transform, Left, new Vector2(230f, 60f), new Vector2(96f + 115f, 0f), 32f, Color.White, TextAlignment.Left).Text =
            Text("VideoAd/Label", "Advertisement");
    }

    private static void BuildCloseControl(Transform parent, VideoAdPanel panel)
    {
        const float size = 92f;
        var disc = Fill(Node("Close", parent, TopRight, new Vector2(size), new Vector2(-40f - (size * 0.5f), -40f - (size * 0.5f))), BadgeBack, size * 0.5f, raycast: true);
        var button = disc.SceneObject.AddComponent<Button>();
        button.TargetGraphic = disc;
        // May be pressed at any time; Back itself ignores the press while the ad may not be closed
        // yet, and after it has closed.
        button.OnClick.Bind(panel, static p => p.Back());
        var cross = Fill(Node("Cross", disc.Transform, Center, new Vector2(size * 0.42f), Vector2.Zero), Color.White);
        cross.Texture = VideoAdArt.Cross;
        // Count and cross share the disc. The panel shows one at a time, and its first refresh
        // sets which, so no starting state is chosen here.
        var count = Label("Count", disc.Transform, Center, new Vector2(size), Vector2.Zero, 40f, Color.White);
        panel.closeButton = button;
        panel.closeCross = cross;
        panel.countdownLabel = count;

        // An interstitial has no pill, so rewardLabel stays null there and the panel checks for
        // that before writing to it.
        if (panel.rewarded)
        {
            // Placed leftwards from the corner: margin 40, the disc's 92, a gap of 20 and half the
            // pill's 360 give -332. Its vertical centre matches the disc's.
            var pill = Fill(Node("Reward", parent, TopRight, new Vector2(360f, 72f), new Vector2(-40f - size - 20f - 180f, -40f - (size * 0.5f))), BadgeBack, 36f);
            panel.rewardLabel = Label("Label", pill.Transform, Center, new Vector2(340f, 60f), Vector2.Zero, 32f, Color.White);
        }
    }

    /// <summary>The sentence of <paramref name="id"/>, or the English one when the tables lack it.</summary>
    public static string Text(string id, string english) => LocalizationManager.GetTranscription(id) is { Length: > 0 } text ? text : english;
}
