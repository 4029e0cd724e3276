using System.Numerics;
using Stepfall.Engine.Rendering;
using EngineColor = Stepfall.Engine.Mathematics.Color;
using EngineMesh = Stepfall.Engine.Rendering.Mesh;

namespace Stepfall.Engine.Raylib.Rendering;

/// <summary>
/// The merged geometry of a static batch in world coordinates, in buffers that grow and are reused by every
/// rebuild: rebuilding batches when a piece is exchanged allocates nothing once they are large enough. A member whose matrix mirrors has its triangles turned round, so they stay
/// counter-clockwise seen from outside, and its normals go through the inverse transpose.
/// </summary>
internal sealed class BatchGeometry
{
    private Vector3[] positions = new Vector3[64];
    private Vector3[] normals = new Vector3[64];
    private Vector2[] uvs = new Vector2[64];
    private EngineColor[] colors = new EngineColor[64];
    private int[] indices = new int[192];
    private Vector3 min;
    private Vector3 max;

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    public int MemberCount { get; private set; }

    public BoundingBox Bounds { get; private set; }

    public ReadOnlySpan<Vector3> Positions => positions.AsSpan(0, VertexCount);

    public ReadOnlySpan<Vector3> Normals => normals.AsSpan(0, VertexCount);

    public ReadOnlySpan<Vector2> Uvs => uvs.AsSpan(0, VertexCount);

    public ReadOnlySpan<EngineColor> Colors => colors.AsSpan(0, VertexCount);

    /// <summary>Triangles as vertex indices into the whole batch.</summary>
    public ReadOnlySpan<int> Indices => indices.AsSpan(0, IndexCount);

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
        MemberCount = 0;
        min = new Vector3(float.PositiveInfinity);
        max = new Vector3(float.NegativeInfinity);
    }

    /// <summary>Appends sub-mesh <paramref name="subMesh"/> of <paramref name="mesh"/> placed by <paramref name="matrix"/>.</summary>
    public void Add(EngineMesh mesh, in Matrix4x4 matrix, int subMesh)
    {
        var source = mesh.GetTriangles(subMesh);
        var vertexCount = mesh.VertexCount;
        MemberCount++;
        Grow(ref positions, VertexCount + vertexCount);
        Grow(ref normals, VertexCount + vertexCount);
        Grow(ref uvs, VertexCount + vertexCount);
        Grow(ref colors, VertexCount + vertexCount);
        Grow(ref indices, IndexCount + source.Length);

        var normalMatrix = Matrix4x4.Invert(matrix, out var inverse) ? Matrix4x4.Transpose(inverse) : matrix;
        var sourcePositions = mesh.Vertices;
        var sourceNormals = mesh.Normals;
        var sourceUvs = mesh.Uvs;
        var sourceColors = mesh.Colors;
        var first = VertexCount;
        for (var i = 0; i < vertexCount; i++)
        {
            var p = Vector3.Transform(sourcePositions[i], matrix);
            positions[first + i] = p;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
            var normal = i < sourceNormals.Length ? Vector3.TransformNormal(sourceNormals[i], normalMatrix) : Vector3.UnitY;
            normals[first + i] = normal.LengthSquared() > 1e-20f ? Vector3.Normalize(normal) : Vector3.UnitY;
            uvs[first + i] = i < sourceUvs.Length ? sourceUvs[i] : Vector2.Zero;
            colors[first + i] = i < sourceColors.Length ? sourceColors[i] : EngineColor.White;
        }

        VertexCount += vertexCount;
        var mirrored = matrix.GetDeterminant() < 0;
        for (var t = 0; t + 2 < source.Length; t += 3)
        {
            int a = source[t], b = source[t + 1], c = source[t + 2];
            if ((uint)a >= (uint)vertexCount || (uint)b >= (uint)vertexCount || (uint)c >= (uint)vertexCount)
            {
                // A triangle naming a vertex that does not exist is left out rather than read out of bounds.
                continue;
            }

            indices[IndexCount++] = first + a;
            indices[IndexCount++] = first + (mirrored ? c : b);
            indices[IndexCount++] = first + (mirrored ? b : c);
        }
    }

    /// <summary>Ends a merge: the bounds are taken.</summary>
    public void Finish() => Bounds = VertexCount == 0 ? default : BoundingBox.FromMinMax(min, max);

    private static void Grow<T>(ref T[] buffer, int needed)
    {
        if (needed > buffer.Length)
        {
            Array.Resize(ref buffer, Math.Max(needed, buffer.Length * 2));
        }
    }
}
