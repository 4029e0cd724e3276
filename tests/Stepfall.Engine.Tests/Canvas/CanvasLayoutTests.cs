/*
 * Checks where elements land in window pixels once a frame has laid them out, from their anchors,
 * pivot, size, offsets, scale and rotation and from the canvas scaler. The tests build elements on
 * a shared CanvasScene, set a window size where the default will not do, run a frame and then read
 * the results. The frame has to come after the changes, because the expected rectangles are those
 * of the finished layout. Element positions are given in canvas units with y up, while screen
 * rectangles are in pixels with y down.
 */
using System.Numerics;
using Stepfall.Engine.Canvas;

namespace Stepfall.Engine.Tests.Canvas;

public sealed class CanvasLayoutTests : IDisposable
{
    private readonly CanvasScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Compares each component to within a twentieth of a pixel, since scales such as 2/3 leave
    /// rounding errors that exact equality would reject.
    /// </summary>
    private static void Near(PixelRect expected, PixelRect actual)
    {
        var ok = MathF.Abs(expected.X - actual.X) < 0.05f && MathF.Abs(expected.Y - actual.Y) < 0.05f
            && MathF.Abs(expected.Width - actual.Width) < 0.05f && MathF.Abs(expected.Height - actual.Height) < 0.05f;
        Assert.True(ok, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Each row holds window width, window height, the width-or-height match, the element to check
    /// and its expected pixel rectangle. At the reference size the right-hand element starts at
    /// 1920 - 20 - 200 = 1700, and the left column runs from 10 % of 1080, which is 108, for 80 %,
    /// which is 864.
    /// </summary>
    public static TheoryData<int, int, float, string, PixelRect> Layouts => new()
    {
        // 1920x1080 is the reference: canvas units are pixels.
        { 1920, 1080, 0.5f, "topRight", new PixelRect(1700, 20, 200, 100) },
        { 1920, 1080, 0.5f, "bottomBar", new PixelRect(0, 1000, 1920, 80) },
        { 1920, 1080, 0.5f, "centre", new PixelRect(760, 390, 400, 300) },
        { 1920, 1080, 0.5f, "leftColumn", new PixelRect(40, 108, 300, 864) },
        // 1280x720 has the same shape: everything shrinks by 2/3 and keeps its place.
        { 1280, 720, 0.5f, "topRight", new PixelRect(1280 - ((20 + 200) * 2 / 3f), 20 * 2 / 3f, 200 * 2 / 3f, 100 * 2 / 3f) },
        { 1280, 720, 0.5f, "bottomBar", new PixelRect(0, 720 - (80 * 2 / 3f), 1280, 80 * 2 / 3f) },
        { 1280, 720, 0.5f, "centre", new PixelRect(640 - (200 * 2 / 3f), 360 - (150 * 2 / 3f), 400 * 2 / 3f, 300 * 2 / 3f) },
        { 1280, 720, 0.5f, "leftColumn", new PixelRect(40 * 2 / 3f, 72, 200, 576) },
        // A portrait window at match 0.5 scales by the geometric mean: sqrt(720/1920 * 1280/1080) = 2/3.
        { 720, 1280, 0.5f, "topRight", new PixelRect(720 - ((20 + 200) * 2 / 3f), 20 * 2 / 3f, 200 * 2 / 3f, 100 * 2 / 3f) },
        { 720, 1280, 0.5f, "bottomBar", new PixelRect(0, 1280 - (80 * 2 / 3f), 720, 80 * 2 / 3f) },
        // Matching the width only on the portrait window: scale 720/1920.
        { 720, 1280, 0f, "centre", new PixelRect(360 - (200 * 0.375f), 640 - (150 * 0.375f), 400 * 0.375f, 300 * 0.375f) },
    };

    [Theory]
    // The layout's own shape, and one close to it: the minimum does not bind.
    [InlineData(1280, 720, 2f / 3f)]
    [InlineData(1920, 1080, 1f)]
    // Portrait: the blend would leave a canvas 1288 wide; the scale shrinks to keep 1520.
    [InlineData(800, 1000, 800f / 1520f)]
    // Very wide: the blend would leave a canvas 935 high; the scale shrinks to keep 1080.
    [InlineData(2560, 1080, 1f)]
    public void A_minimum_canvas_size_shrinks_the_scale_rather_than_let_the_canvas_get_smaller(int width, int height, float expected)
    {
        scene.Scaler.MinimumCanvasSize = new Vector2(1520f, 1080f);
        scene.World.Canvas.SetScreenSize(width, height);
        scene.Frame();

        Assert.Equal(expected, scene.Canvas.ScaleFactor, 4);
        // Checks the canvas as well as the scale: 800 / 1520 turns the 800x1000 window into 1520
        // by 1900 units. The 0.01 absorbs rounding from dividing pixels by the scale.
        Assert.True(scene.Canvas.Size.X >= 1520f - 0.01f && scene.Canvas.Size.Y >= 1080f - 0.01f, $"canvas {scene.Canvas.Size}");
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_and_the_scaler_place_elements_for_the_window(int width, int height, float match, string element, PixelRect expected)
    {
        scene.Scaler.MatchWidthOrHeight = match;
        var root = scene.Root.Transform;
        // Anchors and pivot all sit at the top-right corner, so the position (-20, -20) is the gap
        // from that corner to the element's own, leftwards and downwards.
        var topRight = CanvasScene.Place(new SceneObject("topRight", root), Vector2.One, Vector2.One, Vector2.One, new Vector2(200, 100), new Vector2(-20, -20));
        // The anchors span the full width, so the size's x of 0 adds nothing to the stretched
        // width, while its y of 80 is the whole height because both anchors share one y.
        var bottomBar = CanvasScene.Place(new SceneObject("bottomBar", root), Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 80), Vector2.Zero);
        var centre = CanvasScene.Place(new SceneObject("centre", root), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(400, 300), Vector2.Zero);
        // Stretched over the middle 80 % of the height, 40 units in from the left.
        var leftColumn = CanvasScene.Place(new SceneObject("leftColumn", root), new Vector2(0, 0.1f), new Vector2(0, 0.9f), new Vector2(0, 0.5f), new Vector2(300, 0), new Vector2(40, 0));

        scene.World.Canvas.SetScreenSize(width, height);
        scene.Frame();

        // Every row places all four elements but checks only the named one.
        var rects = new Dictionary<string, RectTransform> { ["topRight"] = topRight, ["bottomBar"] = bottomBar, ["centre"] = centre, ["leftColumn"] = leftColumn };
        Near(expected, rects[element].ScreenRect);
    }

    [Fact]
    public void Offsets_and_size_describe_the_same_rectangle()
    {
        // The expected size is OffsetMax minus OffsetMin: (-30 - 10, 20 + 40) = (-40, 60). It is
        // relative to the span between the anchors, so a negative width is valid where they are
        // apart. The off-centre pivot makes sure the offsets survive the conversion to size and
        // position and back. No frame is needed for this part.
        var rect = new SceneObject("r", scene.Root.Transform).AddComponent<RectTransform>();
        rect.AnchorMin = new Vector2(0.2f, 0.3f);
        rect.AnchorMax = new Vector2(0.6f, 0.3f);
        rect.Pivot = new Vector2(0.25f, 1f);
        rect.OffsetMin = new Vector2(10, -40);
        rect.OffsetMax = new Vector2(-30, 20);

        Assert.Equal(new Vector2(-40, 60), rect.SizeDelta);
        Assert.Equal(new Vector2(10, -40), rect.OffsetMin);
        Assert.Equal(new Vector2(-30, 20), rect.OffsetMax);

        rect.StretchToParent();
        scene.Frame();
        // Stretching discards the anchors and offsets set above, so the element covers the whole
        // default window.
        Assert.Equal(new PixelRect(0, 0, 1280, 720), rect.ScreenRect);
    }

    [Fact]
    public void The_transform_scale_shrinks_an_element_and_its_children_about_the_pivot()
    {
        var panel = CanvasScene.Place(new SceneObject("panel", scene.Root.Transform), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, 1f), new Vector2(600, 300), new Vector2(-300, 150));
        // The child hangs in the panel's top-right corner. Unscaled its left edge would be 660 +
        // 600 - 100 = 1160, which is 500 from the pivot; halved that is 250, hence 910 and a size
        // of 50.
        var child = CanvasScene.Place(new SceneObject("child", panel.Transform), Vector2.One, Vector2.One, Vector2.One, new Vector2(100, 100), Vector2.Zero);
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);

        scene.World.Canvas.SetScreenSize(1920, 1080);
        scene.Frame();

        // The pivot is the panel's top-left corner at (660, 390): it stays, the rest shrinks towards it.
        Near(new PixelRect(660, 390, 300, 150), panel.ScreenRect);
        Near(new PixelRect(910, 390, 50, 50), child.ScreenRect);
    }

    [Fact]
    public void The_canvas_world_is_the_window_in_pixels_and_moving_a_transform_moves_the_element()
    {
        var image = scene.AddImage("coin", new Vector2(60, 60), new Vector2(100, 50));
        scene.World.Canvas.SetScreenSize(1920, 1080);
        scene.Frame();
        // World positions count pixels from the bottom left: 960 + 100 across and 540 + 50 up.
        Assert.Equal(new Vector3(1060, 590, 0), image.Transform.Position);

        // Placing an element by its world position (pixels, y up) is what a flying coin does.
        image.Transform.Position = new Vector3(300, 200, 0);
        scene.Frame();
        var rect = image.GetComponent<RectTransform>()!;
        Near(new PixelRect(270, 1080 - 230, 60, 60), rect.ScreenRect);
        // Writing the world position must flow back into the anchored position, here the distance
        // from the window's centre at a scale of 1.
        Assert.Equal(new Vector2(300 - 960, 200 - 540), rect.AnchoredPosition);
    }

    [Fact]
    public void Inactive_objects_take_no_space_and_draw_nothing()
    {
        var shown = scene.AddImage("shown", new Vector2(100, 100), Vector2.Zero);
        var hidden = scene.AddImage("hidden", new Vector2(100, 100), new Vector2(300, 0));
        // The child is active itself and is left out only because its parent is not.
        var hiddenChild = scene.AddImage("hiddenChild", new Vector2(50, 50), Vector2.Zero, hidden.Transform);
        hidden.SceneObject.SetActive(false);

        scene.Frame();

        var drawn = scene.World.Canvas.DrawItems.ToArray().Select(item => item.Graphic).ToList();
        Assert.Equal([shown], drawn);
        Assert.False(hiddenChild.GetComponent<RectTransform>()!.IsLaidOut);
        // The point is where the hidden image would be, at (840, 360) in the default window; the
        // visible image reaches only about 33 pixels from the centre.
        Assert.Null(scene.World.Canvas.Raycast(scene.ScreenPoint(new Vector2(300, 0))));
    }

    [Fact]
    public void A_turned_element_is_hit_inside_its_turned_shape_only()
    {
        var bar = scene.AddImage("bar", new Vector2(400, 40), Vector2.Zero);
        bar.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        scene.World.Canvas.SetScreenSize(1920, 1080);
        scene.Frame();

        // Turned a quarter, the long bar stands upright.
        Assert.Same(bar, scene.World.Canvas.Raycast(new Vector2(960, 540 - 150)));
        // Unturned, the bar would reach 200 to the side and be hit here; turned, it reaches only
        // 20.
        Assert.Null(scene.World.Canvas.Raycast(new Vector2(960 + 150, 540)));
        var item = scene.World.Canvas.DrawItems[0];
        // A positive turn is counter-clockwise with y up, and becomes negative in the draw list,
        // where y runs down. The size stays that of the unturned element.
        Assert.Equal(-90f, item.Rotation, 3);
        Assert.Equal(new Vector2(400, 40), item.LocalSize);
    }
}
