using Quorvel.CameraSystem;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// Places the scene's camera shots. Every shot sees through the run's lens unless it asks for another field of
/// view, so a new view of the scene (a showroom, a board) is one call that the director can then switch to.
/// </summary>
public static class CameraShots
{
    /// <summary>A shot at a place in the world, looking at a point.</summary>
    public static CameraShot LookingAt(string name, Vector3 position, Vector3 lookAt, float fieldOfView = CameraRig.FieldOfView) =>
        Place(name, null, position, MathX.LookRotation(lookAt - position, Vector3.UnitY), fieldOfView);

    /// <summary>A shot under <paramref name="parent"/> (or in the world), at a local place and turn.</summary>
    public static CameraShot Place(string name, Transform? parent, Vector3 localPosition, Quaternion localRotation, float fieldOfView = CameraRig.FieldOfView)
    {
        var shotObject = parent is null ? new SceneObject(name) : new SceneObject(name, parent);
        shotObject.Transform.LocalPosition = localPosition;
        shotObject.Transform.LocalRotation = localRotation;
        var shot = shotObject.AddComponent<CameraShot>();
        shot.fieldOfView = fieldOfView;
        shot.nearClipPlane = CameraRig.NearPlane;
        shot.farClipPlane = CameraRig.FarPlane;
        return shot;
    }
}
