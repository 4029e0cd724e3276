namespace Quorvel.Stepfall;

/// <summary>
/// The wheel's view: while shown, the main camera stands where this object stands, looks the way it looks and
/// takes its field of view; hidden, the camera goes back to its own place and lens. Both changes are immediate.
/// </summary>
public sealed class WheelCameraShot : Component
{
    public float fieldOfView = 50f;

    [NotCloned]
    private Camera? m_camera;

    private Vector3 m_homePosition;

    private Quaternion m_homeRotation = Quaternion.Identity;

    private float m_homeFieldOfView;

    public bool showing { get; private set; }

    private bool m_directed;

    public void ShowShot()
    {
        if (showing)
        {
            return;
        }

        if (DirectedShot.Take(this, fieldOfView))
        {
            showing = m_directed = true;
            return;
        }

        if (Camera.Main is not { } camera)
        {
            return;
        }

        m_camera = camera;
        var pose = camera.Transform;
        m_homePosition = pose.LocalPosition;
        m_homeRotation = pose.LocalRotation;
        m_homeFieldOfView = camera.FieldOfView;
        showing = true;
        Hold();
    }

    public void HideShot()
    {
        if (!showing)
        {
            return;
        }

        showing = false;
        if (m_directed)
        {
            m_directed = false;
            DirectedShot.Leave(this);
            return;
        }

        if (m_camera is { IsDestroyed: false } camera)
        {
            camera.Transform.LocalPosition = m_homePosition;
            camera.Transform.LocalRotation = m_homeRotation;
            camera.FieldOfView = m_homeFieldOfView;
        }

        m_camera = null;
    }

    // Held after every frame's updates, as a director keeps its camera on its shot, so nothing that moves the rig meanwhile pulls it away.
    protected override void OnAfterFrame()
    {
        if (showing && !m_directed)
        {
            Hold();
        }
    }

    protected override void OnDisable() => HideShot();

    private void Hold()
    {
        if (m_camera is not { IsDestroyed: false } camera)
        {
            return;
        }

        camera.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        camera.FieldOfView = fieldOfView;
    }
}
