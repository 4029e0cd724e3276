/*
 * Checks the on-screen aids for debugging, the console, the frame rate meter and the bar graph, as
 * well as tags and layer masks. The components are built by hand on scene objects and wired
 * through their fields. The console and the meter then need frames to refresh what they show,
 * while the graph, tags and layers answer within the call. SceneConsole takes its lines through
 * static methods, so logging works without a console in the scene.
 */
using Quorvel.Brisken;
using Quorvel.Utility;
using Stepfall.Engine.Canvas;
using Stepfall.Engine.Scenes;

namespace Stepfall.Kit.Tests.Diagnostics;

public sealed class DiagnosticsTests : IDisposable
{
    private readonly GameWorld m_game = new(frameStep: 1f / 60f);

    public DiagnosticsTests()
    {
        // The scene's description builds nothing, so the objects in it are those a test creates.
        m_game.World.Scenes.Register("Scenes/Diagnostics.scene", new DelegateSceneDescription(_ => { }));
        m_game.World.Scenes.LoadSceneNow(0);
    }

    public void Dispose() => m_game.Dispose();

    [Fact]
    public void The_console_shows_the_fixed_line_over_the_newest_lines_once_something_is_logged()
    {
        var panel = new SceneObject("Panel");
        var console = new SceneObject("Console").AddComponent<SceneConsole>();
        console.panel = panel;
        console.text = new SceneObject("Text").AddComponent<TextLabel>();
        console.panel.SetActive(false);
        m_game.Host.Frames(3);
        Assert.False(panel.ActiveSelf);

        SceneConsole.FixedLog("fps 60");
        SceneConsole.Log("first");
        SceneConsole.Log("second");
        m_game.Host.Frames(2);

        Assert.True(panel.ActiveSelf);
        // The fixed line stands on top, then the divider, then the log with the newest line first.
        // The text is compared whole, so the log has to be empty when the test starts.
        Assert.Equal("fps 60\n-------\nsecond\nfirst\n", console.text.Text);
    }

    [Fact]
    public void The_console_keeps_only_its_newest_lines()
    {
        // The last number logged is MAX_LINES + 24, and it must come first; the 25 oldest lines, 0
        // to 24, have to be gone.
        for (var i = 0; i < SceneConsole.MAX_LINES + 25; i++)
        {
            SceneConsole.Log("line " + i);
        }

        var lines = SceneConsole.addStr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(SceneConsole.MAX_LINES, lines.Length);
        Assert.Equal("line " + (SceneConsole.MAX_LINES + 24), lines[0]);
    }

    [Theory]
    [InlineData(60, "60")]
    [InlineData(25, "25")]
    [InlineData(10, "10")]
    public void The_frame_rate_meter_shows_the_rate_on_a_panel_of_its_colour(int rate, string shown)
    {
        m_game.Host.FrameStep = 1f / rate;
        var meter = new SceneObject("Meter");
        meter.AddComponent<Image>();
        var framerate = meter.AddComponent<ShowFramerate>();
        framerate.text = new SceneObject("Rate").AddComponent<TextLabel>();

        // Slightly over one second, so the meter sees at least a full second of frames at the
        // given rate.
        m_game.Host.RunFor(1.01);

        Assert.Equal(shown, framerate.text.Text);
        Assert.Equal(ShowFramerate.ColorFor(rate), meter.GetComponent<Image>()!.Color);
        // States the colours outright, since the check above would also pass if ColorFor itself
        // chose the wrong one.
        Assert.Equal(rate switch { 60 => ShowFramerate.Green, 25 => ShowFramerate.Yellow, _ => ShowFramerate.Red }, framerate.panelColor);
    }

    [Fact]
    public void The_graph_scales_bars_to_an_even_top_and_labels_it()
    {
        var container = new SceneObject("Container").AddComponent<RectTransform>();
        container.SizeDelta = new Vector2(300f, 160f);
        var template = SceneObject.CreateTemplate("Bar");
        template.AddComponent<RectTransform>();
        var graphObject = new SceneObject("Graph");
        var graph = graphObject.AddComponent<Graph>();
        graph.m_barsCount = 3;
        graph.container = container;
        graph.barTemplate = template.GetComponent<RectTransform>();
        graph.maxLabel = new SceneObject("Max").AddComponent<TextLabel>();
        graph.midLabel = new SceneObject("Mid").AddComponent<TextLabel>();

        graph.ShowGraph([3, 7, 1]);

        Assert.Equal(("8", "4"), (graph.maxLabel.Text, graph.midLabel.Text));
        // The highest value, 7, sets the top to 8, so the bars are 160 × 3/8 = 60, 160 × 7/8 = 140
        // and 160 × 1/8 = 20 high.
        Assert.Equal([60f, 140f, 20f], graph.bars!.Select(b => b.SizeDelta.Y));
        // Three bars share a width of 300, so the third starts at 200.
        Assert.Equal(new Vector2(200f, -160f), graph.bars![2].AnchoredPosition);
        graph.ShowGraph([0, 0, 0]);
        // With nothing but zeros the top is still 2, which keeps the scale from dividing by zero.
        Assert.Equal(2, graph.scaleTop);
        // The second call reuses the three bars instead of adding more.
        Assert.Equal(3, container.Transform.Children.Count);
    }

    [Fact]
    public void Tags_and_layers_answer_by_id_name_and_bit()
    {
        var definition = new TagsDefinition { tags = ["Coin", "Bottle"] };
        var tags = new SceneObject("Tagged").AddComponent<Tags>();
        tags.tagsDefinition = definition;

        tags.AddTag(1);
        tags.AddTag("Bottle");
        tags.AddTag("Missing");

        // Id 1 is "Bottle", so adding it by name is a duplicate and changes nothing; "Missing" has
        // no id and is not added.
        Assert.Equal([1], tags.settedTags);
        Assert.Equal((string.Empty, -1, "Coin"), (definition.GetTagById(-1), definition.GetIdByTag("Missing"), definition.GetTagById(0)));
        // The mask 5 is binary 101: bits 0 and 2 are set, bit 1 is not.
        Assert.Equal((true, false), (LayerUtility.Contains(5, 2), LayerUtility.Contains(5, 1)));
    }
}
