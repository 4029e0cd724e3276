using Quorvel.CameraSystem;

namespace Quorvel.Stepfall;

/// <summary>
/// The store's and the wheel's views as shots of the scene's camera director: the director owns the camera,
/// so a view taken around it would be undone on its next frame. A scene without a director keeps the
/// views' own camera moves.
/// </summary>
internal static class DirectedShot
{
    /// <summary>Puts the director on the shot standing on <paramref name="owner"/>'s object; false without a director.</summary>
    public static bool Take(Component owner, float fieldOfView)
    {
        if (owner.World.FindFirst<CameraDirector>() is not { } director)
        {
            return false;
        }

        var shot = owner.GetComponent<CameraShot>() ?? Make(owner, fieldOfView, director);
        director.ChangeCameraShot(shot, immediate: true);
        return true;
    }

    /// <summary>Sends the director back to its default shot.</summary>
    public static void Leave(Component owner) => owner.World.FindFirst<CameraDirector>()?.ChangeToDefault(immediate: true);

    private static CameraShot Make(Component owner, float fieldOfView, CameraDirector director)
    {
        var shot = owner.SceneObject.AddComponent<CameraShot>();
        shot.fieldOfView = fieldOfView;
        if (director.mainCamera is { } camera)
        {
            shot.nearClipPlane = camera.Near;
            shot.farClipPlane = camera.Far;
        }

        return shot;
    }
}
