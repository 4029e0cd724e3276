namespace Quorvel.Brisken.UI;

/// <summary>An <see cref="AttachToObject"/> whose target is the camera, picked up again when the one it had is gone.</summary>
public class AttachToCamera : AttachToObject
{
    [NotCloned]
    public Transform? cameraTransform;

    public override Transform? target
    {
        get
        {
            if (cameraTransform is { } held && !held.SceneObject.IsDestroyed && held.SceneObject.ActiveInHierarchy)
            {
                return cameraTransform;
            }

            cameraTransform = World.Rendering.MainCamera?.Transform;
            return cameraTransform;
        }
    }
}
