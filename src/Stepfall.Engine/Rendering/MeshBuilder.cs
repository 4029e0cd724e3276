using System.Numerics;
using Stepfall.Engine.Mathematics;

namespace Stepfall.Engine.Rendering;

/// <summary>
/// Meshes made in code, centred on the origin, with triangles counter-clockwise seen from outside, outward
/// normals, texture coordinates and a vertex colour (white unless given).
/// </summary>
public static partial class MeshBuilder
{
    /// <summary>A box with hard edges: four vertices per face, each face's texture coordinates over 0..1.</summary>
    public static Mesh Box(Vector3 size, Color? color = null)
    {
        var writer = new MeshWriter(color ?? Color.White);
        var h = size * 0.5f;
        foreach (var (normal, u, v) in Faces)
        {
            var center = normal * h;
            var du = u * h;
            var dv = v * h;
            var a = writer.Vertex(center - du - dv, normal, new Vector2(0, 0));
            var b = writer.Vertex(center + du - dv, normal, new Vector2(1, 0));
            var c = writer.Vertex(center + du + dv, normal, new Vector2(1, 1));
            var d = writer.Vertex(center - du + dv, normal, new Vector2(0, 1));
            writer.Quad(a, b, c, d);
        }

        return writer.ToMesh("Box", ShadowProxy.FromBounds(new BoundingBox(Vector3.Zero, h)));
    }

    /// <summary>
    /// A box whose edges and corners are rounded with <paramref name="radius"/> over <paramref name="segments"/>
    /// steps: chunky blocks that catch an edge highlight.
    /// </summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int segments = 3, Color? color = null) =>
        RoundedBox(size, radius, segments, withBottom: true, color);

    /// <summary>
    /// A rounded box, optionally without its bottom face (and the lower half of its bottom edges): a slab that
    /// is only ever seen from above, such as a tread, costs a sixth fewer vertices.
    /// </summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int segments, bool withBottom, Color? color = null)
    {
        var h = size * 0.5f;
        radius = MathX.Clamp(radius, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
        segments = Math.Max(1, segments);
        var writer = new MeshWriter(color ?? Color.White);
        var inner = h - new Vector3(radius);
        foreach (var (normal, u, v) in Faces)
        {
            if (!withBottom && normal.Y < 0f)
            {
                continue;
            }

            var hu = MathF.Abs(Vector3.Dot(h, u));
            var hv = MathF.Abs(Vector3.Dot(h, v));
            var iu = MathF.Abs(Vector3.Dot(inner, u));
            var iv = MathF.Abs(Vector3.Dot(inner, v));
            var us = EdgeSamples(hu, iu, radius, segments);
            var vs = EdgeSamples(hv, iv, radius, segments);
            var first = writer.Count;
            for (var j = 0; j < vs.Length; j++)
            {
                for (var i = 0; i < us.Length; i++)
                {
                    var onBox = (normal * h) + (u * us[i]) + (v * vs[j]);
                    var core = Vector3.Clamp(onBox, -inner, inner);
                    var offset = onBox - core;
                    var n = offset.LengthSquared() > 1e-12f ? Vector3.Normalize(offset) : normal;
                    var position = core + (n * radius);
                    var uv = new Vector2((us[i] + hu) / (2 * hu), (vs[j] + hv) / (2 * hv));
                    writer.Vertex(position, n, uv);
                }
            }

            var row = us.Length;
            for (var j = 0; j + 1 < vs.Length; j++)
            {
                for (var i = 0; i + 1 < us.Length; i++)
                {
                    var a = first + (j * row) + i;
                    writer.Quad(a, a + 1, a + row + 1, a + row);
                }
            }
        }

        return writer.ToMesh("RoundedBox", ShadowProxy.Box(new BoundingBox(Vector3.Zero, h)));
    }

    /// <summary>A flat rectangle on the x-z plane facing +y, split into a grid for fog and lighting.</summary>
    public static Mesh Plane(float width, float depth, int divisionsX = 1, int divisionsZ = 1, Color? color = null)
    {
        divisionsX = Math.Max(1, divisionsX);
        divisionsZ = Math.Max(1, divisionsZ);
        var writer = new MeshWriter(color ?? Color.White);
        for (var j = 0; j <= divisionsZ; j++)
        {
            for (var i = 0; i <= divisionsX; i++)
            {
                var u = (float)i / divisionsX;
                var v = (float)j / divisionsZ;
                writer.Vertex(new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v));
            }
        }

        var row = divisionsX + 1;
        for (var j = 0; j < divisionsZ; j++)
        {
            for (var i = 0; i < divisionsX; i++)
            {
                var a = (j * row) + i;
                writer.Quad(a, a + 1, a + row + 1, a + row);
            }
        }

        return writer.ToMesh("Plane", ShadowProxy.None);
    }

    /// <summary>A rectangle on the x-y plane facing -z, toward a camera that looks along +z.</summary>
    public static Mesh Quad(float width, float height, Color? color = null)
    {
        var writer = new MeshWriter(color ?? Color.White);
        var n = -Vector3.UnitZ;
        var a = writer.Vertex(new Vector3(-width / 2, -height / 2, 0), n, new Vector2(0, 0));
        var b = writer.Vertex(new Vector3(width / 2, -height / 2, 0), n, new Vector2(1, 0));
        var c = writer.Vertex(new Vector3(width / 2, height / 2, 0), n, new Vector2(1, 1));
        var d = writer.Vertex(new Vector3(-width / 2, height / 2, 0), n, new Vector2(0, 1));
        writer.Quad(a, b, c, d);
        return writer.ToMesh("Quad", ShadowProxy.None);
    }

    // Each face: outward normal, then the right and up directions of the face seen from outside, so that
    // textures read the right way round.
    private static readonly (Vector3 Normal, Vector3 U, Vector3 V)[] Faces =
    [
        (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
        (Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
        (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
    ];

    /// <summary>
    /// Coordinates across one face from -half to +half: the rounded strips take steps of equal angle (a face
    /// holds the first 45° of each edge's quarter circle, its neighbour the rest), the flat middle one step.
    /// </summary>
    private static float[] EdgeSamples(float half, float inner, float radius, int segments)
    {
        if (radius <= 0f)
        {
            return [-half, half];
        }

        var samples = new List<float>();
        for (var k = segments; k >= 1; k--)
        {
            samples.Add(-(inner + (radius * MathF.Tan(MathF.PI / 4 * k / segments))));
        }

        samples.Add(-inner);
        if (inner > 0f)
        {
            samples.Add(inner);
        }

        for (var k = 1; k <= segments; k++)
        {
            samples.Add(inner + (radius * MathF.Tan(MathF.PI / 4 * k / segments)));
        }

        return [.. samples];
    }
}
