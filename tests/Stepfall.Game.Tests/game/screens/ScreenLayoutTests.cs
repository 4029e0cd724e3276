/*
 * Brings the game into a named state at a given window size, refreshes the canvas and measures the
 * items it would draw. Texts are first checked against their own boxes; then the bounds of texts
 * and textured images go into one list, which is checked against the screen edges and pair by pair
 * for overlaps. Prepare does the clicking and placing for each state, TextBounds narrows a label's
 * box to its text, and Path names the culprit in failure messages.
 */
using Quorvel.Stepfall;
using Stepfall.Engine.Canvas;

namespace Stepfall.Game.Tests.Screens;

/// <summary>
/// Every screen state at the two window sizes players use most, in a portrait window and in a very wide one:
/// each text fits its box, lies on the screen and overlaps no other text or icon. Widths come from the headless font metrics, so this catches layouts
/// that collide or clip; the screenshots judge the real font.
/// </summary>
public sealed class ScreenLayoutTests
{
    /// <summary>
    /// Nine states at four window sizes give 36 cases. A new state needs a case in Prepare too,
    /// unless it is the plain main screen.
    /// </summary>
    public static TheoryData<string, int, int> States()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var state in new[] { "main", "main endless", "settings", "run", "run endless", "completed", "failed", "endless end", "pause" })
        {
            data.Add(state, 1280, 720);
            data.Add(state, 1920, 1080);
            data.Add(state, 800, 1000);
            data.Add(state, 2560, 1080);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(States))]
    public void Texts_fit_their_boxes_and_nothing_overlaps(string state, int width, int height)
    {
        // The word in the state's name selects the mode, so a new endless state must contain it.
        // Level 24 lies past level 11, where that mode opens.
        var endless = state.Contains("endless");
        using var screens = RunScreensFixture.Load(level: endless ? 24 : 7, mode: endless ? GameMode.Endless : GameMode.Levels, save: data =>
        {
            // Long numbers make the balance and best score labels wide, which is where a tight box
            // shows first.
            data.coins = 98765;
            data.bestScore = 4321;
        }, width: width, height: height);
        Prepare(screens, state);
        screens.World.Canvas.Refresh();

        var shapes = new List<(string Name, PixelRect Bounds)>();
        foreach (var item in screens.World.Canvas.DrawItems)
        {
            var name = item.Graphic.SceneObject.Name;
            if (item.Graphic is TextLabel label && label.Text.Length > 0)
            {
                var layout = label.GetLayout(ApproximateGlyphMetrics.Instance, item.LocalSize.X, item.LocalSize.Y);
                // Text and box are compared in the label's own units, before scaling, with half a
                // unit allowed for rounding. Shadow labels are held to this as well.
                Assert.True(layout.ContentWidth <= item.LocalSize.X + 0.5f, $"{Path(label)} \"{label.Text}\" is {layout.ContentWidth:0} wide in a box of {item.LocalSize.X:0}.");
                Assert.True(layout.ContentHeight <= item.LocalSize.Y + 0.5f, $"{Path(label)} \"{label.Text}\" is {layout.ContentHeight:0} high in a box of {item.LocalSize.Y:0}.");
                // A shadow lies under the label it belongs to and would be reported as overlapping
                // it, so it is kept out of the list.
                if (!name.EndsWith("Shadow", StringComparison.Ordinal))
                {
                    shapes.Add((Path(label), TextBounds(item, label, layout)));
                }
            }
            else if (item.Graphic is Image { Texture: not null } icon)
            {
                // Images without a texture are passed over, as texts may lie on top of plain
                // coloured areas.
                shapes.Add((Path(icon), item.Rect));
            }
        }

        Assert.NotEmpty(shapes);
        foreach (var (name, bounds) in shapes)
        {
            Assert.True(bounds.X >= -0.5f && bounds.Y >= -0.5f && bounds.XMax <= width + 0.5f && bounds.YMax <= height + 0.5f, $"{name} leaves the screen: {bounds}.");
        }

        for (var i = 0; i < shapes.Count; i++)
        {
            for (var j = i + 1; j < shapes.Count; j++)
            {
                var overlap = PixelRect.Intersect(shapes[i].Bounds, shapes[j].Bounds);
                // Both sides of the shared area must exceed one pixel to count, so shapes that
                // merely touch along an edge pass.
                Assert.True(overlap.Width <= 1f || overlap.Height <= 1f, $"{shapes[i].Name} overlaps {shapes[j].Name}.");
            }
        }
    }

    /// <summary>
    /// The states main and main endless match no case and stay on the screen the scene opens with.
    /// </summary>
    private static void Prepare(RunScreensFixture screens, string state)
    {
        switch (state)
        {
            case "settings":
                screens.Click("Gear");
                break;
            case "run":
                screens.Click("StartArea");
                screens.PlaceBottle(screens.Manager.maxDistance * 0.4f);
                break;
            case "run endless":
                screens.Click("StartArea");
                screens.PlaceBottle(1234.5f);
                break;
            case "completed":
                screens.Click("StartArea");
                screens.Manager.EndSession(true);
                break;
            case "failed":
                screens.Click("StartArea");
                // At 87 percent the panel picks its near-miss sentence, and the settling frame
                // lets the manager read that progress before the run ends.
                screens.PlaceBottle(screens.Manager.maxDistance * 0.87f);
                screens.Settle();
                screens.Manager.EndSession(false);
                break;
            case "endless end":
                screens.Click("StartArea");
                screens.PlaceBottle(9876.2f);
                screens.Manager.EndSession(false);
                break;
            case "pause":
                screens.Click("StartArea");
                screens.PressBack();
                break;
        }

        // Lets the end menu's delay and the opening animations pass, so that layouts are measured
        // at rest.
        screens.Host.RunFor(1.2);
    }

    /// <summary>Where the text itself sits inside its label's box, by the label's alignment.</summary>
    private static PixelRect TextBounds(CanvasDrawItem item, TextLabel label, TextLayout layout)
    {
        // The text size is limited to its box and then scaled from the label's units to screen
        // pixels, matching the item's rectangle.
        var width = MathF.Min(layout.ContentWidth, item.LocalSize.X) * item.Scale.X;
        var height = MathF.Min(layout.ContentHeight, item.LocalSize.Y) * item.Scale.Y;
        var rect = item.Rect;
        // The alignment counts through a grid of three by three, row by row. Value 5 gives column
        // 2 and row 1: in a box 200 wide, a text 80 wide moves by 120 * 2 * 0.5 = 120 to the far
        // edge, and by half the spare height.
        var column = (int)label.Alignment % 3;
        var row = (int)label.Alignment / 3;
        var x = rect.X + ((rect.Width - width) * column * 0.5f);
        var y = rect.Y + ((rect.Height - height) * row * 0.5f);
        return new PixelRect(x, y, width, height);
    }

    private static string Path(Component component)
    {
        var names = new List<string>();
        // Climbs from the component to the root and puts each name in front, so the path reads
        // from the root down.
        for (var t = component.Transform; t is not null; t = t.Parent)
        {
            names.Insert(0, t.SceneObject.Name);
        }

        return string.Join("/", names);
    }
}
