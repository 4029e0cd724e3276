using System.Numerics;

namespace Stepfall.Engine.Physics;

/// <summary>
/// A rigid pose (position and a proper rotation) read from a transform's world matrix. Scale, including a
/// negative scale that mirrors the object, stays out of the frame: colliders fold it into their shapes, so a
/// mirrored piece collides where it is drawn. (A turned child of a parent scaled unevenly is skewed; its frame
/// is the nearest rotation.)
/// </summary>
internal readonly struct PoseFrame
{
    public PoseFrame(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vector3 Position { get; }

    public Quaternion Rotation { get; }

    /// <summary>The world-to-frame matrix (row vectors, as everywhere in the engine).</summary>
    public Matrix4x4 InverseMatrix => Matrix4x4.CreateTranslation(-Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Rotation));

    public static PoseFrame Of(Transform transform)
    {
        var matrix = transform.LocalToWorldMatrix;
        var signs = SignsOf(transform.LossyScale);
        var rotation = signs == Vector3.One ? transform.Rotation : ProperRotation(matrix, signs, transform.Rotation);
        return new PoseFrame(matrix.Translation, rotation);
    }

    /// <summary>+1 or −1 per axis: the sign of each component of a scale (zero counts as positive).</summary>
    public static Vector3 SignsOf(Vector3 scale) => new(scale.X < 0 ? -1f : 1f, scale.Y < 0 ? -1f : 1f, scale.Z < 0 ? -1f : 1f);

    /// <summary>Length of each local axis after the matrix: the scale magnitudes it applies.</summary>
    public static Vector3 AxisScales(in Matrix4x4 m) => new(
        new Vector3(m.M11, m.M12, m.M13).Length(),
        new Vector3(m.M21, m.M22, m.M23).Length(),
        new Vector3(m.M31, m.M32, m.M33).Length());

    /// <summary>
    /// The rotation of a matrix whose axes carry the given scale signs: each axis is normalised and flipped
    /// back by its sign, so an odd number of mirrors leaves a proper rotation instead of a reflection.
    /// </summary>
    public static Quaternion ProperRotation(in Matrix4x4 m, Vector3 signs, Quaternion fallback)
    {
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var lengthX = x.Length();
        var lengthY = y.Length();
        if (lengthX < 1e-12f || lengthY < 1e-12f)
        {
            return fallback;
        }

        x *= signs.X / lengthX;
        y *= signs.Y / lengthY;
        y -= Vector3.Dot(y, x) * x;
        var lengthOrthogonal = y.Length();
        if (lengthOrthogonal < 1e-12f)
        {
            return fallback;
        }

        y /= lengthOrthogonal;
        var z = Vector3.Cross(x, y);
        var rotation = new Matrix4x4(
            x.X, x.Y, x.Z, 0f,
            y.X, y.Y, y.Z, 0f,
            z.X, z.Y, z.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(rotation));
    }

    /// <summary>
    /// The rotation seen through the mirror <paramref name="signs"/> (diag(signs) · R · diag(signs)). Applying
    /// it twice gives the rotation back.
    /// </summary>
    public static Quaternion Mirror(Quaternion q, Vector3 signs)
    {
        var determinant = signs.X * signs.Y * signs.Z;
        return new Quaternion(determinant * signs.X * q.X, determinant * signs.Y * q.Y, determinant * signs.Z * q.Z, q.W);
    }

    /// <summary>Whether two placements agree closely enough that a shape built from one fits the other.</summary>
    public static bool NearlyEqual(in Matrix4x4 a, in Matrix4x4 b)
    {
        const float Tolerance = 1e-5f;
        return Close(a.M11, b.M11) && Close(a.M12, b.M12) && Close(a.M13, b.M13) &&
               Close(a.M21, b.M21) && Close(a.M22, b.M22) && Close(a.M23, b.M23) &&
               Close(a.M31, b.M31) && Close(a.M32, b.M32) && Close(a.M33, b.M33) &&
               Close(a.M41, b.M41) && Close(a.M42, b.M42) && Close(a.M43, b.M43);

        static bool Close(float x, float y) => MathF.Abs(x - y) <= Tolerance * MathF.Max(1f, MathF.Max(MathF.Abs(x), MathF.Abs(y)));
    }
}
