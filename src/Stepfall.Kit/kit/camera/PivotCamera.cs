using System.Collections;
using Quorvel.CameraSystem;

namespace Quorvel.Brisken.CameraSystem;

/// <summary>
/// An orbit rig: the pivot carries the camera as its child, and each shot says where the pivot stands and
/// turns, how far behind it the camera sits and how high it looks down on it. The rig takes its first shot on
/// creation and moves between shots at once or with a timed, eased blend of game time. A blend starts from
/// the shot shown, not from where the rig happens to be.
/// </summary>
public sealed class PivotCamera : Component
{
    public Transform? cameraTransform;

    public List<ShotSetting> shotSettings = new();

    public EaseType easeType = EaseType.Linear;

    /// <summary>Elapsed fraction in, blend fraction out, for <see cref="EaseType.Custom"/>.</summary>
    public AnimationCurve? curve;

    public float m_swapTime = 1.5f;

    /// <summary>Preview settings of the scene editor; play does not read them.</summary>
    public bool realtimeUpdate;

    public int currentEditShot;

    /// <summary>The shot shown, or the one a running blend started from; -1 before the first.</summary>
    public int currentShot = -1;

    [NotCloned]
    private Transform? m_transform;

    [NotCloned]
    private Routine? m_blend;

    public float swapTime
    {
        get => m_swapTime;
        set => m_swapTime = value;
    }

    public Transform transform => m_transform ??= Transform;

    /// <summary>True while a blend between shots runs.</summary>
    public bool isBlending => m_blend is { IsRunning: true };

    public void SetShot(int targetShot, bool immediate) => SetShot(targetShot, this.easeType, immediate);

    public void SetShot(int targetShot, EaseType easeType, bool immediate)
    {
        if (targetShot < 0 || targetShot >= shotSettings.Count || targetShot == currentShot)
        {
            return;
        }

        StopRoutine(m_blend);
        m_blend = null;
        // Nothing to blend from before the first shot: it is taken at once.
        if (immediate || currentShot < 0 || currentShot >= shotSettings.Count)
        {
            Place(shotSettings[targetShot]);
            currentShot = targetShot;
            return;
        }

        m_blend = StartRoutine(ChangeCameraAnimation(targetShot, easeType));
    }

    public void LoadDefaultShot(bool immediate) => SetShot(0, easeType, immediate);

    /// <summary>Blends to the shot after the one shown, the first after the last; an empty rig has none.</summary>
    public void ShowNext()
    {
        if (shotSettings.Count == 0)
        {
            return;
        }

        SetShot((currentShot + 1) % shotSettings.Count, easeType, false);
    }

    /// <summary>A designer's command: appends the rig's present placement as a new shot.</summary>
    public void CreateNewShot()
    {
        var pose = new TransformPose(transform, false);
        var distance = 0f;
        var angle = 0f;
        if (cameraTransform is { } camera)
        {
            distance = Vector3.Distance(transform.Position, camera.Position);
            var local = camera.LocalPosition;
            if (local.LengthSquared() > 0f)
            {
                angle = MathX.SignedAngle(new Vector3(0f, 0f, -1f), local, Vector3.UnitX);
            }
        }

        shotSettings.Add(new ShotSetting(pose, distance, angle));
    }

    /// <summary>The blend of two shots of the list at t.</summary>
    public ShotSetting LerpShot(int startIndex, int endIndex, float t) =>
        ShotSetting.Lerp(shotSettings[startIndex], shotSettings[endIndex], t);

    protected override void OnCreate() => SetShot(0, easeType, true);

    private void Place(ShotSetting shot)
    {
        transform.SetPositionAndRotation(shot.pose.position, shot.pose.rotation);
        if (cameraTransform is not { } camera)
        {
            return;
        }

        camera.LocalPosition = shot.CameraLocalPosition;
        camera.Rotation = MathX.LookRotation(transform.Position - camera.Position, Vector3.UnitY);
    }

    private float Fraction(float elapsed, EaseType ease) => ease switch
    {
        EaseType.Custom => curve?.Evaluate(elapsed) ?? elapsed,
        EaseType.Smooth => CameraDirector.SmoothStep(elapsed),
        _ => elapsed,
    };

    private IEnumerator ChangeCameraAnimation(int targetShot, EaseType ease)
    {
        var from = currentShot;
        var elapsed = 0f;
        while (true)
        {
            elapsed += m_swapTime > 0f ? World.Time.DeltaTime / m_swapTime : 1f;
            Place(LerpShot(from, targetShot, Fraction(elapsed, ease)));
            yield return null;
            if (elapsed >= 1f)
            {
                break;
            }
        }

        currentShot = targetShot;
        m_blend = null;
    }
}
