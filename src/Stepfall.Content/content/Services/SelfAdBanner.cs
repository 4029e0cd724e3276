using Quorvel.Brisken;
using Quorvel.Brisken.SelfAds;
using Quorvel.Platform.Build;
using Stepfall.Engine.Canvas;
using static Quorvel.Stepfall.Content.ScreenBuilder;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// The cross-promotion banner over the main screen: the advertised game's picture on a dark veil, an "Ad"
/// tag, a play button and a close button. Tapping the picture or the play button opens the game's page.
/// Made only when the settings name a cross-promotion document.
/// </summary>
internal static class SelfAdBanner
{
    /// <summary>Above the screens and their pop-ups, below the scene fade.</summary>
    public const int BANNER_ORDER = 60;

    private static readonly Vector2 LandscapeSize = new(1400f, 700f);
    private static readonly Vector2 PortraitSize = new(620f, 1000f);

    public static void Build(World world, ScreenBuilder builder)
    {
        var settings = BuildSettings.Of(world);
        if (settings.Get(SettingKeys.SelfAdsAddress).Trim().Length == 0)
        {
            return;
        }

        var canvas = Canvas("SelfAd", BANNER_ORDER);
        var panel = Stretch("Panel", canvas.Transform).SceneObject;
        Fill(Stretch("Veil", panel.Transform), new Color(0.04f, 0.05f, 0.1f, 0.78f), raycast: true);

        var selfAd = canvas.AddComponent<SelfAd>();
        selfAd.showInEditor = true;
        selfAd.appProperties = AppProperties.FromSettings(settings);
        selfAd.accessData = AccessData.FromSettings(settings, SettingKeys.SelfAdsAddress);
        selfAd.adsPanel = panel;
        selfAd.landscapeImage = Picture("Landscape", panel.Transform, LandscapeSize, builder, selfAd);
        selfAd.portraitImage = Picture("Portrait", panel.Transform, PortraitSize, builder, selfAd);
        panel.SetActive(false);
    }

    // The picture is the frame itself, so showing one orientation hides the other's tag and buttons with it.
    private static Image Picture(string name, Transform panel, Vector2 size, ScreenBuilder builder, SelfAd selfAd)
    {
        var picture = Fill(Node(name, panel, Center, size, new Vector2(0f, 40f)), Color.White, 44f, shadow: true, raycast: true);
        var frame = picture.Transform;
        var tap = picture.SceneObject.AddComponent<Button>();
        tap.TargetGraphic = picture;
        tap.PressedScale = 0.98f;
        tap.OnClick.Bind(selfAd, static s => s.OpenLink());

        var tag = Panel("Tag", frame, TopLeft, new Vector2(120f, 56f), new Vector2(90f, -54f), new Color(0.08f, 0.09f, 0.16f, 0.7f), 28f, shadow: false);
        Text("Caption", tag.Transform, "SelfAd/Tag", Center, new Vector2(110f, 54f), Vector2.Zero, 30f, Color.White);

        var play = builder.PillButton("Play", frame, Bottom, new Vector2(460f, 120f), new Vector2(0f, -100f), ScreenPalette.Play, ScreenIcons.Play, "SelfAd/Play", out _, out _);
        play.OnClick.Bind(selfAd, static s => s.OpenLink());

        var close = builder.RoundIconButton("Close", frame, TopRight, 96f, new Vector2(10f, 10f), ScreenPalette.Card, ServiceIcons.Close, ScreenPalette.Ink);
        close.OnClick.Bind(selfAd, static s => s.Close());
        return picture;
    }
}
