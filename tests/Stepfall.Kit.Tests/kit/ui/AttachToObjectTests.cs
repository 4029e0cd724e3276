/*
 * Checks how an object is made to follow a target: smoothly, rigidly, at a kept offset, by
 * becoming its child, or by a timed approach, and how attaching and detaching move it between
 * states. The shared target stands 10 units along x and is turned 90 degrees, so a follower that
 * starts at the origin unrotated shows at once whether position, rotation or both were taken over.
 * The tests build an attacher, usually through Follower, then step frames at 60 Hz and compare
 * poses. AttachToCamera is tested as a variant that finds its target among the cameras.
 */
using Quorvel.Brisken;
using Quorvel.Brisken.UI;
using Stepfall.Engine.Mathematics;

namespace Stepfall.Kit.Tests.UI;

public sealed class AttachToObjectTests : IDisposable
{
    private readonly GameWorld m_game = new(frameStep: 1f / 60f);
    private readonly Transform m_target;

    public AttachToObjectTests()
    {
        m_target = new SceneObject("Target").Transform;
        m_target.SetPositionAndRotation(new Vector3(10f, 0f, 0f), MathX.Euler(0f, 90f, 0f));
    }

    public void Dispose() => m_game.Dispose();

    [Fact]
    public void A_smooth_follow_at_factor_8_closes_about_an_eighth_of_the_gap_every_60_hz_frame()
    {
        var follower = Follower(AttachType.Position, smooth: true);

        m_game.Host.Frame();
        // One frame closes 8/60 of the gap, so the object goes from 0 to about 1.333. The second
        // frame takes the same share of what is left, leaving about 7.511.
        Assert.Equal(10f * 8f / 60f, follower.Transform.Position.X, 4);
        m_game.Host.Frame();
        var remaining = 10f - follower.Transform.Position.X;
        Assert.Equal(10f * (1f - (8f / 60f)) * (1f - (8f / 60f)), remaining, 4);
        // Only the position is followed.
        Assert.Equal(Quaternion.Identity, follower.Transform.Rotation);
    }

    [Fact]
    public void FromTo_keeps_the_object_where_it_stood_relative_to_a_target_that_moves_and_turns()
    {
        var follower = new SceneObject("Follower");
        follower.SetActive(false);
        follower.Transform.SetPositionAndRotation(new Vector3(10f, 2f, -3f), MathX.Euler(10f, 20f, 0f));
        var attach = follower.AddComponent<AttachToObject>();
        attach.m_target = m_target;
        attach.mode = AttachToObject.Mode.Always;
        attach.attachType = AttachType.FromTo;
        // The offset must be taken before the target moves, since it is the pose the follower has
        // to keep.
        attach.transformation = TransformPose.FromToPose(m_target, follower.Transform);
        var relative = attach.transformation;
        follower.SetActive(true);

        m_target.SetPositionAndRotation(new Vector3(-4f, 7f, 1f), MathX.Euler(0f, -35f, 15f));
        m_game.Host.Frame();

        // Measured again in the target's own space after it moved and turned; an offset held in
        // world axes would no longer match.
        var now = TransformPose.FromToPose(m_target, follower.Transform);
        Assert.True(Vector3.Distance(relative.position, now.position) < 1e-4f);
        Assert.True(MathX.Angle(relative.rotation, now.rotation) < 0.05f);
    }

    [Fact]
    public void Parent_attaches_once_onto_the_target_and_disables_itself()
    {
        var follower = Follower(AttachType.Parent, smooth: false);

        // No frame has run since Follower activated the object, so the attachment must happen
        // during activation.
        Assert.Same(m_target, follower.Transform.Parent);
        Assert.True(Vector3.Distance(m_target.Position, follower.Transform.Position) < 1e-4f);
        Assert.False(follower.Enabled);
        Assert.Equal(AttachToObject.State.Attached, follower.state);
    }

    [Fact]
    public void Toggle_passes_through_detached_and_back_without_raising_anything_and_detached_does_not_follow()
    {
        var follower = Follower(AttachType.Position, smooth: false);
        // Both events share one counter, so zero at the end means neither was raised by either
        // toggle.
        var raised = 0;
        follower.onAttach.AddListener(() => raised++);
        follower.onDetach.AddListener(() => raised++);

        follower.Toggle();
        Assert.Equal(AttachToObject.State.Detached, follower.state);
        m_game.Host.Frame();
        // No frame ran before the toggle, so the object is still at its starting point and must
        // stay there.
        Assert.Equal(Vector3.Zero, follower.Transform.Position);

        follower.Toggle();
        Assert.Equal(AttachToObject.State.Attached, follower.state);
        m_game.Host.Frame();
        Assert.Equal(m_target.Position, follower.Transform.Position);
        Assert.Equal(0, raised);
    }

    [Fact]
    public void An_animated_approach_catches_a_moving_target_in_a_quarter_second_and_then_follows_it()
    {
        // Starting unattached matters here: an object that was already attached would have no
        // approach to make.
        var follower = Follower(AttachType.PositionAndRotation, smooth: false, enableAtStart: false);
        var started = 0;
        follower.onStartAttach.AddListener(() => started++);

        follower.AnimateAttach();
        Assert.Equal(AttachToObject.State.InAttach, follower.state);
        // Six frames are 0.1 s of the 0.25 s approach, so the object must be strictly between
        // start and target.
        m_game.Host.Frames(6);
        var halfway = follower.Transform.Position.X;
        Assert.InRange(halfway, 0.5f, 9.5f);
        // Moved in mid-approach, so an approach that aimed at the position seen at its start would
        // end at 10 instead of 20.
        m_target.Position = new Vector3(20f, 0f, 0f);
        // Sixteen frames in all are about 0.267 s, one more than the fifteen the approach takes.
        m_game.Host.Frames(10);

        Assert.Equal(AttachToObject.State.Attached, follower.state);
        Assert.Equal(1, started);
        m_game.Host.Frame();
        Assert.Equal(new Vector3(20f, 0f, 0f), follower.Transform.Position);
    }

    [Fact]
    public void A_detach_during_the_approach_leaves_the_object_where_it_was_brought()
    {
        var follower = Follower(AttachType.Position, smooth: false, enableAtStart: false);
        follower.AnimateAttach();
        m_game.Host.Frames(5);

        follower.Detach();
        var there = follower.Transform.Position;
        // Twenty frames are longer than the whole approach, so one still running would carry the
        // object on to the target.
        m_game.Host.Frames(20);

        Assert.Equal(there, follower.Transform.Position);
        Assert.Equal(AttachToObject.State.Detached, follower.state);
    }

    [Fact]
    public void AttachToCamera_whose_camera_was_deactivated_takes_the_main_camera()
    {
        var first = new SceneObject("OldCamera").AddComponent<Stepfall.Engine.Rendering.Camera>();
        var follower = new SceneObject("Badge").AddComponent<AttachToCamera>();
        follower.mode = AttachToObject.Mode.Always;
        follower.cameraTransform = first.Transform;
        Assert.Same(first.Transform, follower.target);

        // The follower still refers to this camera, so target has to check that it is active each
        // time it is read and otherwise look for the main one.
        first.SceneObject.SetActive(false);
        var main = new SceneObject("MainCamera") { Tag = "MainCamera" }.AddComponent<Stepfall.Engine.Rendering.Camera>();
        main.Transform.Position = new Vector3(1f, 2f, 3f);

        Assert.Same(main.Transform, follower.target);
        m_game.Host.Frame();
        Assert.Equal(main.Transform.Position, follower.Transform.Position);
    }

    /// <summary>
    /// Builds a follower at the origin for the shared target. The object stays inactive until every
    /// setting is in place, because activation acts on them: with Parent, it is already attached
    /// when this returns.
    /// </summary>
    private AttachToObject Follower(AttachType type, bool smooth, bool enableAtStart = true)
    {
        var follower = new SceneObject("Follower");
        follower.SetActive(false);
        var attach = follower.AddComponent<AttachToObject>();
        attach.m_target = m_target;
        attach.mode = AttachToObject.Mode.OnlyOnPlay;
        attach.attachType = type;
        attach.smooth = smooth;
        attach.enableAtStart = enableAtStart;
        follower.SetActive(true);
        return attach;
    }
}
