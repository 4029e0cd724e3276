/*
 * Checks how a CameraDirector moves the main camera between CameraShots, and how a shot follows,
 * looks and lends its lens settings. The director tests place four shots, get a running director
 * from the Director helper, ask for changes between frames and compare the camera after a counted
 * number of frames. Those counts matter: with sixteen steps to a blend, the camera is on its
 * target after 15 frames and the director reports the end in the 16th. The three values of
 * ChangeBehaviour decide what becomes of a change asked for while a blend runs. The shot tests
 * need no director, save the one for LockCamera.
 */
using Quorvel.CameraSystem;
using Stepfall.Engine.Mathematics;
using Stepfall.Engine.Rendering;

namespace Stepfall.Kit.Tests.Camera;

/// <summary>
/// Frames of 1/16 s and a swap time of 1 s keep the blend's fractions exact: a change asked for between frames
/// takes its first step at once, so after n more frames the elapsed fraction is (n + 1) / 16.
/// </summary>
public sealed class CameraDirectorTests : IDisposable
{
    private const float Step = 1f / 16f;

    private readonly GameWorld m_game = new(frameStep: Step);
    private readonly Stepfall.Engine.Rendering.Camera m_camera;
    private readonly CameraShot m_a;
    private readonly CameraShot m_b;
    private readonly CameraShot m_c;
    private readonly CameraShot m_d;

    /// <summary>
    /// The shots are the corners of a square of side 16, so the legs A to B, B to C and C to D each
    /// move the camera along one axis, and the other axis shows whether a blend started from the
    /// right corner. The four fields of view differ, so the lens tells the shots apart too.
    /// </summary>
    public CameraDirectorTests()
    {
        m_a = Shot("A", new Vector3(0f, 0f, 0f), 40f);
        m_b = Shot("B", new Vector3(16f, 0f, 0f), 80f);
        m_c = Shot("C", new Vector3(16f, 16f, 0f), 20f);
        m_d = Shot("D", new Vector3(0f, 16f, 0f), 60f);
        // No test hands this camera to the director, which has to find it by itself; it carries
        // the MainCamera tag.
        m_camera = new SceneObject("MainCamera") { Tag = "MainCamera" }.AddComponent<Stepfall.Engine.Rendering.Camera>();
    }

    public void Dispose() => m_game.Dispose();

    private Vector3 CameraAt => m_camera.Transform.Position;

    /// <summary>
    /// Smoothstep is t² × (3 − 2t). Three frames make t = 4/16, giving 0.0625 × 2.5 = 0.15625, so
    /// the camera stands at X = 2.5 with a field of view of 46.25.
    /// </summary>
    [Theory]
    [InlineData(3, 0.15625f)]
    [InlineData(7, 0.5f)]
    [InlineData(11, 0.84375f)]
    public void The_built_in_ease_is_a_smoothstep_of_the_elapsed_fraction_moving_placement_and_lens_together(int frames, float expected)
    {
        var director = Director(m_a);
        director.ChangeCameraShot(m_b);
        m_game.Host.Frames(frames);

        Assert.Equal(expected, CameraDirector.SmoothStep((frames + 1) * Step), 5);
        Assert.Equal(16f * expected, CameraAt.X, 4);
        Assert.Equal(40f + (40f * expected), m_camera.FieldOfView, 3);
        Assert.True(director.inChange);
    }

    [Fact]
    public void A_blend_lasts_swap_time_then_the_camera_stays_exactly_on_the_target()
    {
        var director = Director(m_a);
        director.ChangeCameraShot(m_b);
        m_game.Host.Frames(15);
        // The fraction is 16/16 and the camera has arrived, yet the change counts as running until
        // the next frame closes it.
        Assert.True(director.inChange);
        Assert.Equal(m_b.transform.Position, CameraAt);

        m_game.Host.Frame();
        Assert.False(director.inChange);
        // After a blend actualPlace still names the shot it came from; targetPlace is the one the
        // camera is held on.
        Assert.Same(m_a, director.actualPlace);
        Assert.Same(m_b, director.targetPlace);

        // The shot moves; idle, the camera is put on it every frame.
        m_b.transform.Position = new Vector3(3f, 4f, 5f);
        m_game.Host.Frame();
        Assert.Equal(new Vector3(3f, 4f, 5f), CameraAt);
        Assert.Equal(80f, m_camera.FieldOfView);
    }

    [Fact]
    public void Interrupt_starts_a_new_blend_from_the_interrupted_target_not_from_where_the_camera_was()
    {
        var director = Director(m_a);
        director.ChangeCameraShot(m_b);
        m_game.Host.Frames(7);
        Assert.Equal(8f, CameraAt.X, 3);

        director.ChangeCameraShot(m_c);

        // The camera jumps to B (the blend toward C has taken its first small step) and reaches C a swap time later.
        var first = CameraDirector.SmoothStep(Step);
        Assert.Equal(16f, CameraAt.X, 4);
        Assert.Equal(16f * first, CameraAt.Y, 4);
        Assert.Same(m_b, director.actualPlace);
        Assert.Same(m_c, director.targetPlace);
        // Fifteen frames complete the sixteen steps and one more ends the change.
        m_game.Host.Frames(16);
        Assert.False(director.inChange);
        Assert.Equal(m_c.transform.Position, CameraAt);
        Assert.Equal(20f, m_camera.FieldOfView);
    }

    [Fact]
    public void Ignore_drops_a_change_asked_for_during_a_blend_and_takes_the_next_one_after_it()
    {
        var director = Director(m_a, ChangeBehaviour.Ignore);
        director.ChangeCameraShot(m_b);
        m_game.Host.Frames(5);

        director.ChangeCameraShot(m_c);
        // Even an immediate change is dropped while the blend runs; the same call works below,
        // once the blend is over.
        director.ChangeCameraShot(m_c, immediate: true);
        m_game.Host.Frames(20);

        Assert.Same(m_b, director.targetPlace);
        Assert.Equal(m_b.transform.Position, CameraAt);

        director.ChangeCameraShot(m_c, immediate: true);
        Assert.Equal(m_c.transform.Position, CameraAt);
    }

    /// <summary>
    /// Counted from the first request, B is reached in frame 15 and C starts in frame 16, C is
    /// reached in frame 31 and D starts in frame 32. The checks fall on frames 7, 23 and 39, where
    /// each leg has taken 8 of its 16 steps.
    /// </summary>
    [Fact]
    public void Wait_runs_changes_asked_for_during_a_blend_one_after_the_other_each_for_swap_time()
    {
        var director = Director(m_a, ChangeBehaviour.Wait);
        director.ChangeCameraShot(m_b);
        m_game.Host.Frames(4);
        director.ChangeCameraShot(m_c);
        director.ChangeCameraShot(m_d);

        // A to B still runs undisturbed.
        m_game.Host.Frames(3);
        Assert.Equal(8f, CameraAt.X, 3);
        Assert.Same(m_b, director.targetPlace);

        // B ends in frame 16 and C starts in it: halfway to C eight frames on.
        m_game.Host.Frames(16);
        Assert.Same(m_c, director.targetPlace);
        Assert.Equal(16f, CameraAt.X, 4);
        Assert.Equal(8f, CameraAt.Y, 3);

        m_game.Host.Frames(16);
        Assert.Same(m_d, director.targetPlace);
        Assert.Equal(8f, CameraAt.X, 3);
        Assert.Equal(16f, CameraAt.Y, 4);

        // Frame 49, just past frame 48 in which the last blend ends.
        m_game.Host.Frames(10);
        Assert.False(director.inChange);
        Assert.Equal(m_d.transform.Position, CameraAt);
    }

    [Fact]
    public void An_immediate_change_during_a_wait_blend_holds_the_camera_on_the_new_shot()
    {
        var director = Director(m_a, ChangeBehaviour.Wait);
        director.ChangeCameraShot(m_b);
        m_game.Host.Frames(5);

        director.ChangeCameraShot(m_c, immediate: true);
        Assert.Equal(m_c.transform.Position, CameraAt);
        // Four frames on, the blend to B would still be moving the camera; twenty more take the
        // test past the point where it would have ended. Neither may pull the camera off C.
        m_game.Host.Frames(4);
        Assert.Equal(m_c.transform.Position, CameraAt);
        m_game.Host.Frames(20);
        Assert.Same(m_c, director.targetPlace);
        Assert.Equal(m_c.transform.Position, CameraAt);
    }

    [Fact]
    public void A_director_without_shots_leaves_the_camera_alone_and_carries_out_its_first_change_at_once()
    {
        var director = Director(null);
        m_camera.Transform.Position = new Vector3(7f, 7f, 7f);
        m_game.Host.Frames(3);
        Assert.Equal(new Vector3(7f, 7f, 7f), CameraAt);

        // Not asked for as immediate, but with no shot to blend from it is carried out within the
        // call, and both places become B.
        director.ChangeCameraShot(m_b);

        Assert.False(director.inChange);
        Assert.Equal(m_b.transform.Position, CameraAt);
        Assert.Same(m_b, director.actualPlace);
        Assert.Same(m_b, director.targetPlace);
    }

    [Fact]
    public void Changing_to_the_shot_already_targeted_does_not_restart_the_blend()
    {
        var director = Director(m_a);
        director.ChangeCameraShot(m_b);
        m_game.Host.Frames(7);

        director.ChangeCameraShot(m_b);
        director.ChangeCameraShot(m_b, immediate: true);
        // The blend goes on from 8/16 to 9/16, about X = 9.49. A restart would stand at 2/16 here,
        // and an immediate move at 16.
        m_game.Host.Frames(1);

        Assert.Equal(16f * CameraDirector.SmoothStep(9 * Step), CameraAt.X, 4);
    }

    [Fact]
    public void An_immediate_change_puts_the_camera_on_the_shot_in_the_same_frame_and_back_to_the_default()
    {
        var director = Director(m_a);
        m_game.Host.Frame();

        director.ChangeCameraShot(m_c, immediate: true);
        Assert.Equal(m_c.transform.Position, CameraAt);
        Assert.Equal(20f, m_camera.FieldOfView);

        // Goes back to the defaultPlace given to Director, here A, with its lens and both clip
        // planes.
        director.ChangeToDefault(immediate: true);
        Assert.Equal(m_a.transform.Position, CameraAt);
        Assert.Equal(40f, m_camera.FieldOfView);
        Assert.Equal(m_a.nearClipPlane, m_camera.Near);
        Assert.Equal(m_a.farClipPlane, m_camera.Far);
    }

    [Fact]
    public void A_custom_curve_that_overshoots_never_takes_the_camera_past_the_target()
    {
        var director = Director(m_a);
        director.customCurve = true;
        // The curve peaks at 1.6, which taken as it is would carry the camera to X = 25.6 and the
        // field of view to 104.
        director.curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.4f, 1.6f), new Keyframe(1f, 1f));
        m_b.transform.Rotation = MathX.Euler(0f, 90f, 0f);
        director.ChangeCameraShot(m_b);

        // The checks come before the frame, so the step taken within the request is covered as
        // well; 18 rounds outlast the 16 frames of the blend.
        for (var i = 0; i < 18; i++)
        {
            Assert.InRange(CameraAt.X, 0f, 16f + 1e-4f);
            Assert.InRange(m_camera.FieldOfView, 40f, 80f + 1e-3f);
            Assert.InRange(MathX.Angle(m_camera.Transform.Rotation, Quaternion.Identity), 0f, 90.01f);
            m_game.Host.Frame();
        }

        Assert.Equal(16f, CameraAt.X, 4);
    }

    [Fact]
    public void A_paused_game_holds_the_blend_where_it_is()
    {
        var director = Director(m_a);
        director.ChangeCameraShot(m_b);
        m_game.Host.Frames(3);
        var held = CameraAt;

        m_game.World.Time.TimeScale = 0f;
        m_game.Host.Frames(30);
        Assert.Equal(held, CameraAt);
        Assert.True(director.inChange);

        m_game.World.Time.TimeScale = 1f;
        // Three frames before the pause and 13 after it make the 16 that end a blend, so the 30
        // paused frames counted for nothing.
        m_game.Host.Frames(13);
        Assert.False(director.inChange);
    }

    private CameraDirector Director(CameraShot? defaultPlace, ChangeBehaviour behaviour = ChangeBehaviour.Interrupt)
    {
        // Fields in place before creation, as a designer's scene has them.
        var owner = new SceneObject("Director");
        owner.SetActive(false);
        var director = owner.AddComponent<CameraDirector>();
        director.swapTime = 1f;
        director.changeBehaviour = behaviour;
        director.defaultPlace = defaultPlace;
        owner.SetActive(true);
        // This frame runs before a test asks for anything, so it is outside the frame counts in
        // the tests.
        m_game.Host.Frame();
        return director;
    }

    private static CameraShot Shot(string name, Vector3 position, float fieldOfView)
    {
        var shot = new SceneObject(name).AddComponent<CameraShot>();
        shot.transform.Position = position;
        shot.fieldOfView = fieldOfView;
        return shot;
    }
}

public sealed class CameraShotTests : IDisposable
{
    private readonly GameWorld m_game = new(frameStep: 0.05f);

    public void Dispose() => m_game.Dispose();

    /// <summary>
    /// Both planes come out at 0.01: the near plane is raised to the minimum, and the negative far
    /// plane may not stay below it.
    /// </summary>
    [Fact]
    public void A_shot_with_a_near_plane_of_zero_gets_the_smallest_plane_in_its_next_frame()
    {
        var shot = new SceneObject("Shot").AddComponent<CameraShot>();
        shot.nearClipPlane = 0f;
        shot.farClipPlane = -3f;

        m_game.Host.Frame();

        Assert.Equal((0.01f, 0.01f), (shot.nearClipPlane, shot.farClipPlane));
    }

    [Fact]
    public void A_shot_trails_its_follow_target_and_turns_toward_its_look_target_a_share_each_frame()
    {
        var shot = new SceneObject("Shot").AddComponent<CameraShot>();
        var follow = new SceneObject("Follow").Transform;
        follow.Position = new Vector3(0f, 0f, 10f);
        var look = new SceneObject("Look").Transform;
        look.Position = new Vector3(100f, 0f, 10f);
        shot.followTarget = follow;
        shot.followTargetSmooth = 4f;

        m_game.Host.Frame();
        // 0.05 s at 4 per second closes a fifth of the gap.
        Assert.Equal(new Vector3(0f, 0f, 2f), shot.transform.Position);

        // Without a follow target the shot stays at (0, 0, 2) and only turns. Closing a share of
        // the angle per frame comes near the direction without landing on it, hence 120 frames and
        // a tolerance.
        shot.followTarget = null;
        shot.lookTarget = look;
        m_game.Host.Frames(120);
        var toward = Vector3.Normalize(look.Position - shot.transform.Position);
        Assert.True(Vector3.Dot(shot.transform.Forward, toward) > 0.9999f);
    }

    [Fact]
    public void LockCamera_asks_the_scenes_director_and_copy_camera_settings_takes_the_main_cameras_lens()
    {
        var camera = new SceneObject("MainCamera") { Tag = "MainCamera" }.AddComponent<Stepfall.Engine.Rendering.Camera>();
        camera.FieldOfView = 33f;
        camera.Near = 0.5f;
        camera.Far = 75f;
        var director = new SceneObject("Director").AddComponent<CameraDirector>();
        var shot = new SceneObject("Shot").AddComponent<CameraShot>();
        shot.transform.Position = new Vector3(1f, 2f, 3f);

        // Copied before LockCamera, while the camera still has the lens set above. Only the lens
        // is copied: the shot keeps its position, which the camera then takes.
        shot.CopyCameraSettings();
        shot.LockCamera();

        Assert.Equal((33f, 0.5f, 75f), (shot.fieldOfView, shot.nearClipPlane, shot.farClipPlane));
        Assert.Same(shot, director.targetPlace);
        // No frame has run; a director without shots carries out its first change at once.
        Assert.Equal(new Vector3(1f, 2f, 3f), camera.Transform.Position);
    }
}
