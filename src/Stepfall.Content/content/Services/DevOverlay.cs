using Quorvel.Brisken;
using Quorvel.Utility;
using Stepfall.Engine.Canvas;
using static Quorvel.Stepfall.Content.ScreenBuilder;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// The development mode's tools over everything: the frame-rate meter in the lower left corner and the
/// console with the debug log's newest lines at the left edge. Made only in the development mode.
/// </summary>
internal static class DevOverlay
{
    public const int OVERLAY_ORDER = 90;

    private const float MeterMargin = 6f;

    private const float ConsoleMargin = 40f;

    private static readonly Vector2 MeterSize = new(120f, 40f);

    private static readonly Vector2 ConsoleSize = new(400f, 460f);

    public static void Build(World world)
    {
        if (!world.Device.DevelopmentMode)
        {
            return;
        }

        var canvas = Canvas("Development", OVERLAY_ORDER);
        // In the lower left corner, under the store button's caption: the top corners hold the coins, the
        // settings and the close and pause buttons, and the settings drop down the right side.
        var meter = Panel("Framerate", canvas.Transform, BottomLeft, MeterSize, new Vector2(MeterMargin + (MeterSize.X * 0.5f), MeterMargin + (MeterSize.Y * 0.5f)), ShowFramerate.Green, MeterSize.Y * 0.5f, shadow: false);
        var framerate = meter.SceneObject.AddComponent<ShowFramerate>();
        framerate.text = Label("Rate", meter.Transform, Center, MeterSize - new Vector2(8f, 4f), Vector2.Zero, 30f, Color.White);
        framerate.text.Text = "--";

        // At the left edge, clear of the buttons in the corners and of the settings that drop down the right
        // side; narrow enough to leave the centred cards' buttons free in a portrait window too.
        var panel = Panel("Console", canvas.Transform, Left, ConsoleSize, new Vector2(ConsoleMargin + (ConsoleSize.X * 0.5f), -40f), new Color(0.05f, 0.06f, 0.11f, 0.82f), 24f, shadow: false);
        Text("Title", panel.Transform, "Dev/Console", TopLeft, new Vector2(300f, 44f), new Vector2(24f + 150f, -30f), 28f, ScreenPalette.Accent, TextAlignment.Left);
        var lines = ConsoleSize - new Vector2(40f, 60f);
        var text = Label("Lines", panel.Transform, TopLeft, lines, new Vector2(20f + (lines.X * 0.5f), -56f - (lines.Y * 0.5f)), 21f, new Color(0.88f, 0.9f, 0.96f, 1f), TextAlignment.TopLeft);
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
