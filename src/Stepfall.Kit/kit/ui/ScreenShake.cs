using System.Collections;

namespace Quorvel.Brisken.UI;

/// <summary>
/// Rocks an object about a pivot: it turns about <see cref="rotationAxis"/> through the pivot by an angle that
/// follows <see cref="shakeCurve"/> over <see cref="duration"/> seconds of game time, and ends exactly where it
/// started. A shake asked for during another, or without a pivot, does nothing.
/// </summary>
public class ScreenShake : Component
{
    private const float ZeroAxisLength = 0.00001f;

    public Transform? m_rotationPivot;

    /// <summary>The angle's share of <see cref="maxAngle"/> over the shake (elapsed fraction in).</summary>
    public AnimationCurve shakeCurve = new();

    /// <summary>Degrees at a curve value of 1 and an intensity of 1.</summary>
    public float maxAngle = 30f;

    public float duration = 0.8f;

    /// <summary>Keep and restore the placement relative to the parent instead of in the world.</summary>
    public bool local;

    /// <summary>The axis of rocking, in world space.</summary>
    public Vector3 rotationAxis = new(0f, 0f, 1f);

    [NotCloned]
    public bool inShake;

    [NotCloned]
    public Vector3 startPosition;

    [NotCloned]
    public Quaternion startRotation = Quaternion.Identity;

    [NotCloned]
    private Transform? m_transform;

    public Transform? rotationPivot
    {
        get => m_rotationPivot;
        set => m_rotationPivot = value;
    }

    public Transform transform => m_transform ??= Transform;

    public void Shake(float intensity)
    {
        if (inShake || rotationPivot is null)
        {
            return;
        }

        StartRoutine(ShakeAnim(intensity));
    }

    protected override void OnCreate() => m_transform = Transform;

    protected override void OnDisable()
    {
        // Stopped halfway (its object hidden), a shake must not leave the object turned.
        if (inShake)
        {
            RestoreStart();
            inShake = false;
        }
    }

    private IEnumerator ShakeAnim(float intensity)
    {
        var own = transform;
        startPosition = local ? own.LocalPosition : own.Position;
        startRotation = local ? own.LocalRotation : own.Rotation;
        inShake = true;
        var elapsed = 0f;
        while (true)
        {
            elapsed = MathX.Clamp01(elapsed + (duration > 0f ? World.Time.DeltaTime / duration : 1f));
            RestoreStart();
            if (rotationPivot is { } pivot)
            {
                var axis = rotationAxis.Length() > ZeroAxisLength ? Vector3.Normalize(rotationAxis) : Vector3.Zero;
                var degrees = intensity * shakeCurve.Evaluate(elapsed) * maxAngle;
                if (axis != Vector3.Zero)
                {
                    own.RotateAround(pivot.Position, axis, degrees);
                }
            }

            yield return null;
            if (elapsed >= 1f)
            {
                break;
            }
        }

        RestoreStart();
        inShake = false;
    }

    private void RestoreStart()
    {
        var own = transform;
        if (local)
        {
            own.LocalPosition = startPosition;
            own.LocalRotation = startRotation;
        }
        else
        {
            own.SetPositionAndRotation(startPosition, startRotation);
        }
    }
}
