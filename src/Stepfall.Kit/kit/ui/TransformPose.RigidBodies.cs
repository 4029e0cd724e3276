using System.Numerics;
using Stepfall.Engine.Physics;

namespace Quorvel.Brisken;

/// <summary>Moving a rigid body from one placement to another over a time, by setting its velocities.</summary>
public partial struct TransformPose
{
    private const float DegreesPerRadian = 57.29578f;
    private const float RadiansPerDegree = 0.017453292f;

    /// <summary>Sets the velocity that covers the way from one position to another in <paramref name="duration"/> seconds (above zero).</summary>
    public static void SetRigidbodyVelocity(RigidBody rigidbody, Vector3 from, Vector3 to, float duration)
    {
        var d = to - from;
        rigidbody.Velocity = IsApproximatelyZero(d.LengthSquared()) ? Vector3.Zero : d / duration;
    }

    /// <summary>
    /// Sets the angular velocity that turns one rotation into another in <paramref name="duration"/> seconds (above
    /// zero), the short way round. The engine's bodies have no cap on their angular speed, so there is none to raise:
    /// <paramref name="overrideMaxAngularVelocity"/> changes nothing here.
    /// </summary>
    public static void SetRigidbodyAngularVelocity(RigidBody rigidbody, Quaternion from, Quaternion to, float duration, bool overrideMaxAngularVelocity)
    {
        _ = overrideMaxAngularVelocity;
        var delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        var w = Math.Clamp(delta.W, -1f, 1f);
        var angle = 2f * MathF.Acos(w) * DegreesPerRadian;
        var sine = MathF.Sqrt(MathF.Max(0f, 1f - (w * w)));
        var axis = new Vector3(delta.X, delta.Y, delta.Z) / sine;
        while (angle > 180f)
        {
            angle -= 360f;
        }

        if (IsApproximatelyZero(angle) || float.IsNaN(axis.X) || float.IsNaN(axis.Y) || float.IsNaN(axis.Z))
        {
            rigidbody.AngularVelocity = Vector3.Zero;
            return;
        }

        var speed = angle * RadiansPerDegree / duration;
        rigidbody.AngularVelocity = axis * speed;
    }

    /// <summary>Zero, or so small that it is zero for every purpose here.</summary>
    private static bool IsApproximatelyZero(float value) =>
        MathF.Abs(value) < MathF.Max(1e-6f * MathF.Abs(value), 8f * float.Epsilon);
}
