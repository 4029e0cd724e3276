namespace Quorvel.Stepfall.Content;

/// <summary>
/// A short, decaying tremble of the camera around its resting place, for the moment the bottle breaks. It
/// moves only the camera's local position, so the rig's glide after the bottle goes on underneath.
/// </summary>
public sealed class CameraShake : Component
{
    public float duration = 0.35f;

    public float amplitude = 0.07f;

    /// <summary>Trembles per second.</summary>
    public float frequency = 22f;

    [NotCloned]
    private Vector3 restingPosition;

    [NotCloned]
    private float remaining;

    public bool isShaking => remaining > 0f;

    public void Shake()
    {
        if (remaining <= 0f)
        {
            restingPosition = Transform.LocalPosition;
        }

        remaining = duration;
    }

    protected override void OnFrame()
    {
        if (remaining <= 0f)
        {
            return;
        }

        remaining -= World.Time.DeltaTime;
        if (remaining <= 0f)
        {
            Transform.LocalPosition = restingPosition;
            return;
        }

        var strength = amplitude * (remaining / duration);
        var t = World.Time.Time * frequency;
        var offset = new Vector3(
            (PerlinNoise.Sample(t, 0.5f) * 2f) - 1f,
            (PerlinNoise.Sample(t, 7.5f) * 2f) - 1f,
            0f);
        Transform.LocalPosition = restingPosition + (offset * strength);
    }
}
