namespace Quorvel.Stepfall;

/// <summary>
/// The showroom's view: its transform is where the main camera stands and looks while the store is open,
/// with its own field of view. Taking the shot moves the camera onto it at once and remembers where the
/// camera stood under its rig; leaving it puts the camera back exactly there. In a scene with a camera
/// director the view is the director's shot instead: <see cref="ShowShot"/> and <see cref="HideShot"/> are the
/// only places the store moves the camera.
/// </summary>
public sealed class StoreShot : Component
{
    public float fieldOfView = 50f;

    [NotCloned]
    private Camera? m_camera;

    private Vector3 savedLocalPosition;

    private Quaternion savedLocalRotation = Quaternion.Identity;

    private float savedFieldOfView;

    private bool taken;

    private bool directed;

    /// <summary>True while the camera stands on this shot.</summary>
    public bool isTaken => taken;

    /// <summary>Puts the main camera on the shot at once.</summary>
    public void ShowShot()
    {
        if (DirectedShot.Take(this, fieldOfView))
        {
            taken = directed = true;
            return;
        }

        var camera = m_camera is { IsDestroyed: false } ? m_camera : m_camera = Camera.Main;
        if (camera is null)
        {
            World.Log.Warning("No main camera for the store's shot.");
            return;
        }

        var place = camera.Transform;
        if (!taken)
        {
            savedLocalPosition = place.LocalPosition;
            savedLocalRotation = place.LocalRotation;
            savedFieldOfView = camera.FieldOfView;
            taken = true;
        }

        place.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        camera.FieldOfView = fieldOfView;
    }

    /// <summary>Puts the camera back where it stood under its rig when the shot was taken.</summary>
    public void HideShot()
    {
        if (!taken)
        {
            return;
        }

        taken = false;
        if (directed)
        {
            directed = false;
            DirectedShot.Leave(this);
            return;
        }

        if (m_camera is not { IsDestroyed: false } camera)
        {
            return;
        }

        camera.Transform.LocalPosition = savedLocalPosition;
        camera.Transform.LocalRotation = savedLocalRotation;
        camera.FieldOfView = savedFieldOfView;
    }
}
