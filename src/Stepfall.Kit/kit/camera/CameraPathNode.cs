namespace Quorvel.Brisken.CameraSystem;

/// <summary>A control point of a <see cref="CameraPath"/> that can keep itself turned along the curve.</summary>
public sealed class CameraPathNode : Component
{
    public bool alignWithSpline;

    [NotCloned]
    public CameraPath? cameraPath;

    protected override void OnCreate() => cameraPath = Transform.Parent?.SceneObject.GetComponent<CameraPath>();

    protected override void OnFrame()
    {
        if (alignWithSpline && IsAlive(cameraPath))
        {
            Transform.Rotation = cameraPath!.GetControlPointSplineRotation(Transform);
        }
    }
}
