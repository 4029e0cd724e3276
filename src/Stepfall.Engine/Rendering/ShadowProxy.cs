using System.Numerics;

namespace Stepfall.Engine.Rendering;

/// <summary>The shape a mesh's shadow is cast from.</summary>
public enum ShadowShape
{
    /// <summary>Casts nothing (flat pieces: floors, panels, quads).</summary>
    None,

    /// <summary>A box, given by <see cref="ShadowProxy.Center"/> and <see cref="ShadowProxy.HalfExtents"/>.</summary>
    Box,

    /// <summary>A capsule from <see cref="ShadowProxy.Start"/> to <see cref="ShadowProxy.End"/>.</summary>
    Capsule,
}

/// <summary>
/// The simple solid, in the mesh's own space, that stands for a mesh when shadows are worked out. Soft shadows of
/// a few such solids are cheap enough for a software renderer, where a shadow map is not.
/// </summary>
public readonly record struct ShadowProxy(ShadowShape Shape, Vector3 Start, Vector3 End, float Radius, Vector3 HalfExtents)
{
    public static ShadowProxy None => default;

    public Vector3 Center => (Start + End) * 0.5f;

    public static ShadowProxy Box(BoundingBox box) => new(ShadowShape.Box, box.Center, box.Center, 0f, box.Extents);

    public static ShadowProxy Capsule(Vector3 start, Vector3 end, float radius) => new(ShadowShape.Capsule, start, end, radius, Vector3.Zero);

    /// <summary>A box proxy for a solid mesh, none for a mesh that is flat along some axis.</summary>
    public static ShadowProxy FromBounds(BoundingBox bounds)
    {
        var e = bounds.Extents;
        var largest = MathF.Max(e.X, MathF.Max(e.Y, e.Z));
        var smallest = MathF.Min(e.X, MathF.Min(e.Y, e.Z));
        return largest <= 0f || smallest < largest * 0.02f ? None : Box(bounds);
    }
}
