using System.Numerics;

namespace Stepfall.Engine.Mathematics;

public static partial class MathX
{
    /// <summary>
    /// Rotation from angles in degrees: roll about z first, then pitch about x, then yaw about y
    /// (q = qy · qx · qz). A positive yaw takes +z toward +x.
    /// </summary>
    public static Quaternion Euler(float x, float y, float z)
    {
        var pitch = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Deg2Rad);
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Deg2Rad);
        var roll = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Deg2Rad);
        return yaw * pitch * roll;
    }

    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>
    /// Angles in degrees, each in [0, 360), such that <see cref="Euler(float, float, float)"/> gives the
    /// same rotation back. At straight up or down pitch the roll is folded into the yaw.
    /// </summary>
    public static Vector3 ToEuler(Quaternion rotation)
    {
        var q = NormalizeOrIdentity(rotation);
        // Elements of the rotation matrix R = Ry · Rx · Rz (column vectors), named R<row><column>.
        var r12 = 2f * ((q.Y * q.Z) - (q.X * q.W));
        var sinPitch = Clamp(-r12, -1f, 1f);
        float pitch;
        float yaw;
        float roll;
        if (MathF.Abs(sinPitch) > 0.99999f)
        {
            pitch = MathF.CopySign(MathF.PI / 2f, sinPitch);
            var r00 = 1f - (2f * ((q.Y * q.Y) + (q.Z * q.Z)));
            var r20 = 2f * ((q.X * q.Z) - (q.Y * q.W));
            yaw = MathF.Atan2(-r20, r00);
            roll = 0f;
        }
        else
        {
            pitch = MathF.Asin(sinPitch);
            var r02 = 2f * ((q.X * q.Z) + (q.Y * q.W));
            var r22 = 1f - (2f * ((q.X * q.X) + (q.Y * q.Y)));
            var r10 = 2f * ((q.X * q.Y) + (q.Z * q.W));
            var r11 = 1f - (2f * ((q.X * q.X) + (q.Z * q.Z)));
            yaw = MathF.Atan2(r02, r22);
            roll = MathF.Atan2(r10, r11);
        }

        return new Vector3(WrapDegrees(pitch * Rad2Deg), WrapDegrees(yaw * Rad2Deg), WrapDegrees(roll * Rad2Deg));
    }

    /// <summary>
    /// Rotation that turns +z onto <paramref name="forward"/> and +y as close to <paramref name="up"/> as
    /// it can; +x goes to cross(up, forward). A zero forward gives identity; an up parallel to forward
    /// falls back to another up so the result is still a proper rotation.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var forwardLengthSquared = forward.LengthSquared();
        if (forwardLengthSquared < 1e-12f || !float.IsFinite(forwardLengthSquared))
        {
            return Quaternion.Identity;
        }

        var f = forward / MathF.Sqrt(forwardLengthSquared);
        var right = Vector3.Cross(up, f);
        if (right.LengthSquared() < 1e-12f)
        {
            var fallbackUp = MathF.Abs(f.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitZ;
            right = Vector3.Cross(fallbackUp, f);
        }

        right = Vector3.Normalize(right);
        var trueUp = Vector3.Cross(f, right);
        // System.Numerics matrices take row vectors, so the rotated axes are the rows.
        var basis = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            trueUp.X, trueUp.Y, trueUp.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>Angle between two rotations in degrees, in [0, 180].</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        var difference = Quaternion.Conjugate(NormalizeOrIdentity(a)) * NormalizeOrIdentity(b);
        var vectorLength = new Vector3(difference.X, difference.Y, difference.Z).Length();
        // atan2 keeps precision for tiny angles, where acos of a dot product near 1 does not.
        return 2f * MathF.Atan2(vectorLength, MathF.Abs(difference.W)) * Rad2Deg;
    }

    /// <summary>Spherical blend along the shorter arc, t limited to [0, 1].</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, Clamp01(t));

    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t) =>
        Quaternion.Normalize(Quaternion.Slerp(a, b, t));

    /// <summary>Normalised linear blend along the shorter arc, t limited to [0, 1].</summary>
    public static Quaternion Nlerp(Quaternion a, Quaternion b, float t)
    {
        t = Clamp01(t);
        if (Quaternion.Dot(a, b) < 0f)
        {
            b = Quaternion.Negate(b);
        }

        var blended = new Quaternion(
            LerpUnclamped(a.X, b.X, t),
            LerpUnclamped(a.Y, b.Y, t),
            LerpUnclamped(a.Z, b.Z, t),
            LerpUnclamped(a.W, b.W, t));
        return NormalizeOrIdentity(blended);
    }

    /// <summary>Turns from toward to by at most maxDegrees (a negative limit does not turn).</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        var angle = Angle(from, to);
        if (angle <= 0f)
        {
            return to;
        }

        if (maxDegrees <= 0f)
        {
            return from;
        }

        return maxDegrees >= angle ? to : SlerpUnclamped(from, to, maxDegrees / angle);
    }

    public static Vector3 Right(Quaternion rotation) => Vector3.Transform(Vector3.UnitX, rotation);

    public static Vector3 Up(Quaternion rotation) => Vector3.Transform(Vector3.UnitY, rotation);

    public static Vector3 Forward(Quaternion rotation) => Vector3.Transform(Vector3.UnitZ, rotation);

    private static Quaternion NormalizeOrIdentity(Quaternion q)
    {
        var lengthSquared = q.LengthSquared();
        if (lengthSquared < 1e-20f || !float.IsFinite(lengthSquared))
        {
            return Quaternion.Identity;
        }

        return q * (1f / MathF.Sqrt(lengthSquared));
    }

    private static float WrapDegrees(float degrees)
    {
        var wrapped = degrees % 360f;
        if (wrapped < 0f)
        {
            wrapped += 360f;
        }

        // −0 and a value rounded up to 360 both mean no turn.
        return wrapped >= 360f || wrapped == 0f ? 0f : wrapped;
    }
}
