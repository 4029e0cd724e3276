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

    /// <summary>Uploads every sub-mesh; <paramref name="scratch"/> lends the arrays that split them.</summary>
    public static GpuMesh Upload(EngineMesh mesh, UploadScratch scratch)
    {
        var subMeshes = new GpuMeshPart[mesh.SubMeshCount][];
        scratch.Reset(mesh.VertexCount);
        for (var s = 0; s < subMeshes.Length; s++)
        {
            subMeshes[s] = UploadSubMesh(mesh, mesh.GetTriangles(s), scratch);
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

    private static GpuMeshPart[] UploadSubMesh(EngineMesh mesh, int[] triangles, UploadScratch scratch)
    {
        // Nearly every sub-mesh fits one part: the array of parts is sized once the last is built.
        GpuMeshPart? first = null;
        List<GpuMeshPart>? more = null;
        var usedCount = 0;
        var localCount = 0;
        var vertexCount = mesh.VertexCount;
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            if ((uint)a >= (uint)vertexCount || (uint)b >= (uint)vertexCount || (uint)c >= (uint)vertexCount)
            {
                // A triangle naming a vertex that does not exist is skipped rather than read out of bounds.
                continue;
            }

            if (usedCount + 3 > MaxVertices)
            {
                Keep(Build(mesh, scratch, usedCount, localCount), ref first, ref more);
                usedCount = 0;
                localCount = 0;
            }

            scratch.Reserve(usedCount + 3, localCount + 3);
            scratch.Local[localCount++] = Local(a, scratch, ref usedCount);
            scratch.Local[localCount++] = Local(b, scratch, ref usedCount);
            scratch.Local[localCount++] = Local(c, scratch, ref usedCount);
        }

        if (localCount > 0)
        {
            Keep(Build(mesh, scratch, usedCount, localCount), ref first, ref more);
        }

        return more is not null ? [.. more] : first is not null ? [first] : [];
    }

    private static void Keep(GpuMeshPart part, ref GpuMeshPart? first, ref List<GpuMeshPart>? more)
    {
        if (first is null)
        {
            first = part;
            return;
        }

        more ??= [first];
        more.Add(part);
    }

    private static ushort Local(int vertex, UploadScratch scratch, ref int usedCount)
    {
        var remap = scratch.Remap;
        if (remap[vertex] < 0)
        {
            remap[vertex] = usedCount;
            scratch.Used[usedCount++] = vertex;
        }

        return (ushort)remap[vertex];
    }

    private static GpuMeshPart Build(EngineMesh source, UploadScratch scratch, int usedCount, int localCount)
    {
        var mesh = new Raylib_cs.Mesh(usedCount, localCount / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        var positions = source.Vertices;
        var normals = source.Normals;
        var uvs = source.Uvs;
        var colors = source.Colors;
        var used = scratch.Used;
        var remap = scratch.Remap;
        for (var i = 0; i < usedCount; i++)
        {
            var v = used[i];
            var p = positions[v];
            var n = v < normals.Length ? normals[v] : Vector3.UnitY;
            var uv = v < uvs.Length ? uvs[v] : Vector2.Zero;
            var color = v < colors.Length ? colors[v] : EngineColor.White;
            MeshVertexWriter.Write(mesh, i, p, n, uv, color);
            remap[v] = -1;
        }

        var local = scratch.Local;
        for (var i = 0; i < localCount; i++)
        {
            mesh.Indices[i] = local[i];
        }

        RL.UploadMesh(&mesh, false);
        return new GpuMeshPart(mesh);
    }
}

/// <summary>One uploaded piece of a mesh, drawn with one call; a static batch's parts are reused for its next geometry.</summary>
internal sealed class GpuMeshPart(Raylib_cs.Mesh mesh)
{
    public Raylib_cs.Mesh Mesh { get; set; } = mesh;
}
