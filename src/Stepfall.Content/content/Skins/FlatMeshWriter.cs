using System.Numerics;
using Stepfall.Engine.Mathematics;
using Stepfall.Engine.Rendering;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// Collects flat-shaded triangles in up to two sub-meshes. Each triangle is turned counter-clockwise as seen
/// from the side its outward hint points to, so the shard code only has to say which way a face looks.
/// </summary>
internal sealed class FlatMeshWriter
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<int>[] subMeshes = [new(), new()];

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outwardHint, int subMesh = 0, Vector2 uvA = default, Vector2 uvB = default, Vector2 uvC = default)
    {
        var face = Mesh.FaceNormal(a, b, c);
        if (face.LengthSquared() < 1e-16f)
        {
            return;
        }

        if (Vector3.Dot(face, outwardHint) < 0f)
        {
            (b, c) = (c, b);
            (uvB, uvC) = (uvC, uvB);
            face = -face;
        }

        var normal = Vector3.Normalize(face);
        var triangles = subMeshes[subMesh];
        foreach (var (point, uv) in new[] { (a, uvA), (b, uvB), (c, uvC) })
        {
            triangles.Add(positions.Count);
            positions.Add(point);
            normals.Add(normal);
            uvs.Add(uv);
        }
    }

    /// <summary>The mesh with its vertices moved by <paramref name="offset"/> (so a piece can sit on its own centre).</summary>
    public Mesh ToMesh(string name, Vector3 offset)
    {
        var vertices = new Vector3[positions.Count];
        for (var i = 0; i < vertices.Length; i++)
        {
            vertices[i] = positions[i] - offset;
        }

        var colors = new Color[vertices.Length];
        Array.Fill(colors, Color.White);
        var mesh = new Mesh(name)
        {
            Vertices = vertices,
            Normals = [.. normals],
            Uvs = [.. uvs],
            Colors = colors,
        };
        var used = subMeshes[1].Count > 0 ? 2 : 1;
        mesh.SubMeshCount = used;
        for (var i = 0; i < used; i++)
        {
            mesh.SetTriangles([.. subMeshes[i]], i);
        }

        return mesh;
    }
}
