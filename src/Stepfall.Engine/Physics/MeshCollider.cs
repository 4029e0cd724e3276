/*
 * Turns a vertex array and an index array into Jitter2 triangle shapes in the frame of the body
 * that carries them. Each setter stores its array unchecked and calls GeometryChanged; the two are
 * checked against each other only when BuildShapes runs. BuildShapes works on copies, so the
 * assigned arrays keep their values, and appends its shapes to the caller's list. A mesh that
 * fails the check ends in a warning, not an exception.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Stepfall.Engine.Diagnostics;

namespace Stepfall.Engine.Physics;

/// <summary>
/// A static triangle mesh: <see cref="Vertices"/> in the object's local space and <see cref="Triangles"/>,
/// three vertex indices per triangle. It never moves with a rigid body. Assign new arrays to change it.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[]? vertices;
    private int[]? triangles;

    public Vector3[]? Vertices
    {
        get => vertices;
        set
        {
            vertices = value;
            GeometryChanged();
        }
    }

    public int[]? Triangles
    {
        get => triangles;
        set
        {
            triangles = value;
            GeometryChanged();
        }
    }

    internal override bool StaticOnly => true;

    internal override AxisAlignedBox LocalBounds => AxisAlignedBox.Around(vertices);

    internal override void BuildShapes(in Matrix4x4 toBody, Vector3 signs, List<RigidBodyShape> shapes, DebugLog log, bool reusable)
    {
        if (!IsValidMesh(out var problem))
        {
            log.Warning($"Mesh collider on {SceneObject.Name}: {problem}; it has no shape.");
            return;
        }

        var placed = new JVector[vertices!.Length];
        for (var i = 0; i < vertices.Length; i++)
        {
            placed[i] = Vector3.Transform(vertices[i], toBody).ToJitter();
        }

        // A mirror turns the triangles inside out: swap two corners to keep their faces outward.
        var indices = (int[])triangles!.Clone();
        // An odd number of mirrored axes makes the determinant negative: scale (-1, 1, 1) gives
        // -1, and triangle 0, 1, 2 becomes 0, 2, 1. Two mirrored axes cancel out and need no swap.
        if (toBody.GetDeterminant() < 0)
        {
            for (var i = 0; i < indices.Length; i += 3)
            {
                (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
            }
        }

        try
        {
            var mesh = new TriangleMesh(placed, indices, ignoreDegenerated: true);
            shapes.AddRange(TriangleShape.CreateAllShapes(mesh));
        }
        catch (Exception exception) when (exception is ArgumentException or InvalidOperationException)
        {
            log.Warning($"Mesh collider on {SceneObject.Name} cannot be built ({exception.Message}); it has no shape.");
        }
    }

    private bool IsValidMesh(out string problem)
    {
        // The pattern fails on null too, which is what lets BuildShapes use both arrays without
        // null checks.
        if (vertices is not { Length: >= 3 } || triangles is not { Length: >= 3 })
        {
            problem = "it needs at least one triangle";
            return false;
        }

        // Whole triples keep i + 1 and i + 2 inside the array when BuildShapes swaps corners.
        if (triangles.Length % 3 != 0)
        {
            problem = "its triangle list is not a multiple of 3 indices";
            return false;
        }

        foreach (var index in triangles)
        {
            // The casts test both ends at once: -1 becomes 4294967295, past any array length.
            if ((uint)index >= (uint)vertices.Length)
            {
                problem = $"index {index} is outside its {vertices.Length} vertices";
                return false;
            }
        }

        problem = string.Empty;
        return true;
    }
}
