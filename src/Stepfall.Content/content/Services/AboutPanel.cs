/*
 * Builds the about card and the button on the main screen that opens it. Build creates the popup
 * under the canvas, fills a card from top to bottom and binds its buttons to one ExternalLinks
 * component, which holds the addresses taken from the build settings. Closing goes through the
 * MenuManager of the context, and opening through a UiPanel that points at the menu. Positions
 * inside the card are centres measured from its top edge, so lower rows have larger negative
 * values.
 */
using Quorvel.Brisken;
using Quorvel.Brisken.Analytics;
using Quorvel.Brisken.UI;
using Quorvel.Platform.Build;
using Stepfall.Engine.Canvas;
using static Quorvel.Stepfall.Content.ScreenBuilder;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// The about card, opened from a button beside the settings: the version, the store page, the maker's social
/// pages, the support mail and the privacy policy. Every link goes through the device's link opener.
/// </summary>
internal static class AboutPanel
{
    /// <summary>
    /// Each row gives a button's caption, action and colour. The actions capture nothing and
    /// receive the ExternalLinks when bound, so the table can be static. The row's layout in Build
    /// assumes four entries.
    /// </summary>
    private static readonly (string Name, Action<ExternalLinks> Open, Color Color)[] s_socials =
    [
        ("Instagram", static l => l.OpenInstagram(), Color.FromHex("#E1306C")),
        ("Facebook", static l => l.OpenFacebook(), Color.FromHex("#1877F2")),
        ("X", static l => l.OpenTwitter(), Color.FromHex("#2B2D42")),
        ("TikTok", static l => l.OpenTikTok(), Color.FromHex("#111318")),
    ];

    /// <summary>
    /// Needs a context whose Builder and MenuManager are ready. Each call adds another card and
    /// another open button.
    /// </summary>
    public static void Build(Transform canvas, Transform mainRoot, ScreenContext context)
    {
        var settings = BuildSettings.Current;
        var menu = MenuPanel("About", canvas);
        var root = menu.Transform;
        // The backdrop is created before the card so that the card is drawn over it.
        var backdrop = Backdrop(root).SceneObject.AddComponent<Button>();
        var card = Panel("Card", root, Center, new Vector2(900f, 850f), Vector2.Zero, ScreenPalette.Card, 56f);
        Text("Title", card.Transform, "About/Title", Top, new Vector2(820f, 100f), new Vector2(0f, -90f), 70f, ScreenPalette.Ink);
        var version = Label("Version", card.Transform, Top, new Vector2(400f, 50f), new Vector2(0f, -160f), 36f, ScreenPalette.InkSoft);
        version.SceneObject.AddComponent<VersionVisualizer>();

        var links = card.SceneObject.AddComponent<ExternalLinks>();
        links.appProperties = AppProperties.FromSettings(settings);
        // The mail address and the policy are read here, while the card is being built; a later
        // change to the settings does not reach these fields.
        links.supportEmail = settings.Get(SettingKeys.SupportEmail);
        links.privacyPolicy = settings.Get(SettingKeys.PrivacyPolicy);

        var builder = context.Builder;
        builder.PillButton("Rate", card.Transform, Top, new Vector2(600f, 120f), new Vector2(0f, -275f), ScreenPalette.Accent, ScreenIcons.Star, "About/Rate", out _, out _)
            .OnClick.Bind(links, static l => l.OpenStore());

        Text("Follow", card.Transform, "About/Follow", Top, new Vector2(600f, 50f), new Vector2(0f, -385f), 34f, ScreenPalette.InkSoft);
        for (var i = 0; i < s_socials.Length; i++)
        {
            var (name, follow, color) = s_socials[i];
            // 1.5 is the middle of the indices 0 to 3, so the centres fall at -300, -100, 100 and
            // 300. Buttons 184 wide leave gaps of 16. A fifth entry would need 2 here and would
            // outgrow the card's width of 900.
            var x = (i - 1.5f) * 200f;
            var button = builder.Button(name, card.Transform, Top, new Vector2(184f, 84f), new Vector2(x, -460f), color, 42f);
            // The name is set directly as the caption, unlike the card's other texts, which are
            // given by key.
            Label("Caption", button.Transform, Center, new Vector2(176f, 80f), Vector2.Zero, 30f, Color.White).Text = name;
            button.OnClick.Bind(links, follow);
        }

        builder.PillButton("Support", card.Transform, Top, new Vector2(600f, 120f), new Vector2(0f, -590f), ScreenPalette.Button, ServiceIcons.Mail, "About/Support", out _, out _)
            .OnClick.Bind(links, static l => l.OpenSupport());
        // The label gets no text here; it is handed to the links component.
        links.supportLabel = Label("Mail", card.Transform, Top, new Vector2(700f, 44f), new Vector2(0f, -672f), 30f, ScreenPalette.InkSoft);

        var privacy = builder.Button("Privacy", card.Transform, Top, new Vector2(420f, 70f), new Vector2(0f, -740f), ScreenPalette.CardTint, 35f);
        // The default value removes the shadow, so the button lies flat on the card. The
        // exclamation mark checks nothing: without an Image on the button this line would throw.
        privacy.GetComponent<Image>()!.Shadow = default;
        Icon("Glyph", privacy.Transform, ServiceIcons.Privacy, Left, 40f, new Vector2(48f, 0f), ScreenPalette.InkSoft);
        // The position is the caption's centre, so its left edge at 80 plus half its width of 330
        // gives 245. The glyph ends at 68, which leaves 12 between them.
        Text("Caption", privacy.Transform, "About/Privacy", Left, new Vector2(330f, 66f), new Vector2(80f + 165f, 0f), 30f, ScreenPalette.InkSoft, TextAlignment.Left);
        privacy.OnClick.Bind(links, static l => l.OpenPolicy());

        var close = builder.RoundIconButton("Close", card.Transform, TopRight, 84f, new Vector2(-70f, -70f), ScreenPalette.CardTint, ServiceIcons.Close, ScreenPalette.InkSoft);
        close.GetComponent<Image>()!.Shadow = default;
        // HidePopupMenu is not told which menu to close, so the cross and the backdrop both leave
        // that to the manager.
        close.OnClick.Bind(context.MenuManager, static m => m.HidePopupMenu());
        backdrop.OnClick.Bind(context.MenuManager, static m => m.HidePopupMenu());
        // Going back uses the cross button itself, so it takes the same route as a click on it.
        menu.backButton = close;

        // Beside the settings gear, the same size.
        var open = builder.RoundIconButton("About", mainRoot, TopRight, 104f, new Vector2(-92f - 128f, -92f), ScreenPalette.Card, ServiceIcons.About, ScreenPalette.Ink);
        // The opener sits on the card's object while its button belongs to the main screen;
        // panelMenu must be set for ShowPanel to know its menu.
        var opener = root.SceneObject.AddComponent<UiPanel>();
        opener.panelMenu = menu;
        open.OnClick.Bind(opener, static p => p.ShowPanel());

        var mainVersion = Label("Version", mainRoot, Bottom, new Vector2(300f, 40f), new Vector2(0f, 30f), 26f, new Color(1f, 1f, 1f, 0.8f));
        mainVersion.SceneObject.AddComponent<VersionVisualizer>();
    }
}
