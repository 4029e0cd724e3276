/*
 * Checks that the main camera shows the shot the CameraDirector has chosen. The director begins on
 * a default shot parented to the follow rig, so the camera should stand at the rig's position plus
 * CameraOffset. A shake moves it off that point for a moment, and an immediate change of shot
 * moves it within the call. Each test loads level 4 and compares positions, some of them after
 * stepping frames.
 */
using Quorvel.CameraSystem;
using Quorvel.Stepfall;
using Quorvel.Stepfall.Content;
using Stepfall.Engine.Mathematics;
using Stepfall.Engine.Rendering;

namespace Stepfall.Content.Tests.Camera;

public sealed class GameCameraTests
{
    [Fact]
    public void The_run_is_seen_from_the_rigs_shot_as_from_a_camera_mounted_on_the_rig_all_the_way_down()
    {
        using var scene = GameSceneFixture.Load(4);
        var director = scene.World.FindFirst<CameraDirector>()!;
        var camera = scene.World.Rendering.MainCamera!;
        var rig = scene.Manager.follow!.Transform;
        Assert.Same(director.defaultPlace, director.targetPlace);
        Assert.True(director.defaultPlace!.Transform.IsChildOf(rig));

        scene.Game.Host.RunFor(0.7);
        StartControl.Press(scene.World);
        for (var frame = 0; frame < 120; frame++)
        {
            scene.Game.Host.Frame();
            // The offset is added without turning it by the rig's rotation, so this also fails if
            // the rig's turning swings the camera round.
            Assert.True(Vector3.Distance(rig.Position + CameraRig.CameraOffset, camera.Transform.Position) < 1e-4f, $"frame {frame}");
        }

        // Without this the loop above would pass just as well with a rig that never moved.
        Assert.True(rig.Position.Z > scene.Manager.startPosition.Z + 1f, "the rig did not glide down the course");
        Assert.True(MathX.Angle(MathX.Euler(CameraRig.Pitch, 0f, 0f), camera.Transform.Rotation) < 0.01f);
        Assert.Equal((CameraRig.FieldOfView, CameraRig.NearPlane, CameraRig.FarPlane), (camera.FieldOfView, camera.Near, camera.Far));
    }

    [Fact]
    public void The_shatters_tremble_still_shakes_the_view()
    {
        using var scene = GameSceneFixture.Load(4);
        var camera = scene.World.Rendering.MainCamera!;
        var rig = scene.Manager.follow!.Transform;
        scene.Game.Host.RunFor(0.7);

        scene.World.FindFirst<CameraShake>()!.Shake();
        // Keeps the largest distance over ten frames, since a shaking camera may be close to its
        // resting point in any single one.
        var moved = 0f;
        for (var frame = 0; frame < 10; frame++)
        {
            scene.Game.Host.Frame();
            moved = MathF.Max(moved, Vector3.Distance(rig.Position + CameraRig.CameraOffset, camera.Transform.Position));
        }

        Assert.True(moved > 1e-3f);
        // Half a second later the shake must have died out and left no lasting shift.
        scene.Game.Host.RunFor(0.5);
        Assert.True(Vector3.Distance(rig.Position + CameraRig.CameraOffset, camera.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void A_shot_placed_in_one_call_takes_the_camera_at_once_and_the_default_brings_it_back()
    {
        using var scene = GameSceneFixture.Load(4);
        var director = scene.World.FindFirst<CameraDirector>()!;
        var camera = scene.World.Rendering.MainCamera!;
        var showroom = CameraShots.LookingAt("Showroom", new Vector3(40f, 3f, 0f), new Vector3(40f, 1f, 6f), fieldOfView: 40f);
        scene.Game.Host.Frame();

        director.ChangeCameraShot(showroom, immediate: true);
        // Checked before any frame is stepped, so the change must happen inside the call; the
        // check after the next frame shows that the shot also holds.
        Assert.Equal(showroom.transform.Position, camera.Transform.Position);
        Assert.Equal(40f, camera.FieldOfView);
        scene.Game.Host.Frame();
        Assert.Equal(showroom.transform.Position, camera.Transform.Position);

        director.ChangeToDefault(immediate: true);
        Assert.Equal(director.defaultPlace!.transform.Position, camera.Transform.Position);
        Assert.Equal(CameraRig.FieldOfView, camera.FieldOfView);
    }
}
