/*
 * Checks the camera's mapping between screen and world, the depth range of its projection, the
 * choice of the main camera and the limits on lens settings. CameraAt places a camera and turns it
 * toward a target, and the tests then compare points and rays on a 1280 by 720 screen whose y
 * grows downward. Camera.Main is static, so each test runs inside its own TestWorld, disposed
 * afterwards.
 */
using System.Numerics;
using Stepfall.Engine.Mathematics;
using Stepfall.Engine.Rendering;

namespace Stepfall.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private const float Width = 1280;
    private const float Height = 720;
    private readonly TestWorld test = new();

    public void Dispose() => test.Dispose();

    private static Camera CameraAt(Vector3 position, Vector3 target, bool orthographic = false)
    {
        var sceneObject = new SceneObject("camera");
        sceneObject.Transform.Position = position;
        sceneObject.Transform.LookAt(target);
        var camera = sceneObject.AddComponent<Camera>();
        camera.Orthographic = orthographic;
        return camera;
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_ray_through_the_screen_centre_runs_along_the_view(bool orthographic)
    {
        var camera = CameraAt(new Vector3(2, 3, -4), new Vector3(2, 0, 6), orthographic);

        var ray = camera.ScreenPointToRay(new Vector2(Width / 2, Height / 2), Width, Height);

        Near(camera.Transform.Forward, ray.Direction);
        // The ray may start anywhere on the view axis, not just at the camera. The cross product
        // is zero exactly when the offset from the camera is parallel to the view direction.
        Near(Vector3.Zero, Vector3.Cross(ray.Origin - camera.Transform.Position, camera.Transform.Forward), 1e-3f);
    }

    [Fact]
    public void Things_at_plus_x_show_on_the_right_and_things_above_show_higher()
    {
        var camera = CameraAt(Vector3.Zero, new Vector3(0, 0, 10));

        var right = camera.WorldToScreenPoint(new Vector3(1, 0, 5), Width, Height);
        var up = camera.WorldToScreenPoint(new Vector3(0, 1, 5), Width, Height);

        Assert.True(right.X > Width / 2, $"+x landed at x = {right.X}");
        Assert.True(up.Y < Height / 2, $"+y landed at y = {up.Y} (y grows downward)");
        // Z of a screen point is the depth in world units along the view, here 5, and not a value
        // squeezed into the projection's range.
        Assert.Equal(5f, right.Z, 3);
    }

    [Fact]
    public void A_pixel_and_its_world_point_map_to_each_other()
    {
        var camera = CameraAt(new Vector3(0, 4, -6), new Vector3(1, 0, 2));
        var world = new Vector3(-1.5f, 0.5f, 3f);

        var screen = camera.WorldToScreenPoint(world, Width, Height);
        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y), Width, Height);
        // The depth in screen.Z is what makes the way back unique; from X and Y alone only the ray
        // is known.
        var back = camera.ScreenToWorldPoint(screen, Width, Height);

        Near(world, back, 2e-3f);
        Near(Vector3.Normalize(world - ray.Origin), ray.Direction, 1e-3f);
    }

    [Fact]
    public void The_projection_puts_the_near_plane_at_minus_one_and_the_far_plane_at_one()
    {
        var projection = Projection.Perspective(60f, 16f / 9f, 0.5f, 100f);
        // The view runs along +z, so a point on the near plane has z = 0.5. The result still has
        // to be divided by W before it can be compared with -1 and 1.
        var near = Vector4.Transform(new Vector4(0, 0, 0.5f, 1), projection);
        var far = Vector4.Transform(new Vector4(0, 0, 100f, 1), projection);

        Assert.Equal(-1f, near.Z / near.W, 4);
        Assert.Equal(1f, far.Z / far.W, 4);
    }

    [Fact]
    public void The_main_camera_is_the_tagged_one_else_the_first_enabled()
    {
        var first = CameraAt(Vector3.Zero, Vector3.UnitZ);
        var second = CameraAt(Vector3.One, Vector3.UnitZ);
        Assert.Same(first, Camera.Main);

        // The tag outranks the order of creation.
        second.SceneObject.Tag = RenderRegistry.MainCameraTag;
        Assert.Same(second, Camera.Main);

        // A disabled camera is passed over even when tagged, so the choice falls back to the
        // first.
        second.Enabled = false;
        Assert.Same(first, Camera.Main);

        // An inactive object takes its camera out as well, though the camera itself is still
        // enabled, and nothing remains to choose.
        first.SceneObject.SetActive(false);
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void Lens_settings_stay_in_range()
    {
        var camera = CameraAt(Vector3.Zero, Vector3.UnitZ);
        // Each value is out of range: the angle is cut to 179, and Far must end up beyond a Near
        // that was itself corrected. Otherwise the projection could not be inverted and the ray
        // below would not be finite.
        camera.FieldOfView = 500f;
        camera.Near = -3f;
        camera.Far = 0f;

        Assert.Equal(179f, camera.FieldOfView);
        Assert.True(camera.Near > 0f);
        Assert.True(camera.Far > camera.Near);
        Assert.True(float.IsFinite(camera.ScreenPointToRay(new Vector2(10, 10), Width, Height).Direction.X));
    }
}
