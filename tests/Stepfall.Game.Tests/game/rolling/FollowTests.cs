/*
 * Steps a game world frame by frame to check how the camera rig glides after its target and how
 * the camera's shake settles. xUnit builds a new instance per test, so the world in the game field
 * is fresh for each test and is disposed of after it. RunningRig prepares the started session that
 * the gliding test needs; the first test leaves it out on purpose, and the shake test needs no
 * manager.
 */
using System.Numerics;
using Quorvel.Stepfall;
using Quorvel.Stepfall.Content;
using Stepfall.Engine;

namespace Stepfall.Game.Tests.Rolling;

public sealed class FollowTests : IDisposable
{
    private readonly GameWorld game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void Without_a_running_run_the_rig_stays_where_the_scene_wants_it()
    {
        var target = new SceneObject("target").Transform;
        target.Position = new Vector3(0, 0, 10);
        var follow = new SceneObject("rig").AddComponent<Follow>();

        follow.target = target;
        game.Host.Frames(20);

        Assert.Equal(Vector3.Zero, follow.Transform.Position);
    }

    [Fact]
    public void A_running_run_glides_the_rig_after_its_target_a_share_of_the_gap_each_frame_never_past_it()
    {
        var follow = RunningRig(out var target);
        follow.Transform.Position = Vector3.Zero;
        target.Position = new Vector3(0, -2, 10);

        game.Host.Frame();
        var first = follow.Transform.Position;
        // Each frame leaves 94 per cent of the gap, so after 201 frames about 4e-6 of the 10.2
        // units remain, some 4e-5 and well inside the 1e-3 allowed.
        game.Host.Frames(200);

        // 0.02 s × 3 per second: six per cent of the gap in the first frame.
        Assert.True(Vector3.Distance(target.Position * 0.06f, first) < 1e-4f, $"after one frame at {first}");
        Assert.True(Vector3.Distance(target.Position, follow.Transform.Position) < 1e-3f);
        Assert.True(follow.Transform.Position.Z <= target.Position.Z + 1e-5f);
    }

    [Fact]
    public void The_cameras_shake_dies_away_back_to_its_resting_place()
    {
        var camera = new SceneObject("camera");
        camera.Transform.LocalPosition = new Vector3(0, 3, -2.85f);
        var shake = camera.AddComponent<CameraShake>();

        shake.Shake();
        game.Host.Frames(5);
        // Measured in mid-shake; without the lower bound below, a shake that did nothing would
        // pass the return to rest.
        var moved = Vector3.Distance(new Vector3(0, 3, -2.85f), camera.Transform.LocalPosition);
        game.Host.Frames(30);

        Assert.InRange(moved, 1e-4f, shake.amplitude * 1.5f);
        Assert.False(shake.isShaking);
        Assert.Equal(new Vector3(0, 3, -2.85f), camera.Transform.LocalPosition);
    }

    private Follow RunningRig(out Transform target)
    {
        var manager = new SceneObject("manager").AddComponent<GameManager>();
        var bottleObject = new SceneObject("bottle");
        // There is no floor here, so a kinematic body keeps the bottle from falling.
        bottleObject.AddComponent<Stepfall.Engine.Physics.RigidBody>().IsKinematic = true;
        var bottle = bottleObject.AddComponent<BottleController>();
        manager.bottleController = bottle;
        var follow = new SceneObject("rig").AddComponent<Follow>();
        target = new SceneObject("target").Transform;
        // A start action in the first half second is ignored, so 0.6 s go by before the session
        // begins.
        game.Host.RunFor(0.6);
        manager.StarSession();
        follow.target = target;
        return follow;
    }
}
