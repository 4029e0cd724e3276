using RL = Raylib_cs.Raylib;

namespace Stepfall.Engine.Raylib.Rendering;

/// <summary>
/// Puts a static batch's merged geometry on the GPU in parts of at most 65,535 vertices (raylib's 16-bit
/// indices), writing straight into raylib's own buffers. Its scratch arrays are reused, so a rebuild after a
/// piece exchange costs no managed memory beyond the part objects. Use it on the window's thread.
/// </summary>
internal sealed unsafe class BatchUploader
{
    private const int MaxVertices = ushort.MaxValue;

    private int[] remap = [];
    private int[] used = new int[1024];
    private ushort[] local = new ushort[3072];

    /// <summary>Uploads since the start.</summary>
    public int Uploads { get; private set; }

    /// <summary>Replaces <paramref name="parts"/> (freeing the old ones) with the geometry's current parts.</summary>
    public void Upload(BatchGeometry geometry, List<GpuMeshPart> parts)
    {
        Unload(parts);
        if (remap.Length < geometry.VertexCount)
        {
            remap = new int[Math.Max(geometry.VertexCount, remap.Length * 2)];
        }

        Array.Fill(remap, -1, 0, geometry.VertexCount);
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

            Grow(ref local, localCount + 3);
            for (var k = 0; k < 3; k++)
            {
                var vertex = indices[t + k];
                if (remap[vertex] < 0)
                {
                    Grow(ref used, usedCount + 1);
                    remap[vertex] = usedCount;
                    used[usedCount++] = vertex;
                }

                local[localCount++] = (ushort)remap[vertex];
            }
        }

        if (localCount > 0)
        {
            parts.Add(Build(geometry, usedCount, localCount));
        }

        Uploads++;
    }

    public static void Unload(List<GpuMeshPart> parts)
    {
        foreach (var part in parts)
        {
            RL.UnloadMesh(part.Mesh);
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
        return new GpuMeshPart(mesh);
    }

    private static void Grow<T>(ref T[] buffer, int needed)
    {
        if (needed > buffer.Length)
        {
            Array.Resize(ref buffer, Math.Max(needed, buffer.Length * 2));
        }
    }

}
