using RL = Raylib_cs.Raylib;

namespace Stepfall.Engine.Raylib.Rendering;

/// <summary>
/// Puts a static batch's merged geometry on the GPU in parts of at most 65,535 vertices (raylib's 16-bit
/// indices), writing straight into raylib's own buffers. Its scratch arrays and the part objects of freed
/// batches are reused, so a rebuild after a piece exchange costs no managed memory. Use it on the window's thread.
/// </summary>
internal sealed unsafe class BatchUploader
{
    private const int MaxVertices = ushort.MaxValue;

    private readonly UploadScratch scratch = new();
    private readonly Stack<GpuMeshPart> spareParts = new(256);

    /// <summary>Uploads since the start.</summary>
    public int Uploads { get; private set; }

    /// <summary>Replaces <paramref name="parts"/> (freeing the old ones) with the geometry's current parts.</summary>
    public void Upload(BatchGeometry geometry, List<GpuMeshPart> parts)
    {
        Unload(parts);
        scratch.Reset(geometry.VertexCount);
        var indices = geometry.Indices;
        var usedCount = 0;
        var localCount = 0;
        for (var t = 0; t + 2 < indices.Length; t += 3)
        {
            if (usedCount + 3 > MaxVertices)
            {
                parts.Add(Build(geometry, usedCount, localCount));
                usedCount = 0;
                localCount = 0;
            }

            scratch.Reserve(usedCount + 3, localCount + 3);
            var remap = scratch.Remap;
            for (var k = 0; k < 3; k++)
            {
                var vertex = indices[t + k];
                if (remap[vertex] < 0)
                {
                    remap[vertex] = usedCount;
                    scratch.Used[usedCount++] = vertex;
                }

                scratch.Local[localCount++] = (ushort)remap[vertex];
            }
        }

        if (localCount > 0)
        {
            parts.Add(Build(geometry, usedCount, localCount));
        }

        Uploads++;
    }

    /// <summary>Frees the parts' GPU meshes and keeps the part objects for the next uploads.</summary>
    public void Unload(List<GpuMeshPart> parts)
    {
        foreach (var part in parts)
        {
            RL.UnloadMesh(part.Mesh);
            part.Mesh = default;
            spareParts.Push(part);
        }

        parts.Clear();
    }

    private GpuMeshPart Build(BatchGeometry geometry, int usedCount, int localCount)
    {
        var mesh = new Raylib_cs.Mesh(usedCount, localCount / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        var positions = geometry.Positions;
        var normals = geometry.Normals;
        var uvs = geometry.Uvs;
        var colors = geometry.Colors;
        var used = scratch.Used;
        var remap = scratch.Remap;
        var local = scratch.Local;
        for (var i = 0; i < usedCount; i++)
        {
            var v = used[i];
            var p = positions[v];
            var n = normals[v];
            var uv = uvs[v];
            var color = colors[v];
            MeshVertexWriter.Write(mesh, i, p, n, uv, color);
            remap[v] = -1;
        }

        for (var i = 0; i < localCount; i++)
        {
            mesh.Indices[i] = local[i];
        }

        RL.UploadMesh(&mesh, false);
        if (!spareParts.TryPop(out var part))
        {
            return new GpuMeshPart(mesh);
        }

        part.Mesh = mesh;
        return part;
    }
}
