using System.Numerics;
using Stepfall.Engine.Mathematics;

namespace Stepfall.Engine.Rendering;

/// <summary>
/// Collects vertices and triangles for the builders. Each triangle is put counter-clockwise seen from the side
/// its vertex normals point to, so a builder only has to get its normals right.
/// </summary>
internal sealed class MeshWriter
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<Color> colors = new();
    private readonly List<int> triangles = new();

    public MeshWriter(Color color) => Color = color;

    public Color Color { get; set; }

    public int Count => positions.Count;

    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        positions.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        colors.Add(Color);
        return positions.Count - 1;
    }

    public void Triangle(int a, int b, int c)
    {
        var face = Mesh.FaceNormal(positions[a], positions[b], positions[c]);
        if (face.LengthSquared() < 1e-14f)
        {
            // Degenerate (a pole or a zero-radius ring): nothing to see, nothing to cull.
            return;
        }

        var outward = normals[a] + normals[b] + normals[c];
        if (Vector3.Dot(face, outward) < 0)
        {
            (b, c) = (c, b);
        }

        triangles.Add(a);
        triangles.Add(b);
        triangles.Add(c);
    }

    /// <summary>Two triangles over four corners given in order around the quad.</summary>
    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    public Mesh ToMesh(string name, ShadowProxy? shadow)
    {
        var mesh = new Mesh(name)
        {
            Vertices = [.. positions],
            Normals = [.. normals],
            Uvs = [.. uvs],
            Colors = [.. colors],
            Triangles = [.. triangles],
        };
        if (shadow is { } proxy)
        {
            mesh.ShadowProxy = proxy;
        }

        return mesh;
    }
}
