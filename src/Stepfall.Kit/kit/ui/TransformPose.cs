using System.Numerics;
using Stepfall.Engine;
using Stepfall.Engine.Mathematics;

namespace Quorvel.Brisken;

/// <summary>
/// A rigid placement: a rotation followed by a move. It maps a point p of its own space to
/// <c>position + rotation · p</c>. Composition, the pose of one placement seen from another and blends
/// let components carry placements between objects without touching scale.
/// </summary>
public partial struct TransformPose : IEquatable<TransformPose>
{
    public Vector3 position;

    public Quaternion rotation = Quaternion.Identity;

    public TransformPose()
    {
    }

    public TransformPose(Vector3 position, Quaternion rotation)
    {
        this.position = position;
        this.rotation = rotation;
    }

    /// <summary>The transform's local pose (relative to its parent) or its world pose; no transform leaves the defaults.</summary>
    public TransformPose(Transform? transform, bool local)
    {
        if (transform is null)
        {
            return;
        }

        position = local ? transform.LocalPosition : transform.Position;
        rotation = local ? transform.LocalRotation : transform.Rotation;
    }

    /// <summary>Composition: <paramref name="b"/> is read in the space of <paramref name="a"/>.</summary>
    public static TransformPose operator *(TransformPose a, TransformPose b) =>
        new(a.position + Vector3.Transform(b.position, a.rotation), a.rotation * b.rotation);

    /// <summary>Composition with the transform's world pose as the outer placement.</summary>
    public static TransformPose operator *(Transform a, TransformPose b) => new TransformPose(a, false) * b;

    /// <summary>The pose of <paramref name="to"/> in the space of <paramref name="from"/>, so that from * result == to.</summary>
    public static TransformPose FromToPose(TransformPose from, TransformPose to)
    {
        var inverse = Quaternion.Inverse(from.rotation);
        return new TransformPose(Vector3.Transform(to.position - from.position, inverse), inverse * to.rotation);
    }

    public static TransformPose FromToPose(Transform from, Transform to) =>
        FromToPose(new TransformPose(from, false), new TransformPose(to, false));

    /// <summary>Blends position linearly and rotation by normalised linear blend, t limited to [0, 1].</summary>
    public static TransformPose Lerp(TransformPose a, TransformPose b, float t)
    {
        var clamped = MathX.Clamp01(t);
        return new TransformPose(a.position + ((b.position - a.position) * clamped), MathX.Nlerp(a.rotation, b.rotation, clamped));
    }

    /// <summary>Moves the transform's world pose toward the given one by t (limited to [0, 1]); once a frame it glides.</summary>
    public static void LerpTransform(Transform transform, Vector3 position, Quaternion rotation, float t)
    {
        var clamped = MathX.Clamp01(t);
        var current = transform.Position;
        transform.Position = current + ((position - current) * clamped);
        transform.Rotation = MathX.Nlerp(transform.Rotation, rotation, clamped);
    }

    public static Vector3 TransformPoint(Vector3 point, Vector3 position, Quaternion rotation, Vector3 localScale) =>
        position + Vector3.Transform(point * localScale, rotation);

    /// <summary>
    /// Undoes <see cref="TransformPoint"/> for a scale without zero components: the rotation is undone before
    /// the scale, since dividing first would only be exact for a uniform scale.
    /// </summary>
    public static Vector3 InverseTransformPoint(Vector3 point, Vector3 position, Quaternion rotation, Vector3 localScale) =>
        Vector3.Transform(point - position, Quaternion.Inverse(rotation)) / localScale;

    public readonly bool Equals(TransformPose other) => position == other.position && rotation == other.rotation;

    public override readonly bool Equals(object? obj) => obj is TransformPose other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(position, rotation);

    public static bool operator ==(TransformPose left, TransformPose right) => left.Equals(right);

    public static bool operator !=(TransformPose left, TransformPose right) => !left.Equals(right);

    public override readonly string ToString() => $"({position}, {rotation})";
}
