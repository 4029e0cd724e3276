using System.Numerics;
using Jitter2.LinearMath;

namespace Stepfall.Engine.Physics;

/// <summary>Conversions between the engine's numerics types and Jitter2's; both use the same conventions.</summary>
internal static class JitterConvert
{
    public static JVector ToJitter(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToNumerics(this JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJitter(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToNumerics(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static AxisAlignedBox ToBox(this JBoundingBox box) => new(box.Min.ToNumerics(), box.Max.ToNumerics());
}
