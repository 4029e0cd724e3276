using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Stepfall.Engine.Diagnostics;

namespace Stepfall.Engine.Physics;

/// <summary>
/// The convex hull of <see cref="Points"/> in the object's local space (broken pieces, rocks). Assign a new
/// array to change the shape; editing the old one in place is not noticed.
/// </summary>
public sealed class ConvexMeshCollider : Collider
{
    private Vector3[]? points;

    public Vector3[]? Points
    {
        get => points;
        set
        {
            points = value;
            GeometryChanged();
        }
    }

    internal override AxisAlignedBox LocalBounds => AxisAlignedBox.Around(points);

    internal override void BuildShapes(in Matrix4x4 toBody, Vector3 signs, List<RigidBodyShape> shapes, DebugLog log, bool reusable)
    {
        if (points is not { Length: >= 4 })
        {
            log.Warning($"Convex mesh collider on {SceneObject.Name} needs at least 4 points; it has no shape.");
            return;
        }

        var placed = new JVector[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            placed[i] = Vector3.Transform(points[i], toBody).ToJitter();
        }

        try
        {
            shapes.Add(HullShapes.Of(placed));
        }
        catch (Exception exception) when (exception is InvalidOperationException or ArgumentException)
        {
            log.Warning($"Convex mesh collider on {SceneObject.Name} has no volume ({exception.Message}); it has no shape.");
        }
    }
}
