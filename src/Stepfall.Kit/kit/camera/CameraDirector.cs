using System.Collections;

namespace Quorvel.CameraSystem;

/// <summary>
/// Keeps the scene's main camera on one shot at a time. A change of shot either jumps at once or blends the
/// camera's placement and lens from the shot it was on to the new one over <see cref="swapTime"/> seconds of
/// game time, with a smooth ease or a designer's curve. A blend always starts from the previous target shot,
/// not from wherever the camera happens to be, and reads both shots anew every frame, so moving shots are
/// followed. Before any shot is known the camera is left alone.
/// </summary>
public class CameraDirector : Component
{
    public float swapTime = 1.5f;

    public ChangeBehaviour changeBehaviour = ChangeBehaviour.Interrupt;

    /// <summary>The shot taken on creation and by <see cref="ChangeToDefault"/>.</summary>
    public CameraShot? defaultPlace;

    /// <summary>Use <see cref="curve"/> (elapsed fraction in, blend fraction out) instead of the smooth ease.</summary>
    public bool customCurve;

    public AnimationCurve? curve;

    /// <summary>The shot a blend starts from: the target before it.</summary>
    public CameraShot? actualPlace;

    /// <summary>The shot the camera is on or heading to.</summary>
    public CameraShot? targetPlace;

    public bool inChange;

    /// <summary>The last blend started; kept after it ends, so a waiting blend can chain on it.</summary>
    [NotCloned]
    public Routine? currentChange;

    [NotCloned]
    private Camera? m_mainCamera;

    [NotCloned]
    private Transform? m_mainCameraTransform;

    public Camera? mainCamera
    {
        get
        {
            if (!IsAlive(m_mainCamera))
            {
                m_mainCamera = World.Rendering.MainCamera;
            }

            return m_mainCamera;
        }
    }

    public Transform? mainCameraTransform
    {
        get
        {
            if (m_mainCameraTransform is null || !IsAlive(m_mainCamera))
            {
                m_mainCameraTransform = mainCamera?.Transform;
            }

            return m_mainCameraTransform;
        }
    }

    /// <summary>The blend fraction of the built-in ease at an elapsed fraction: smoothstep, flat at both ends.</summary>
    public static float SmoothStep(float elapsed)
    {
        var s = MathX.Clamp01(elapsed);
        return s * s * (3f - (2f * s));
    }

    public void ChangeCameraShot(CameraShot? newPlace) => ChangeCameraShot(newPlace, false);

    public void ChangeCameraShot(CameraShot? newPlace, bool immediate)
    {
        if ((changeBehaviour == ChangeBehaviour.Ignore && inChange) || ReferenceEquals(newPlace, targetPlace) || newPlace is null)
        {
            return;
        }

        if (changeBehaviour == ChangeBehaviour.Interrupt)
        {
            StopAllRoutines();
        }

        if (actualPlace is null || immediate)
        {
            inChange = false;
            UpdateCameraProperties(newPlace);
            actualPlace = newPlace;
            targetPlace = newPlace;
            return;
        }

        var previous = currentChange;
        currentChange = StartRoutine(ChangeCameraAnimation(newPlace, previous));
    }

    public void ChangeToDefault(bool immediate) => ChangeCameraShot(defaultPlace, immediate);

    protected override void OnCreate()
    {
        if (defaultPlace is not null)
        {
            actualPlace = defaultPlace;
            targetPlace = defaultPlace;
        }
    }

    protected override void OnFrame()
    {
        if (targetPlace is not null && !inChange)
        {
            UpdateCameraProperties(targetPlace);
        }
    }

    private void UpdateCameraProperties(CameraShot cameraPlace)
    {
        var camera = mainCamera;
        if (camera is null)
        {
            return;
        }

        var shot = cameraPlace.transform;
        camera.Transform.SetPositionAndRotation(shot.Position, shot.Rotation);
        camera.OrthographicSize = cameraPlace.orthographicSize;
        camera.FieldOfView = cameraPlace.fieldOfView;
        camera.Near = cameraPlace.nearClipPlane;
        camera.Far = cameraPlace.farClipPlane;
    }

    private void UpdateCameraPropertiesLerp(CameraShot from, CameraShot to, float t)
    {
        var camera = mainCamera;
        if (camera is null)
        {
            return;
        }

        // A designer's curve may overshoot; the camera never goes past the shot it is heading to.
        t = MathX.Clamp01(t);
        var start = from.transform;
        var end = to.transform;
        var position = start.Position + ((end.Position - start.Position) * t);
        camera.Transform.SetPositionAndRotation(position, MathX.Slerp(start.Rotation, end.Rotation, t));
        camera.OrthographicSize = MathX.LerpUnclamped(from.orthographicSize, to.orthographicSize, t);
        camera.FieldOfView = MathX.LerpUnclamped(from.fieldOfView, to.fieldOfView, t);
        camera.Near = MathX.LerpUnclamped(from.nearClipPlane, to.nearClipPlane, t);
        camera.Far = MathX.LerpUnclamped(from.farClipPlane, to.farClipPlane, t);
    }

    // Handed the blend before it: under Wait that one is still running and this one queues behind it.
    private IEnumerator ChangeCameraAnimation(CameraShot newPlace, Routine? previous)
    {
        // A blend that was stopped or has ended holds nothing up: the new one starts in this very frame.
        if (previous is { IsRunning: true })
        {
            yield return previous;
        }

        inChange = true;
        actualPlace = targetPlace;
        targetPlace = newPlace;
        var elapsed = 0f;
        while (true)
        {
            elapsed += swapTime > 0f ? World.Time.DeltaTime / swapTime : 1f;
            var fraction = customCurve && curve is not null ? curve.Evaluate(elapsed) : SmoothStep(elapsed);
            if (actualPlace is not null && targetPlace is not null)
            {
                UpdateCameraPropertiesLerp(actualPlace, targetPlace, fraction);
            }

            yield return null;
            if (elapsed >= 1f)
            {
                break;
            }
        }

        inChange = false;
    }
}
