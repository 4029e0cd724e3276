namespace Quorvel.Brisken.UI;

/// <summary>Turns its object every frame to face the camera, or a target of the designer's choice.</summary>
public sealed class Billboard : Component
{
    /// <summary>Face away from the target instead of toward it.</summary>
    public bool invert;

    /// <summary>Face <see cref="m_target"/> rather than the camera.</summary>
    public bool useCustomTarget;

    public Transform? m_target;

    [NotCloned]
    private Transform? m_cameraTransform;

    [NotCloned]
    private Camera? m_camera;

    [NotCloned]
    private Transform? m_transform;

    /// <summary>The designer's target when one is set and chosen; otherwise the main camera.</summary>
    public Transform? target
    {
        get
        {
            if (useCustomTarget && m_target is { } custom && !custom.SceneObject.IsDestroyed)
            {
                return custom;
            }

            if (!IsAlive(m_camera) || m_cameraTransform is null)
            {
                m_camera = World.Rendering.MainCamera;
                m_cameraTransform = m_camera?.Transform;
            }

            return m_cameraTransform;
        }
    }

    protected override void OnCreate() => m_transform = Transform;

    protected override void OnFrame()
    {
        if (target is not { } facing || m_transform is null)
        {
            return;
        }

        var toward = facing.Position - m_transform.Position;
        m_transform.Rotation = MathX.LookRotation(invert ? -toward : toward, Vector3.UnitY);
    }
}
