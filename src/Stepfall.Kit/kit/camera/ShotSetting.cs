namespace Quorvel.Brisken.CameraSystem;

/// <summary>One view of a <see cref="PivotCamera"/>: where the pivot stands and turns, and where the camera sits about it.</summary>
public struct ShotSetting
{
    /// <summary>The pivot's world position and rotation.</summary>
    public TransformPose pose;

    /// <summary>From the camera to the pivot.</summary>
    public float distance;

    /// <summary>Elevation of the camera about the pivot's right axis, in degrees; positive raises it.</summary>
    public float angle;

    public ShotSetting()
    {
        pose = new TransformPose();
    }

    public ShotSetting(TransformPose pose, float distance, float angle)
    {
        this.pose = pose;
        this.distance = distance;
        this.angle = angle;
    }

    /// <summary>The camera's place in the pivot's space: behind it, turned up by the angle.</summary>
    public readonly Vector3 CameraLocalPosition => Vector3.Transform(new Vector3(0f, 0f, -distance), Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle * MathX.Deg2Rad));

    /// <summary>The blend of two shots: the poses by <see cref="TransformPose.Lerp"/>, distance and angle linearly, t limited to [0, 1].</summary>
    public static ShotSetting Lerp(ShotSetting a, ShotSetting b, float t)
    {
        var clamped = MathX.Clamp01(t);
        return new ShotSetting(
            TransformPose.Lerp(a.pose, b.pose, t),
            a.distance + ((b.distance - a.distance) * clamped),
            a.angle + ((b.angle - a.angle) * clamped));
    }
}
