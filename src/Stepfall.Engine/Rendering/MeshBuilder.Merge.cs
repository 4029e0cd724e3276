using System.Numerics;
using Stepfall.Engine.Mathematics;

namespace Stepfall.Engine.Rendering;

public static partial class MeshBuilder
{
    /// <summary>
    /// One mesh of many: each part's vertices moved by its matrix and its colours tinted, every sub-mesh in one.
    /// Static pieces merged this way cost one draw instead of one each. A mirroring matrix keeps faces outward.
    /// </summary>
    public static Mesh Merge(IEnumerable<(Mesh Mesh, Matrix4x4 Matrix, Color Color)> parts, string name = "Merged")
    {
        ArgumentNullException.ThrowIfNull(parts);
        var merged = new Mesh(name);
        MergeInto(merged, parts.Select(static part => new MergePart(part.Mesh, part.Matrix, part.Color)));
        merged.ShadowProxy = ShadowProxy.None;
        return merged;
    }

    /// <summary>
    /// Replaces the data of <paramref name="target"/> with the parts merged into one sub-mesh. A part whose
    /// matrix mirrors (a negative determinant) has its triangles turned round, so they stay counter-clockwise
    /// seen from outside, and its normals go through the inverse transpose, so they still point out.
    /// </summary>
    public static void MergeInto(Mesh target, IEnumerable<MergePart> parts)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(parts);
        // Sized up front: a course's merged pieces would otherwise grow every list many times over.
        var list = parts as IReadOnlyList<MergePart> ?? [.. parts];
        var vertexCount = 0;
        var indexCount = 0;
        foreach (var (mesh, _, _, subMesh) in list)
        {
            vertexCount += mesh.VertexCount;
            if (subMesh != MergePart.AllSubMeshes)
            {
                indexCount += mesh.GetTriangles(subMesh).Length;
                continue;
            }

            for (var s = 0; s < mesh.SubMeshCount; s++)
            {
                indexCount += mesh.GetTriangles(s).Length;
            }
        }

        var positions = new List<Vector3>(vertexCount);
        var normals = new List<Vector3>(vertexCount);
        var uvs = new List<Vector2>(vertexCount);
        var colors = new List<Color>(vertexCount);
        var triangles = new List<int>(indexCount);
        foreach (var (mesh, matrix, tint, subMesh) in list)
        {
            var first = positions.Count;
            var normalMatrix = NormalMatrix(matrix);
            var mirrored = matrix.GetDeterminant() < 0;
            for (var i = 0; i < mesh.VertexCount; i++)
            {
                positions.Add(Vector3.Transform(mesh.Vertices[i], matrix));
                var normal = i < mesh.Normals.Length ? Vector3.TransformNormal(mesh.Normals[i], normalMatrix) : Vector3.UnitY;
                normals.Add(normal.LengthSquared() > 1e-20f ? Vector3.Normalize(normal) : Vector3.UnitY);
                uvs.Add(i < mesh.Uvs.Length ? mesh.Uvs[i] : Vector2.Zero);
                colors.Add((i < mesh.Colors.Length ? mesh.Colors[i] : Color.White) * tint);
            }

            if (subMesh == MergePart.AllSubMeshes)
            {
                for (var s = 0; s < mesh.SubMeshCount; s++)
                {
                    AddTriangles(triangles, mesh.GetTriangles(s), first, mirrored);
                }
            }
            else
            {
                AddTriangles(triangles, mesh.GetTriangles(subMesh), first, mirrored);
            }
        }

        target.Vertices = [.. positions];
        target.Normals = [.. normals];
        target.Uvs = [.. uvs];
        target.Colors = [.. colors];
        target.Triangles = [.. triangles];
    }

    /// <summary>The inverse transpose, which keeps normals perpendicular under non-uniform scale.</summary>
    private static Matrix4x4 NormalMatrix(in Matrix4x4 matrix)
    {
        if (!Matrix4x4.Invert(matrix, out var inverse))
        {
            return matrix;
        }

        return Matrix4x4.Transpose(inverse);
    }

    private static void AddTriangles(List<int> triangles, int[] part, int first, bool mirrored)
    {
        for (var t = 0; t + 2 < part.Length; t += 3)
        {
            triangles.Add(first + part[t]);
            triangles.Add(first + part[mirrored ? t + 2 : t + 1]);
            triangles.Add(first + part[mirrored ? t + 1 : t + 2]);
        }
    }
}
