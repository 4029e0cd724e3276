namespace Quorvel.CameraSystem;

/// <summary>
/// One view of the scene: where the camera stands and looks (the object's transform) and the lens it looks
/// through. A shot can trail one object and turn toward another; it moves after the frame's updates, so the
/// director shows a moving shot's placement of the frame before.
/// </summary>
public class CameraShot : Component
{
    /// <summary>The lowest near or far plane a shot keeps; a camera cannot draw from a plane at 0.</summary>
    public const float MIN_CLIP_PLANE = 0.01f;

    /// <summary>Half the height of the view, for an orthographic camera.</summary>
    public float orthographicSize = 10f;

    /// <summary>Vertical field of view in degrees, for a perspective camera.</summary>
    public float fieldOfView = 60f;

    public float nearClipPlane = 0.3f;

    public float farClipPlane = 1000f;

    public Transform? lookTarget;

    /// <summary>Share of the remaining turn toward <see cref="lookTarget"/> closed per second.</summary>
    public float lookTargetSmooth = 6f;

    public Transform? followTarget;

    /// <summary>Share of the remaining gap to <see cref="followTarget"/> closed per second.</summary>
    public float followTargetSmooth = 6f;

    /// <summary>The shot picked while the scene is edited; play ignores it.</summary>
    public bool m_selected;

    [NotCloned]
    private Transform? m_transform;

    public bool selected
    {
        get => m_selected;
        set => m_selected = value;
    }

    public Transform transform => m_transform ??= Transform;

    /// <summary>Raises either clip plane that has fallen below <see cref="MIN_CLIP_PLANE"/>.</summary>
    public void ClampValues()
    {
        nearClipPlane = MathF.Max(nearClipPlane, MIN_CLIP_PLANE);
        farClipPlane = MathF.Max(farClipPlane, MIN_CLIP_PLANE);
    }

    /// <summary>Puts the scene's camera on this shot through the director, blended.</summary>
    public void LockCamera() => World.FindFirst<CameraDirector>()?.ChangeCameraShot(this, false);

    /// <summary>Takes the lens of the scene's main camera as this shot's own.</summary>
    public void CopyCameraSettings()
    {
        if (World.Rendering.MainCamera is not { } camera)
        {
            return;
        }

        orthographicSize = camera.OrthographicSize;
        fieldOfView = camera.FieldOfView;
        nearClipPlane = camera.Near;
        farClipPlane = camera.Far;
    }

    protected override void OnCreate() => m_transform = Transform;

    protected override void OnFrame()
    {
        if (nearClipPlane < MIN_CLIP_PLANE || farClipPlane < MIN_CLIP_PLANE)
        {
            ClampValues();
        }
    }

    protected override void OnAfterFrame()
    {
        if (followTarget is null && lookTarget is null)
        {
            return;
        }

        var delta = World.Time.DeltaTime;
        var own = transform;
        if (followTarget is not null)
        {
            var share = MathX.Clamp01(delta * followTargetSmooth);
            own.Position += (followTarget.Position - own.Position) * share;
            own.Rotation = MathX.Nlerp(own.Rotation, followTarget.Rotation, share);
        }

        if (lookTarget is not null)
        {
            var toward = MathX.LookRotation(lookTarget.Position - own.Position, Vector3.UnitY);
            own.Rotation = MathX.Nlerp(own.Rotation, toward, delta * lookTargetSmooth);
        }
    }
}
