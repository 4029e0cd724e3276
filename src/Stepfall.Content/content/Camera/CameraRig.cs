using Quorvel.CameraSystem;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// The camera rig: a follower that glides after the bottle, with the run's shot behind and above it looking
/// down the flight, so the bottle sits in the lower third of the picture and the next pieces open up ahead.
/// The shot looks down on the bottle steeply and trails it closely: from a low camera far behind, the tall
/// obstacles the bottle has just passed stand between the two and hide it.
/// </summary>
public static class CameraRig
{
    /// <summary>Where the camera sits relative to the point it follows.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 4.4f, -2.2f);

    /// <summary>How far the camera looks down, in degrees.</summary>
    public const float Pitch = 50f;

    public const float FieldOfView = 55f;

    /// <summary>How quickly the rig closes on the bottle (per second): a rolling bottle is trailed by about a sixth of its speed.</summary>
    public const float FollowRate = 6f;

    /// <summary>
    /// Where the rig waits before the run: as far behind the bottle as it trails a rolling bottle, so the view
    /// at the start is the view of the run and the first glide is short.
    /// </summary>
    public static readonly Vector3 WaitingOffset = new(0f, 0f, -0.45f);

    /// <summary>Nearest and farthest distances the run's view draws; the fog has hidden the course well before the far one.</summary>
    public const float NearPlane = 0.1f;

    public const float FarPlane = 140f;

    /// <summary>
    /// The rig and the scene's camera. The camera itself stands apart and goes wherever the director puts it;
    /// the rig carries the run's shot, which the director takes as its default, so the run is seen exactly as
    /// from a camera mounted on the rig.
    /// </summary>
    public static Follow Build(Transform startPoint, BottleController bottle)
    {
        var rig = new SceneObject("CameraRig");
        rig.Transform.Position = startPoint.Position + WaitingOffset;
        var follow = rig.AddComponent<Follow>();
        follow.smoothFactor = FollowRate;

        var runShot = CameraShots.Place("RunShot", rig.Transform, CameraOffset, MathX.Euler(Pitch, 0f, 0f));
        // The tremble moves the shot, so the glide after the bottle goes on underneath it.
        var shake = runShot.SceneObject.AddComponent<CameraShake>();
        bottle.onShatter.Bind(shake, static s => s.Shake());

        // Made after the rig, so each frame the director reads the shot where the rig's glide has just put it.
        var cameraObject = new SceneObject("MainCamera") { Tag = "MainCamera" };
        cameraObject.Transform.SetPositionAndRotation(runShot.Transform.Position, runShot.Transform.Rotation);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = FieldOfView;
        camera.Near = NearPlane;
        camera.Far = FarPlane;
        camera.SkyTopColor = new Color(0.3f, 0.52f, 0.93f);
        camera.SkyBottomColor = new Color(0.78f, 0.87f, 1f);
        camera.Fog = true;
        camera.FogColor = new Color(0.8f, 0.87f, 1f);
        camera.FogStart = 14f;
        camera.FogEnd = 55f;

        var director = cameraObject.AddComponent<CameraDirector>();
        director.defaultPlace = runShot;
        return follow;
    }
}
