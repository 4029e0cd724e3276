namespace Quorvel.Stepfall;

/// <summary>
/// Which of the wheel's eight slices a direction points at. Angles are measured about world up from a
/// reference half a slice before world left, so slice 0 is centred on world left and slice k lies 45·k
/// degrees further round, turning from left toward forward (+z).
/// </summary>
public static class WheelPointer
{
    public const int SLICE_COUNT = 8;

    public const float SLICE_DEGREES = 360f / SLICE_COUNT;

    private const double ParallelEpsilon = 1e-15;

    /// <summary>World left turned back by half a slice: the start of slice 0.</summary>
    public static Vector3 Reference { get; } =
        Vector3.Transform(-Vector3.UnitX, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -SLICE_DEGREES * 0.5f * MathX.Deg2Rad));

    /// <summary>The slice a horizontal direction points at, 0 to 7; a direction without length names slice 0.</summary>
    public static int SliceOf(Vector3 direction)
    {
        var angle = SignedAngle(Reference, direction, Vector3.UnitY);
        if (angle < 0f)
        {
            angle += 360f;
        }

        // An angle a rounding step below 360 must not name a ninth slice.
        return Math.Min(SLICE_COUNT - 1, (int)MathF.Floor(angle / 360f * SLICE_COUNT));
    }

    /// <summary>The horizontal direction through the middle of a slice.</summary>
    public static Vector3 SliceDirection(int slice) =>
        Vector3.Transform(-Vector3.UnitX, Quaternion.CreateFromAxisAngle(Vector3.UnitY, slice * SLICE_DEGREES * MathX.Deg2Rad));

    /// <summary>
    /// The angle from <paramref name="from"/> to <paramref name="to"/> in degrees, in [-180, 180], negative when
    /// their cross product points against <paramref name="axis"/>; 0 when either has no length.
    /// </summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        var lengths = Math.Sqrt((double)from.LengthSquared() * to.LengthSquared());
        if (lengths < ParallelEpsilon)
        {
            return 0f;
        }

        var cosine = Math.Clamp(Vector3.Dot(from, to) / lengths, -1.0, 1.0);
        var unsigned = (float)(Math.Acos(cosine) * (180.0 / Math.PI));
        return Vector3.Dot(axis, Vector3.Cross(from, to)) < 0f ? -unsigned : unsigned;
    }
}
