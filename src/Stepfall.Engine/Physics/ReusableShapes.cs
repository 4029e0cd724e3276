using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Stepfall.Engine.Physics;

/// <summary>
/// The last two shapes a collider built for a static body, with what they were built from. Still scenery that a
/// pool hands out again is placed as it was before, or mirrored as it was the time before that, so its collider
/// finds its shape here instead of allocating a new one. A shape still on another body is never handed out.
/// </summary>
internal struct ReusableShapes
{
    private Placement newer;
    private Placement older;

    public bool TryTake(in Placement placement, out RigidBodyShape shape)
    {
        if (newer.Shape is { RigidBody: null } first && newer.SameAs(placement))
        {
            shape = first;
            return true;
        }

        if (older.Shape is { RigidBody: null } second && older.SameAs(placement))
        {
            (newer, older) = (older, newer);
            shape = second;
            return true;
        }

        shape = null!;
        return false;
    }

    public void Keep(in Placement placement)
    {
        older = newer;
        newer = placement;
    }

    /// <summary>A shape with its size (x, y and z for a box, x alone for a sphere), place and turn in its body's frame.</summary>
    internal readonly record struct Placement(Vector3 Size, Vector3 Offset, Quaternion Rotation, RigidBodyShape? Shape)
    {
        public bool SameAs(in Placement other) => Size == other.Size && Offset == other.Offset && Rotation == other.Rotation;
    }
}
