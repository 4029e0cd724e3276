namespace Quorvel;

/// <summary>
/// An obstacle on a piece. Before its first frame it may turn by a random angle about world-up and shift
/// sideways by a random amount, so two copies of one template rarely stand alike.
/// </summary>
public class Obstacle : Component
{
    public bool randomRotation;

    /// <summary>With <see cref="randomRotation"/>: turn within ±<see cref="value"/> degrees instead of a full turn.</summary>
    public bool limit;

    public float value;

    public bool lateralOffset;

    public float lateralOffsetValue;

    protected override void OnBeforeFirstFrame()
    {
        var random = World.Random;
        if (randomRotation)
        {
            var angle = limit ? random.Range(-value, value) : random.Range(0f, 360f);
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathX.Deg2Rad) * Transform.Rotation;
        }

        if (lateralOffset)
        {
            Transform.Position += Vector3.UnitX * (random.Value * lateralOffsetValue);
        }
    }
}
