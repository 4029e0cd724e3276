/*
 * Plays scripted pointer input into a CanvasScene and checks which canvas element receives it, by
 * stacking order, group settings, masks and enabled state. Most tests place elements by their
 * offset from the screen centre, click through scene.Click or a ScriptedInput given to the host,
 * and compare the names gathered in clicks. CountingButton supplies those names, while
 * PointerRecorder logs the finer enter, leave, press and release events. Scripts carry absolute
 * times, so they are built from Host.Elapsed before the host is run past their last event.
 */
using System.Numerics;
using Stepfall.Engine.Canvas;
using Stepfall.Engine.Diagnostics;
using Stepfall.Engine.Hosting;
using Stepfall.Engine.Mathematics;
using CanvasComponent = Stepfall.Engine.Canvas.Canvas;

namespace Stepfall.Engine.Tests.Canvas;

public sealed class PointerRoutingTests : IDisposable
{
    private readonly CanvasScene scene = new();
    /// <summary>
    /// Names in the order their buttons were clicked. xUnit makes a new instance for each test, so
    /// the list starts empty.
    /// </summary>
    private readonly List<string> clicks = new();

    public void Dispose() => scene.Dispose();

    private Button CountingButton(string name, Vector2 position, Transform? parent = null)
    {
        // With a width of 300 a button reaches 150 units to either side of its position; the click
        // points in the tests rely on this.
        var button = scene.AddButton(name, new Vector2(300, 200), position, parent);
        button.OnClick.AddListener(() => clicks.Add(name));
        return button;
    }

    [Fact]
    public void The_topmost_element_under_the_pointer_gets_the_click()
    {
        // "below" covers x from -150 to 150 and "above" from -50 to 250. The click at 50 hits both
        // and must go to the later one, while the click at -100 can reach "below" alone.
        CountingButton("below", Vector2.Zero);
        CountingButton("above", new Vector2(100, 0));

        scene.Click(scene.ScreenPoint(new Vector2(50, 0)));
        scene.Click(scene.ScreenPoint(new Vector2(-100, 0)));

        Assert.Equal(["above", "below"], clicks);
    }

    [Fact]
    public void A_canvas_with_a_higher_sorting_order_lies_on_top_even_when_made_first()
    {
        var overlay = new SceneObject("Overlay");
        // The overlay is made before the main button, so going by creation order would pick
        // "main". The sorting order of 10 has to win over that.
        overlay.AddComponent<CanvasComponent>().SortingOrder = 10;
        CountingButton("overlay", Vector2.Zero, overlay.Transform);
        CountingButton("main", Vector2.Zero);

        scene.Click(new Vector2(640, 360));

        Assert.Equal(["overlay"], clicks);
    }

    /// <summary>
    /// In the second case the panel takes the ray and swallows the click, so nobody is clicked
    /// although the pointer is over the interface. In the third the ray passes through the panel to
    /// "behind", which is clicked and also keeps the pointer over the interface.
    /// </summary>
    public static TheoryData<bool, bool, string[], bool> GroupCases => new()
    {
        // interactable, blocks raycasts, who is clicked, pointer over interface
        { true, true, ["panel"], true },
        { false, true, [], true },
        { false, false, ["behind"], true },
    };

    [Theory]
    [MemberData(nameof(GroupCases))]
    public void A_group_that_is_not_interactable_blocks_clicks_unless_it_lets_rays_through(bool interactable, bool blocks, string[] expected, bool overInterface)
    {
        CountingButton("behind", Vector2.Zero);
        var panel = new SceneObject("group", scene.Root.Transform);
        var group = panel.AddComponent<CanvasGroup>();
        group.Interactable = interactable;
        group.BlocksRaycasts = blocks;
        CountingButton("panel", Vector2.Zero, panel.Transform);

        scene.Click(new Vector2(640, 360));

        Assert.Equal(expected, clicks);
        Assert.Equal(overInterface, scene.World.Canvas.IsPointerOverInterface());
    }

    [Fact]
    public void A_click_needs_the_press_and_the_release_on_the_same_element()
    {
        CountingButton("left", new Vector2(-300, 0));
        CountingButton("right", new Vector2(300, 0));
        var left = scene.ScreenPoint(new Vector2(-300, 0));
        var right = scene.ScreenPoint(new Vector2(300, 0));
        var t = scene.Host.Elapsed;
        // The first gesture presses on "left" and lets go over "right", so neither is clicked. The
        // second moves by (20, 10) between press and release but stays inside the 300 by 200
        // button, so it still counts as a click.
        scene.Host.Script = new ScriptedInput()
            .Press(t + 0.01, left)
            .MoveTo(t + 0.05, right)
            .Release(t + 0.1)
            .Press(t + 0.2, right)
            .MoveTo(t + 0.25, right + new Vector2(20, 10))
            .Release(t + 0.3);

        scene.Host.RunFor(0.4);

        Assert.Equal(["right"], clicks);
    }

    [Fact]
    public void Press_and_release_within_one_frame_still_click()
    {
        CountingButton("quick", Vector2.Zero);

        // Click plays the press and the release in a single frame, so a router that compared the
        // button state just once per frame would miss both.
        scene.Click(new Vector2(640, 360));

        Assert.Equal(["quick"], clicks);
    }

    [Fact]
    public void Enter_and_leave_reach_the_hit_object_and_its_ancestors_once()
    {
        var log = new List<string>();
        // The card reaches 200 units from the centre and the icon 50. The point (150, 150) is
        // therefore on the card alone, (0, 0) on the icon inside it, (150, 0) on the card again
        // and (600, 0) on neither.
        var card = scene.AddImage("card", new Vector2(400, 400), Vector2.Zero);
        card.SceneObject.AddComponent<PointerRecorder>().Log = log;
        var icon = scene.AddImage("icon", new Vector2(100, 100), Vector2.Zero, card.Transform);
        icon.SceneObject.AddComponent<PointerRecorder>().Log = log;
        var t = scene.Host.Elapsed;
        scene.Host.Script = new ScriptedInput()
            .MoveTo(t + 0.01, scene.ScreenPoint(new Vector2(150, 150)))
            .MoveTo(t + 0.05, scene.ScreenPoint(Vector2.Zero))
            .MoveTo(t + 0.1, scene.ScreenPoint(new Vector2(150, 0)))
            .MoveTo(t + 0.15, scene.ScreenPoint(new Vector2(600, 0)))
            .Press(t + 0.2, scene.ScreenPoint(Vector2.Zero), button: 1)
            .Release(t + 0.25, button: 1);

        scene.Host.RunFor(0.3);

        // Moving onto the icon does not leave the card, because the card is its ancestor. The last
        // press comes from outside, so both are entered again, the outer one first. Down, up and
        // click go to the icon alone, though the card has a recorder too.
        Assert.Equal(
            ["card:enter", "icon:enter", "icon:exit", "card:exit", "card:enter", "icon:enter", "icon:down1", "icon:up1", "icon:click1"],
            log);
    }

    [Fact]
    public void A_disabled_button_does_not_click_but_still_catches_the_pointer()
    {
        CountingButton("behind", Vector2.Zero);
        // Made last, so it lies over "behind" and would pass the click down if being disabled also
        // made it transparent to the pointer.
        CountingButton("disabled", Vector2.Zero).Interactable = false;

        scene.Click(new Vector2(640, 360));

        Assert.Empty(clicks);
        Assert.True(scene.World.Canvas.IsPointerOverInterface());
    }

    [Fact]
    public void The_pointer_over_interface_test_sees_only_graphics_that_catch_the_pointer()
    {
        scene.AddImage("solid", new Vector2(200, 200), new Vector2(-400, 0));
        scene.AddImage("seeThrough", new Vector2(200, 200), new Vector2(400, 0)).RaycastTarget = false;
        var faded = scene.AddImage("faded", new Vector2(200, 200), Vector2.Zero);
        faded.Color = faded.Color.WithAlpha(0f);

        // Presses at the given offset, runs one frame and reads the answer while the button is
        // still held. The release is scripted before the reading but played by the second frame,
        // so the next probe starts with the button up. A true result needs both forms of the query
        // to say so.
        bool OverAt(Vector2 fromCentre)
        {
            var t = scene.Host.Elapsed;
            scene.Host.Script = new ScriptedInput().Press(t, scene.ScreenPoint(fromCentre));
            scene.Frame();
            scene.Host.Script = new ScriptedInput().Release(scene.Host.Elapsed);
            var over = scene.World.Canvas.IsPointerOverInterface() && scene.World.Canvas.IsPointerOverInterface(0);
            scene.Frame();
            return over;
        }

        Assert.True(OverAt(new Vector2(-400, 0)));
        Assert.False(OverAt(new Vector2(400, 0)));
        // An invisible graphic still catches the pointer: full-screen click catchers are made that way.
        Assert.True(OverAt(Vector2.Zero));
        // The images reach 100 units above and below the middle row, so nothing lies at a distance
        // of 400.
        Assert.False(OverAt(new Vector2(0, 400)));
    }

    [Fact]
    public void A_mask_keeps_the_pointer_from_the_hidden_part_of_its_children()
    {
        var viewport = scene.AddImage("viewport", new Vector2(200, 200), Vector2.Zero);
        // Without this the viewport itself could catch the ray, and the test could not tell the
        // masked content from its frame.
        viewport.RaycastTarget = false;
        viewport.SceneObject.AddComponent<RectMask>();
        // The content reaches 400 units to either side but the mask 100. So x = 50 hits the
        // content, while x = 300 lies inside its rectangle and still finds nothing.
        var content = scene.AddImage("content", new Vector2(800, 200), Vector2.Zero, viewport.Transform);

        scene.Frame();

        Assert.Same(content, scene.World.Canvas.Raycast(scene.ScreenPoint(new Vector2(50, 0))));
        Assert.Null(scene.World.Canvas.Raycast(scene.ScreenPoint(new Vector2(300, 0))));
        // Index 1, because the viewport is drawn before its child.
        var drawn = scene.World.Canvas.DrawItems[1];
        Assert.Same(content, drawn.Graphic);
        Assert.Equal(viewport.GetComponent<RectTransform>()!.ScreenRect, drawn.Clip);
    }

    [Fact]
    public void A_failing_click_listener_is_logged_and_the_frame_goes_on()
    {
        var button = CountingButton("faulty", Vector2.Zero);
        // Added after the counting listener, which has therefore already noted "faulty" when this
        // one throws.
        button.OnClick.AddListener(() => throw new InvalidOperationException("broken listener"));
        var frames = scene.World.Time.FrameCount;

        scene.Click(new Vector2(640, 360));
        scene.Frame();

        Assert.Equal(["faulty"], clicks);
        Assert.True(scene.World.Log.Contains("broken listener", LogLevel.Error));
        // Click runs one frame and Frame another, hence plus two: the exception did not cut the
        // first one short.
        Assert.Equal(frames + 2, scene.World.Time.FrameCount);
    }

    [Fact]
    public void A_button_tints_its_graphic_and_shrinks_while_pressed()
    {
        var button = CountingButton("tinted", Vector2.Zero);
        var image = button.GetComponent<Image>()!;
        var t = scene.Host.Elapsed;
        scene.Host.Script = new ScriptedInput().Press(t + 0.01, new Vector2(640, 360));

        // The script has no release, so the button stays pressed throughout, and 0.3 seconds let
        // the tint and the scale settle before they are read.
        scene.Host.RunFor(0.3);

        Assert.Equal(new Color(0.78f, 0.78f, 0.78f), image.Tint);
        Assert.Equal(0.95f, button.GetComponent<RectTransform>()!.EffectScale.X, 3);

        // The pointer is still held down here. The disabled look must replace the pressed one:
        // half alpha, and the scale back at 1.
        button.Interactable = false;
        scene.Host.RunFor(0.3);
        Assert.Equal(new Color(0.78f, 0.78f, 0.78f, 0.5f), image.Tint);
        Assert.Equal(1f, button.GetComponent<RectTransform>()!.EffectScale.X, 3);
    }
}
