using System.Numerics;
using EngineColor = Stepfall.Engine.Mathematics.Color;
using EngineMesh = Stepfall.Engine.Rendering.Mesh;
using RL = Raylib_cs.Raylib;

namespace Stepfall.Engine.Raylib.Rendering;

/// <summary>
/// A mesh on the GPU: per sub-mesh one or more parts, since raylib indexes vertices with 16 bits and a large
/// mesh must be split at 65,535 vertices.
/// </summary>
internal sealed unsafe class GpuMesh
{
    private const int MaxVertices = ushort.MaxValue;

    private GpuMesh(GpuMeshPart[][] subMeshes) => SubMeshes = subMeshes;

    public GpuMeshPart[][] SubMeshes { get; }

    public int Version { get; set; }

    public long LastUsed { get; set; }

    public static GpuMesh Upload(EngineMesh mesh)
    {
        var subMeshes = new GpuMeshPart[mesh.SubMeshCount][];
        var remap = new int[mesh.VertexCount];
        Array.Fill(remap, -1);
        for (var s = 0; s < subMeshes.Length; s++)
        {
            subMeshes[s] = UploadSubMesh(mesh, mesh.GetTriangles(s), remap);
        }

        return new GpuMesh(subMeshes);
    }

    public void Unload()
    {
        foreach (var parts in SubMeshes)
        {
            foreach (var part in parts)
            {
                RL.UnloadMesh(part.Mesh);
            }
        }
    }

    private static GpuMeshPart[] UploadSubMesh(EngineMesh mesh, int[] triangles, int[] remap)
    {
        var parts = new List<GpuMeshPart>();
        var used = new List<int>();
        var indices = new List<ushort>();
        var vertexCount = mesh.VertexCount;
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            if ((uint)a >= (uint)vertexCount || (uint)b >= (uint)vertexCount || (uint)c >= (uint)vertexCount)
            {
                // A triangle naming a vertex that does not exist is skipped rather than read out of bounds.
                continue;
            }

            if (used.Count + 3 > MaxVertices)
            {
                parts.Add(Build(mesh, used, indices, remap));
            }

            indices.Add(Local(a, used, remap));
            indices.Add(Local(b, used, remap));
            indices.Add(Local(c, used, remap));
        }

        if (indices.Count > 0)
        {
            parts.Add(Build(mesh, used, indices, remap));
        }

        return [.. parts];
    }

    private static ushort Local(int vertex, List<int> used, int[] remap)
    {
        if (remap[vertex] < 0)
        {
            remap[vertex] = used.Count;
            used.Add(vertex);
        }

        return (ushort)remap[vertex];
    }

    private static GpuMeshPart Build(EngineMesh source, List<int> used, List<ushort> indices, int[] remap)
    {
        var mesh = new Raylib_cs.Mesh(used.Count, indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        var positions = source.Vertices;
        var normals = source.Normals;
        var uvs = source.Uvs;
        var colors = source.Colors;
        for (var i = 0; i < used.Count; i++)
        {
            var v = used[i];
            var p = positions[v];
            var n = v < normals.Length ? normals[v] : Vector3.UnitY;
            var uv = v < uvs.Length ? uvs[v] : Vector2.Zero;
            var color = v < colors.Length ? colors[v] : EngineColor.White;
            MeshVertexWriter.Write(mesh, i, p, n, uv, color);
            remap[v] = -1;
        }

        for (var i = 0; i < indices.Count; i++)
        {
            mesh.Indices[i] = indices[i];
        }

        RL.UploadMesh(&mesh, false);
        used.Clear();
        indices.Clear();
        return new GpuMeshPart(mesh);
    }

}

/// <summary>One uploaded piece of a mesh, drawn with one call.</summary>
internal sealed class GpuMeshPart(Raylib_cs.Mesh mesh)
{
    public Raylib_cs.Mesh Mesh { get; } = mesh;
}
