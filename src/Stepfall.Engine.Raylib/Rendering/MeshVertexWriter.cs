/*
 * Copies one vertex's attributes into a raylib mesh's separate unmanaged arrays, converting colour
 * channels to bytes on the way.
 */
using System.Numerics;
using EngineColor = Stepfall.Engine.Mathematics.Color;

namespace Stepfall.Engine.Raylib.Rendering;

/// <summary>Writes one vertex into raylib's buffers of a mesh being uploaded, colours as bytes.</summary>
internal static unsafe class MeshVertexWriter
{
    /// <summary>
    /// The four arrays must already be allocated and the index below the vertex count, since
    /// pointer writes are not bounds-checked. Index 2 fills floats 6 to 8 of positions and normals,
    /// 4 to 5 of texture coordinates, and colour bytes 8 to 11.
    /// </summary>
    public static void Write(in Raylib_cs.Mesh mesh, int index, Vector3 position, Vector3 normal, Vector2 uv, EngineColor color)
    {
        mesh.Vertices[(index * 3) + 0] = position.X;
        mesh.Vertices[(index * 3) + 1] = position.Y;
        mesh.Vertices[(index * 3) + 2] = position.Z;
        mesh.Normals[(index * 3) + 0] = normal.X;
        mesh.Normals[(index * 3) + 1] = normal.Y;
        mesh.Normals[(index * 3) + 2] = normal.Z;
        mesh.TexCoords[(index * 2) + 0] = uv.X;
        mesh.TexCoords[(index * 2) + 1] = uv.Y;
        mesh.Colors[(index * 4) + 0] = ColorConversion.ToByte(color.R);
        mesh.Colors[(index * 4) + 1] = ColorConversion.ToByte(color.G);
        mesh.Colors[(index * 4) + 2] = ColorConversion.ToByte(color.B);
        mesh.Colors[(index * 4) + 3] = ColorConversion.ToByte(color.A);
    }
}
