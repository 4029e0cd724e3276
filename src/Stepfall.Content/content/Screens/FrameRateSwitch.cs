using Quorvel.Brisken;
using Stepfall.Engine.Canvas;
using static Quorvel.Stepfall.Content.ScreenBuilder;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// The settings' frame-rate row: a disc marked Hz in the column of switches, and beside it one button per rate on
/// offer (the divisors of the display's rate), the rate in force lit in the accent colour.
/// </summary>
internal static class FrameRateSwitch
{
    private const float DiscSize = 104f;
    private const float RowHeight = 72f;
    private static readonly Vector2 ButtonSize = new(132f, 56f);

    /// <summary>The disc, to fold in and out with the other switches.</summary>
    public static Image Build(Transform column)
    {
        var disc = Fill(Node("FrameRateSwitch", column, Center, new Vector2(DiscSize), Vector2.Zero), ScreenPalette.Button, DiscSize * 0.5f, shadow: true);
        Label("Glyph", disc.Transform, Center, new Vector2(DiscSize), Vector2.Zero, 40f, Color.White);
        disc.Transform.Find("Glyph")!.SceneObject.GetComponent<TextLabel>()!.Text = "Hz";

        var row = Panel("Rates", disc.Transform, Left, new Vector2(300f, RowHeight), new Vector2(-24f, 0f), ScreenPalette.Tag, RowHeight * 0.5f);
        row.GetComponent<RectTransform>()!.Pivot = new Vector2(1f, 0.5f);
        row.SceneObject.AddComponent<RowLayout>().padding = 8f;

        var panel = disc.SceneObject.AddComponent<RefreshRatePanel>();
        panel.buttonsContainer = row.GetComponent<RectTransform>();
        panel.buttonTemplate = ButtonTemplate();
        return disc;
    }

    private static CustomToggleButton ButtonTemplate()
    {
        var template = SceneObject.CreateTemplate("Rate");
        var rect = template.AddComponent<RectTransform>();
        rect.SizeDelta = ButtonSize;
        var image = template.AddComponent<Image>();
        image.CornerRadius = ButtonSize.Y * 0.5f;
        image.RaycastTarget = true;
        var toggle = template.AddComponent<CustomToggleButton>();
        toggle.normal = new Color(1f, 1f, 1f, 0.14f);
        toggle.selected = new Color(1f, 1f, 1f, 0.3f);
        toggle.active = ScreenPalette.Accent;
        toggle.captionText = Label("Caption", template.Transform, Center, ButtonSize, Vector2.Zero, 34f, Color.White);
        return toggle;
    }
}
