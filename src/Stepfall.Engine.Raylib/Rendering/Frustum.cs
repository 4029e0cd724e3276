using System.Numerics;
using Stepfall.Engine.Rendering;

namespace Stepfall.Engine.Raylib.Rendering;

/// <summary>The six planes of a view, to skip what the camera cannot see before it costs a draw.</summary>
internal struct Frustum
{
    private Vector4 left, right, bottom, top, near, far;

    /// <summary>Planes of a row-vector view-projection with OpenGL's depth range.</summary>
    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum
        {
            left = c4 + c1,
            right = c4 - c1,
            bottom = c4 + c2,
            top = c4 - c2,
            near = c4 + c3,
            far = c4 - c3,
        };
    }

    public readonly bool Intersects(in BoundingBox box) =>
        NotBehind(left, box) && NotBehind(right, box) && NotBehind(bottom, box) && NotBehind(top, box) && NotBehind(near, box) && NotBehind(far, box);

    /// <summary>True unless the box lies wholly behind the plane.</summary>
    private static bool NotBehind(Vector4 plane, in BoundingBox box)
    {
        var normal = new Vector3(plane.X, plane.Y, plane.Z);
        var reach = Vector3.Dot(Vector3.Abs(normal), box.Extents);
        return Vector3.Dot(normal, box.Center) + plane.W + reach >= 0f;
    }
}
