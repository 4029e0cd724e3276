/*
 * Covers two components that adapt to the view: a billboard that turns toward a camera or a chosen
 * object, and a safe area that fits a rectangle inside the usable part of the screen. The anchor
 * calculation is tested as a plain function over a table of screens, and then through the
 * component, where the device's size and safe area change between frames. The screen's y runs
 * upward from the bottom, so a notch at the top shortens the height and a home bar raises the
 * lower edge.
 */
using Quorvel.Brisken.UI;
using Stepfall.Engine.Canvas;
using Stepfall.Engine.Mathematics;
using Stepfall.Engine.Platform;

namespace Stepfall.Kit.Tests.UI;

public sealed class BillboardAndSafeAreaTests : IDisposable
{
    private readonly GameWorld m_game = new();

    public void Dispose() => m_game.Dispose();

    [Theory]
    [InlineData(false, false, 1f)]
    [InlineData(true, false, -1f)]
    [InlineData(false, true, 1f)]
    public void A_billboard_faces_the_camera_or_its_chosen_target_and_inverted_shows_its_back(bool invert, bool custom, float facing)
    {
        var camera = new SceneObject("MainCamera") { Tag = "MainCamera" }.AddComponent<Stepfall.Engine.Rendering.Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        var other = new SceneObject("Other").Transform;
        // Seen from the sign at the origin, this lies at right angles to the camera, so looking at
        // the wrong one gives 0 instead of 1.
        other.Position = new Vector3(10f, 0f, 0f);
        var sign = new SceneObject("Sign").AddComponent<Billboard>();
        sign.invert = invert;
        sign.m_target = other;
        sign.useCustomTarget = custom;

        m_game.Host.Frame();

        var looked = custom ? other.Position : camera.Transform.Position;
        var toward = Vector3.Normalize(looked - sign.Transform.Position);
        // For unit vectors the dot product is 1 when the front faces the viewer and -1 when the
        // back does.
        Assert.Equal(facing, Vector3.Dot(sign.Transform.Forward, toward), 4);
    }

    /// <summary>
    /// Anchors are fractions of the screen: a safe edge divided by the width or height. On the
    /// side-turned phone the right edge is (100 + 2140) / 2340 and the top is (40 + 1040) / 1080 =
    /// 1. A border that is not chosen keeps 0 or 1, whatever the safe area says. The first string
    /// only names the row when it fails.
    /// </summary>
    public static TheoryData<string, int, int, ScreenRect, Border, Vector2, Vector2> SafeAreas => new()
    {
        // A portrait phone with a notch at the top: only the top keeps clear of it.
        { "portrait, top only", 1080, 2340, new ScreenRect(0, 0, 1080, 2240), Border.Up, Vector2.Zero, new Vector2(1f, 2240f / 2340f) },
        { "portrait, all", 1080, 2340, new ScreenRect(0, 60, 1080, 2180), Border.All, new Vector2(0f, 60f / 2340f), new Vector2(1f, 2240f / 2340f) },
        { "portrait, bottom border but top free", 1080, 2340, new ScreenRect(0, 60, 1080, 2180), Border.Down, new Vector2(0f, 60f / 2340f), Vector2.One },
        // The same phone on its side: the notch is on the left, the home bar at the bottom.
        { "landscape, all", 2340, 1080, new ScreenRect(100, 40, 2140, 1040), Border.All, new Vector2(100f / 2340f, 40f / 1080f), new Vector2(2240f / 2340f, 1f) },
        { "landscape, left and right", 2340, 1080, new ScreenRect(100, 40, 2140, 1040), Border.Left | Border.Right, new Vector2(100f / 2340f, 0f), new Vector2(2240f / 2340f, 1f) },
        { "landscape, none", 2340, 1080, new ScreenRect(100, 40, 2140, 1040), Border.None, Vector2.Zero, Vector2.One },
    };

    [Theory]
    [MemberData(nameof(SafeAreas))]
    public void The_safe_area_fits_the_rectangle_on_its_borders_and_reaches_the_edge_elsewhere(string screen, int width, int height, ScreenRect safe, Border borders, Vector2 min, Vector2 max)
    {
        var (gotMin, gotMax) = CanvasSafeArea.SafeAnchors(safe, width, height, borders);

        Assert.True(Vector2.Distance(min, gotMin) < 1e-5f, $"{screen}: min {gotMin}");
        Assert.True(Vector2.Distance(max, gotMax) < 1e-5f, $"{screen}: max {gotMax}");
    }

    [Fact]
    public void The_safe_area_follows_a_turned_window_and_leaves_the_rectangle_flush_with_its_anchors()
    {
        var device = m_game.World.Device;
        device.ScreenWidth = 1080;
        device.ScreenHeight = 2340;
        device.SafeArea = new ScreenRect(0, 0, 1080, 2240);
        var panel = new SceneObject("Panel");
        var rect = panel.AddComponent<RectTransform>();
        // A size other than zero, so the later check proves that applying the safe area clears it;
        // otherwise the rectangle would be larger than its anchors.
        rect.SizeDelta = new Vector2(300f, 200f);
        var safe = panel.AddComponent<CanvasSafeArea>();
        safe.activeBorders = Border.All;
        safe.Set();
        Assert.Equal(new Vector2(1f, 2240f / 2340f), rect.AnchorMax);
        Assert.Equal(Vector2.Zero, rect.SizeDelta);

        device.ScreenWidth = 2340;
        device.ScreenHeight = 1080;
        device.SafeArea = new ScreenRect(100, 0, 2140, 1080);
        // Set is not called again, so the component must notice the changed screen during the
        // frame.
        m_game.Host.Frame();

        Assert.Equal(new Vector2(100f / 2340f, 0f), rect.AnchorMin);
        Assert.Equal(new Vector2(2240f / 2340f, 1f), rect.AnchorMax);
    }

    [Fact]
    public void A_safe_area_that_is_not_a_number_is_not_applied()
    {
        var panel = new SceneObject("Panel");
        var rect = panel.AddComponent<RectTransform>();
        var safe = panel.AddComponent<CanvasSafeArea>();
        safe.activeBorders = Border.All;
        // A value that a valid safe area would replace, so finding it unchanged proves that
        // nothing was written.
        rect.AnchorMin = new Vector2(0.25f);

        // Only x is not a number, yet the whole rectangle must be refused, including its usable y.
        safe.ApplySafeArea(new ScreenRect(float.NaN, 0, 10, 10));

        Assert.Equal(new Vector2(0.25f), rect.AnchorMin);
    }
}
