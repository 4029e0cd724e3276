/*
 * Checks the order in which draws are sorted and which boxes the camera keeps. The ordering tests
 * turn each draw into a key with DrawList.Key and sort ascending, so a smaller key means an
 * earlier draw. The culling test builds a frustum from a view and a projection and probes it with
 * boxes. No world or graphics window is created, since the inputs are plain numbers and matrices.
 */
using System.Numerics;
using Stepfall.Engine.Raylib.Rendering;
using Stepfall.Engine.Rendering;

namespace Stepfall.Engine.Raylib.Tests.Rendering;

public sealed class DrawOrderTests
{
    private static List<string> Sorted(params (string Name, int Queue, int Order, float Distance)[] draws)
    {
        // Queues from Transparent upward ask for the back-to-front key, lower ones for front to
        // back. OrderBy is stable, so draws with equal keys would keep the order in which they
        // were passed.
        var keyed = draws.Select(d => (d.Name, Key: DrawList.Key(d.Queue, d.Order, d.Distance, d.Queue >= RenderQueue.Transparent))).ToList();
        return keyed.OrderBy(k => k.Key).Select(k => k.Name).ToList();
    }

    [Fact]
    public void Opaque_draws_go_front_to_back_then_transparent_back_to_front_then_overlays()
    {
        var order = Sorted(
            ("overlay", RenderQueue.Overlay, 0, 0.5f),
            ("far glass", RenderQueue.Transparent, 0, 30f),
            ("near glass", RenderQueue.Transparent, 0, 2f),
            ("far step", RenderQueue.Geometry, 0, 40f),
            ("near step", RenderQueue.Geometry, 0, 1.5f),
            ("sky dome", RenderQueue.Background, 0, 500f));

        Assert.Equal(["sky dome", "near step", "far step", "far glass", "near glass", "overlay"], order);
    }

    [Fact]
    public void Sorting_order_comes_before_distance_within_a_queue()
    {
        // The distances work against the expected result: by distance alone, back to front, the
        // glass at 50 would come first and the draw at 0 last.
        var order = Sorted(
            ("label on top", RenderQueue.Transparent, 5, 1f),
            ("far glass", RenderQueue.Transparent, 0, 50f),
            ("behind everything", RenderQueue.Transparent, -3, 0f));

        Assert.Equal(["behind everything", "far glass", "label on top"], order);
    }

    [Fact]
    public void The_frustum_keeps_what_is_in_view_and_drops_what_is_behind_or_beside()
    {
        var view = Matrix4x4.CreateLookAtLeftHanded(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY);
        var frustum = Frustum.FromViewProjection(view * Projection.Perspective(60f, 16f / 9f, 0.3f, 100f));

        Assert.True(frustum.Intersects(new BoundingBox(new Vector3(0, 0, 10), Vector3.One)));
        Assert.True(frustum.Intersects(new BoundingBox(new Vector3(0, 0, -0.5f), Vector3.One)), "a box around the eye is seen");
        Assert.False(frustum.Intersects(new BoundingBox(new Vector3(0, 0, -10), Vector3.One)));
        // At depth 10 the view reaches about 10.3 units to each side, even if the 60 degrees are
        // the vertical angle (10 * tan 30° * 16/9), so x = 40 is well outside. The next box is
        // ahead of the eye but past the far plane at 100.
        Assert.False(frustum.Intersects(new BoundingBox(new Vector3(40, 0, 10), Vector3.One)));
        Assert.False(frustum.Intersects(new BoundingBox(new Vector3(0, 0, 150), Vector3.One)));
    }
}
