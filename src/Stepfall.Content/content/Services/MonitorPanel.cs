/*
 * Lays out the live-players monitor: a card under the canvas, and a chip under the main screen's
 * root that opens it. Build makes the card, then hands its three count labels and its graph to a
 * Logger component on the panel's root; the code here writes no figure but a starting 0. A UiPanel
 * on the same root joins the parts: the chip shows it, the close button and the backdrop hide it.
 * It must exist before those clicks are bound. Build does not test for a back end itself; its
 * caller does.
 */
using Quorvel.Brisken;
using Quorvel.Brisken.Analytics;
using Quorvel.Brisken.UI;
using Stepfall.Engine.Canvas;
using static Quorvel.Stepfall.Content.ScreenBuilder;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// The live-players monitor: a chip under the wallet that opens a card with the phones seen in the last 24
/// hours, by platform, and a bar per hour of when they came. Made only when a back end is set.
/// </summary>
internal static class MonitorPanel
{
    /// <summary>
    /// Marks the Android count and also colours the pulsing dot on the chip.
    /// </summary>
    private static readonly Color AndroidColor = Color.FromHex("#35C96B");
    private static readonly Color IosColor = Color.FromHex("#3E8BFF");
    private static readonly Vector2 GraphSize = new(1040f, 260f);

    public static void Build(Transform canvas, Transform mainRoot, ScreenContext context)
    {
        var menu = MenuPanel("Monitor", canvas);
        var root = menu.Transform;
        // Added before the card, so it lies behind it; a tap on it closes the panel, bound below
        // once the UiPanel exists.
        var backdrop = Backdrop(root).SceneObject.AddComponent<Button>();
        var card = Panel("Card", root, Center, new Vector2(1240f, 900f), Vector2.Zero, ScreenPalette.Card, 56f);
        Icon("Glyph", card.Transform, ServiceIcons.Players, TopLeft, 72f, new Vector2(110f, -96f), ScreenPalette.Store);
        Text("Title", card.Transform, "Services/LivePlayers", TopLeft, new Vector2(700f, 100f), new Vector2(510f, -80f), 72f, ScreenPalette.Ink, TextAlignment.Left);
        Text("Subtitle", card.Transform, "Services/Last24h", TopLeft, new Vector2(900f, 60f), new Vector2(610f, -150f), 36f, ScreenPalette.InkSoft, TextAlignment.Left);

        var monitor = root.SceneObject.AddComponent<Logger>();
        // The boxes are 340 wide with centres 380 apart, which leaves gaps of 40 and makes a row
        // of 1100 inside the 1240 card.
        monitor.totalLabel = Count(card.Transform, "Total", "Services/Total", null, ScreenPalette.Ink, new Vector2(-380f, 180f));
        monitor.androidLabel = Count(card.Transform, "Android", null, "Android", AndroidColor, new Vector2(0f, 180f));
        monitor.iosLabel = Count(card.Transform, "Ios", null, "iOS", IosColor, new Vector2(380f, 180f));
        monitor.graph = BuildGraph(card.Transform);

        var panel = root.SceneObject.AddComponent<UiPanel>();
        panel.panelMenu = menu;
        var close = context.Builder.PillButton("Close", card.Transform, Bottom, new Vector2(380f, 110f), new Vector2(0f, 90f), ScreenPalette.Button, ServiceIcons.Close, "Services/Close", out _, out _);
        // The lambda is static and cannot capture, so the panel travels as Bind's first argument.
        close.OnClick.Bind(panel, static p => p.HidePanel());
        backdrop.OnClick.Bind(panel, static p => p.HidePanel());
        menu.backButton = close;

        BuildChip(mainRoot, context, panel);
    }

    /// <summary>
    /// Makes one box with a dot, a caption and a number, and returns the number's label. A
    /// captionKey wins; only when it is null is captionText shown, as written, so one of the two
    /// must be given.
    /// </summary>
    private static TextLabel Count(Transform card, string name, string? captionKey, string? captionText, Color color, Vector2 position)
    {
        var box = Panel(name, card, Center, new Vector2(340f, 150f), position, ScreenPalette.CardTint, 36f, shadow: false);
        Fill(Node("Dot", box.Transform, TopLeft, new Vector2(22f), new Vector2(40f, -40f)), color, 11f);
        if (captionKey is not null)
        {
            Text("Caption", box.Transform, captionKey, TopLeft, new Vector2(250f, 50f), new Vector2(185f, -40f), 32f, ScreenPalette.InkSoft, TextAlignment.Left);
        }
        else
        {
            Label("Caption", box.Transform, TopLeft, new Vector2(250f, 50f), new Vector2(185f, -40f), 32f, ScreenPalette.InkSoft, TextAlignment.Left).Text = captionText!;
        }

        var count = Label("Count", box.Transform, BottomLeft, new Vector2(280f, 90f), new Vector2(170f, 50f), 68f, ScreenPalette.Ink, TextAlignment.Left);
        count.Text = "0";
        return count;
    }

    private static Graph BuildGraph(Transform card)
    {
        // With its centre 40 to the right, the area spans -480 to 560 across the card, leaving
        // room at its left for the scale's numbers.
        var area = Node("Graph", card, Center, GraphSize, new Vector2(40f, -60f));
        // Grid lines at the top, the middle and the foot of the scale, under the bars.
        foreach (var y in new[] { 0f, 0.5f, 1f })
        {
            // The line's anchor height is y itself, so 0.5 sits halfway up at any graph height.
            // The foot line is thicker and darker in role: it is the base of the bars.
            var line = Node("Grid", area.Transform, new Vector2(0.5f, y), new Vector2(GraphSize.X, y == 0f ? 4f : 2f), Vector2.Zero);
            Fill(line, y == 0f ? ScreenPalette.Locked : ScreenPalette.CardTint);
        }

        // The bar's root carries only its rectangle and the paint sits on a stretched child, so
        // sizing the root sizes the paint too.
        var template = SceneObject.CreateTemplate("Bar");
        template.AddComponent<RectTransform>();
        var fill = new SceneObject("Fill", template.Transform).AddComponent<RectTransform>();
        fill.StretchToParent();
        // Insets of 6 on both sides keep neighbouring bars apart: a bar 40 wide paints 28.
        fill.OffsetMin = new Vector2(6f, 0f);
        fill.OffsetMax = new Vector2(-6f, 0f);
        Fill(fill, ScreenPalette.Store, 10f);

        var graph = area.SceneObject.AddComponent<Graph>();
        graph.container = area;
        graph.barTemplate = template.GetComponent<RectTransform>();
        graph.maxLabel = Label("Max", area.Transform, TopLeft, new Vector2(80f, 40f), new Vector2(-50f, 0f), 30f, ScreenPalette.InkSoft, TextAlignment.Right);
        graph.midLabel = Label("Mid", area.Transform, Left, new Vector2(80f, 40f), new Vector2(-50f, 0f), 30f, ScreenPalette.InkSoft, TextAlignment.Right);
        Text("From", area.Transform, "Services/HoursAgo", BottomLeft, new Vector2(300f, 44f), new Vector2(150f, -34f), 28f, ScreenPalette.InkSoft, TextAlignment.Left);
        Text("To", area.Transform, "Services/Now", BottomRight, new Vector2(300f, 44f), new Vector2(-150f, -34f), 28f, ScreenPalette.InkSoft, TextAlignment.Right);
        return graph;
    }

    // A small pill that opens the monitor, under the wallet and the free-coins button of the top-left column.
    private static void BuildChip(Transform mainRoot, ScreenContext context, UiPanel panel)
    {
        // The height adds up the column above: 40 + 96 + 24 + 90 + 20, then 38 for half the chip,
        // so its centre is 308 below the top. A change to the wallet or the free-coins button has
        // to be repeated here.
        var chip = context.Builder.Button("LivePlayers", mainRoot, TopLeft, new Vector2(270f, 76f), new Vector2(175f, -40f - 96f - 24f - 90f - 20f - 38f), ScreenPalette.Pill, 38f);
        // Relies on the builder putting an Image on the button's own object; without one this line
        // throws.
        chip.GetComponent<Image>()!.Shadow = default;
        Fill(Node("Dot", chip.Transform, Left, new Vector2(22f), new Vector2(40f, 0f)), AndroidColor, 11f).SceneObject.AddComponent<Pulse>().scale = 1.35f;
        Text("Caption", chip.Transform, "Services/LivePlayers", Left, new Vector2(200f, 70f), new Vector2(70f + 100f, 0f), 34f, Color.White, TextAlignment.Left);
        chip.OnClick.Bind(panel, static p => p.ShowPanel());
    }
}
