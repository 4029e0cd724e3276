using Quorvel.Brisken;
using Quorvel.Utility;
using Stepfall.Engine.Canvas;
using static Quorvel.Stepfall.Content.ScreenBuilder;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// The development mode's tools over everything: the frame-rate meter at the top and the console with the
/// debug log's newest lines at the bottom left. Made only in the development mode.
/// </summary>
internal static class DevOverlay
{
    public const int OVERLAY_ORDER = 90;

    public static void Build(World world)
    {
        if (!world.Device.DevelopmentMode)
        {
            return;
        }

        var canvas = Canvas("Development", OVERLAY_ORDER);
        var meter = Panel("Framerate", canvas.Transform, TopRight, new Vector2(150f, 64f), new Vector2(-115f, -196f), ShowFramerate.Green, 32f, shadow: false);
        var framerate = meter.SceneObject.AddComponent<ShowFramerate>();
        framerate.text = Label("Rate", meter.Transform, Center, new Vector2(140f, 60f), Vector2.Zero, 38f, Color.White);
        framerate.text.Text = "--";

        // At the right edge, clear of the centred cards and of the buttons in the corners.
        var panel = Panel("Console", canvas.Transform, Right, new Vector2(480f, 460f), new Vector2(-40f - 240f, -40f), new Color(0.05f, 0.06f, 0.11f, 0.82f), 24f, shadow: false);
        Text("Title", panel.Transform, "Dev/Console", TopLeft, new Vector2(300f, 44f), new Vector2(24f + 150f, -30f), 28f, ScreenPalette.Accent, TextAlignment.Left);
        var text = Label("Lines", panel.Transform, TopLeft, new Vector2(440f, 400f), new Vector2(20f + 220f, -56f - 200f), 21f, new Color(0.88f, 0.9f, 0.96f, 1f), TextAlignment.TopLeft);
        text.Bold = false;
        text.RichText = true;
        text.WordWrap = true;
        panel.SceneObject.AddComponent<RectMask>();

        var console = canvas.AddComponent<SceneConsole>();
        console.panel = panel.SceneObject;
        console.text = text;
        canvas.AddComponent<ConsoleFeed>();
    }
}
