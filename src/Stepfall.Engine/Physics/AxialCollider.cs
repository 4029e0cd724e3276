using System.Numerics;

namespace Stepfall.Engine.Physics;

/// <summary>
/// A collider with a round cross-section of <see cref="Radius"/> around <see cref="Center"/>, whose
/// <see cref="Height"/> lies along <see cref="Direction"/> (0 = x, 1 = y, 2 = z).
/// </summary>
public abstract class AxialCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            GeometryChanged();
        }
    }

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            GeometryChanged();
        }
    }

    public float Height
    {
        get => height;
        set
        {
            height = value;
            GeometryChanged();
        }
    }

    /// <summary>The local axis: 0 = x, 1 = y, 2 = z.</summary>
    public int Direction
    {
        get => direction;
        set
        {
            direction = Math.Clamp(value, 0, 2);
            GeometryChanged();
        }
    }
}
