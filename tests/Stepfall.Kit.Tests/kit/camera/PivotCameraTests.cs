/*
 * Checks a PivotCamera, a rig whose pivot takes the pose of a shot while its child camera sits at
 * the shot's distance and angle, looking at the pivot. The Rig helper returns an active rig that
 * already shows its first shot. Tests then call SetShot or ShowNext, either immediate or blended
 * over 24 frame steps, and read the pivot's X, which differs from shot to shot. Tests that blend
 * run a frame beforehand, because the first step of a blend takes its size from the frame before.
 */
using Quorvel.Brisken;
using Quorvel.Brisken.CameraSystem;
using Stepfall.Engine.Mathematics;

namespace Stepfall.Kit.Tests.Camera;

/// <summary>
/// Frames of 1/16 s keep a 1.5 s blend's fractions exact. A blend asked for between frames takes its first
/// step at once, by the frame step of the frame before.
/// </summary>
public sealed class PivotCameraTests : IDisposable
{
    private const float Step = 1f / 16f;

    private readonly GameWorld m_game = new(frameStep: Step);

    public void Dispose() => m_game.Dispose();

    /// <summary>
    /// At distance 5 the camera's local height is 5 × sin(angle) and its local z is −5 ×
    /// cos(angle): 30 degrees give 2.5 and −4.330127. The pivot's own turn of 40 degrees does not
    /// enter into these local values.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, -5f)]
    [InlineData(90f, 0f, 5f, 0f)]
    [InlineData(30f, 0f, 2.5f, -4.330127f)]
    [InlineData(-30f, 0f, -2.5f, -4.330127f)]
    public void A_shot_puts_the_camera_behind_the_pivot_raised_by_its_angle_and_looking_at_it(float angle, float x, float y, float z)
    {
        var rig = Rig(new ShotSetting(new TransformPose(new Vector3(3f, 1f, 2f), MathX.Euler(0f, 40f, 0f)), 5f, angle));

        var camera = rig.cameraTransform!;
        AssertClose(new Vector3(x, y, z), camera.LocalPosition);
        AssertClose(new Vector3(3f, 1f, 2f), rig.transform.Position);
        var toPivot = Vector3.Normalize(rig.transform.Position - camera.Position);
        Assert.Equal(1f, Vector3.Dot(camera.Forward, toPivot), 4);
    }

    [Fact]
    public void SetShot_to_the_shot_shown_or_past_the_list_does_nothing()
    {
        var rig = Rig(Shot(0f), Shot(10f));
        // Moved away by hand, so a call that did apply a shot would show by putting X back to 0 or
        // 10.
        rig.transform.Position = new Vector3(99f, 0f, 0f);

        rig.SetShot(0, immediate: true);
        rig.SetShot(2, immediate: true);
        rig.SetShot(-1, immediate: true);

        Assert.Equal(0, rig.currentShot);
        Assert.Equal(99f, rig.transform.Position.X);
    }

    [Fact]
    public void ShowNext_from_the_last_shot_blends_back_to_the_first()
    {
        var rig = Rig(Shot(0f), Shot(10f), Shot(20f));
        rig.SetShot(2, immediate: true);
        m_game.Host.Frame();

        rig.ShowNext();
        m_game.Host.Frames(11);

        // Twelve of 24 steps are done, which puts X halfway from 20 to 0, and currentShot still
        // names the shot being left.
        Assert.Equal(2, rig.currentShot);
        Assert.Equal(10f, rig.transform.Position.X, 3);
        m_game.Host.Frames(13);
        Assert.Equal(0, rig.currentShot);
        Assert.Equal(0f, rig.transform.Position.X, 4);
    }

    [Fact]
    public void A_linear_blend_reaches_its_shot_after_swap_time_and_stands_still_while_the_game_is_paused()
    {
        var rig = Rig(Shot(0f), Shot(24f));
        m_game.Host.Frame();
        rig.SetShot(1, immediate: false);

        // The first step is taken at once; 1.5 s is 24 steps.
        m_game.Host.Frames(11);
        Assert.Equal(12f, rig.transform.Position.X, 3);
        m_game.World.Time.TimeScale = 0f;
        m_game.Host.Frames(30);
        Assert.Equal(12f, rig.transform.Position.X, 3);
        Assert.True(rig.isBlending);

        m_game.World.Time.TimeScale = 1f;
        m_game.Host.Frames(12);
        Assert.Equal(24f, rig.transform.Position.X, 3);
        // The pivot has arrived after 24 steps, but currentShot changes only in the frame after
        // that, together with isBlending.
        Assert.Equal(0, rig.currentShot);
        m_game.Host.Frame();
        Assert.Equal(1, rig.currentShot);
        Assert.False(rig.isBlending);
    }

    [Fact]
    public void A_new_shot_asked_for_during_a_blend_starts_again_from_the_shot_the_blend_came_from()
    {
        var rig = Rig(Shot(0f), Shot(24f), Shot(-24f));
        m_game.Host.Frame();
        rig.SetShot(1, immediate: false);
        m_game.Host.Frames(11);

        // Starting again from shot 0 gives −24 / 24 = −1 after one step. Going on from X = 12
        // would give 12 − 36 / 24 = 10.5.
        rig.SetShot(2, easeType: EaseType.Linear, immediate: false);

        // One step of the new blend from shot 0 toward -24.
        Assert.Equal(-1f, rig.transform.Position.X, 3);
    }

    [Fact]
    public void A_smooth_blend_is_halfway_at_half_time_and_slow_at_its_ends()
    {
        var rig = Rig(Shot(0f), Shot(24f));
        rig.easeType = EaseType.Smooth;
        m_game.Host.Frame();
        rig.SetShot(1, immediate: false);

        m_game.Host.Frames(11);
        Assert.Equal(12f, rig.transform.Position.X, 3);
        m_game.Host.Frames(11);
        // A linear blend would stand at 23 here.
        Assert.InRange(rig.transform.Position.X, 23.8f, 24f);
    }

    [Fact]
    public void CreateNewShot_then_taking_it_leaves_the_rig_where_it_was()
    {
        var rig = Rig(Shot(0f));
        rig.transform.SetPositionAndRotation(new Vector3(1f, 2f, 3f), MathX.Euler(0f, 70f, 0f));
        // Three up and four back make a distance of √(9 + 16) = 5 and an angle of asin(3/5), about
        // 36.87 degrees. There is no sideways offset, so distance and angle describe the place in
        // full.
        rig.cameraTransform!.LocalPosition = new Vector3(0f, 3f, -4f);
        var cameraBefore = rig.cameraTransform.Position;

        rig.CreateNewShot();
        rig.SetShot(1, immediate: true);

        Assert.Equal(5f, rig.shotSettings[1].distance, 4);
        Assert.Equal(36.8699f, rig.shotSettings[1].angle, 3);
        AssertClose(new Vector3(1f, 2f, 3f), rig.transform.Position);
        AssertClose(cameraBefore, rig.cameraTransform.Position);
    }

    [Fact]
    public void ShowNext_on_a_rig_without_shots_does_nothing()
    {
        var rig = Rig();

        rig.ShowNext();
        m_game.Host.Frames(3);

        // With an empty list there is no current shot, which the index shows as −1.
        Assert.Equal(-1, rig.currentShot);
    }

    private static ShotSetting Shot(float x) => new(new TransformPose(new Vector3(x, 0f, 0f), Quaternion.Identity), 5f, 20f);

    private static PivotCamera Rig(params ShotSetting[] shots)
    {
        var pivot = new SceneObject("Pivot");
        // Held inactive until the camera and shots are set, since the rig takes its first shot on
        // becoming active, before a frame runs.
        pivot.SetActive(false);
        var camera = new SceneObject("Camera", pivot.Transform);
        var rig = pivot.AddComponent<PivotCamera>();
        rig.cameraTransform = camera.Transform;
        rig.shotSettings.AddRange(shots);
        pivot.SetActive(true);
        return rig;
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
