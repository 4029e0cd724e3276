using System.Numerics;
using Stepfall.Engine.Mathematics;

namespace Stepfall.Engine.Rendering;

/// <summary>
/// Triangles with per-vertex positions, normals, texture coordinates and colours, built in code. Every change
/// bumps <see cref="Version"/> so that the backend uploads a mesh again only when it changed; after editing an
/// array in place, call <see cref="MarkChanged"/>. Triangles are counter-clockwise seen from outside.
/// </summary>
public sealed class Mesh
{
    private readonly List<int[]> subMeshes = [[]];
    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Vector2[] uvs = [];
    private Color[] colors = [];
    private ShadowProxy? shadowProxy;

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    /// <summary>Grows with every change of the mesh's data.</summary>
    public int Version { get; private set; }

    /// <summary>Vertex positions; setting them recomputes <see cref="Bounds"/>.</summary>
    public Vector3[] Vertices
    {
        get => vertices;
        set
        {
            vertices = value ?? [];
            RecalculateBounds();
            Version++;
        }
    }

    /// <summary>One normal per vertex, or empty (then <see cref="RecalculateNormals"/> is due).</summary>
    public Vector3[] Normals
    {
        get => normals;
        set
        {
            normals = value ?? [];
            Version++;
        }
    }

    /// <summary>One texture coordinate per vertex, or empty.</summary>
    public Vector2[] Uvs
    {
        get => uvs;
        set
        {
            uvs = value ?? [];
            Version++;
        }
    }

    /// <summary>One colour per vertex multiplied into the material's colour, or empty for white.</summary>
    public Color[] Colors
    {
        get => colors;
        set
        {
            colors = value ?? [];
            Version++;
        }
    }

    /// <summary>The triangles of every sub-mesh as vertex index triples; setting it leaves one sub-mesh.</summary>
    public int[] Triangles
    {
        get
        {
            if (subMeshes.Count == 1)
            {
                return subMeshes[0];
            }

            var all = new List<int>();
            foreach (var part in subMeshes)
            {
                all.AddRange(part);
            }

            return [.. all];
        }
        set
        {
            subMeshes.Clear();
            subMeshes.Add(CheckedTriangles(value));
            Version++;
        }
    }

    /// <summary>Parts of the mesh drawn with the renderer's material of the same index.</summary>
    public int SubMeshCount
    {
        get => subMeshes.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            while (subMeshes.Count < value)
            {
                subMeshes.Add([]);
            }

            if (subMeshes.Count > value)
            {
                subMeshes.RemoveRange(value, subMeshes.Count - value);
            }

            Version++;
        }
    }

    public int VertexCount => vertices.Length;

    public BoundingBox Bounds { get; private set; }

    /// <summary>The solid that stands for the mesh in shadows: set by the builders, else a box around the mesh.</summary>
    public ShadowProxy ShadowProxy
    {
        get => shadowProxy ?? ShadowProxy.FromBounds(Bounds);
        set
        {
            shadowProxy = value;
            Version++;
        }
    }

    public int[] GetTriangles(int subMesh) => subMeshes[subMesh];

    public void SetTriangles(int[] triangles, int subMesh)
    {
        if (subMesh < 0 || subMesh >= subMeshes.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(subMesh), $"The mesh has {subMeshes.Count} sub-meshes.");
        }

        subMeshes[subMesh] = CheckedTriangles(triangles);
        Version++;
    }

    /// <summary>Tells the backend that an array was edited in place.</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
    }

    public void Clear()
    {
        vertices = [];
        normals = [];
        uvs = [];
        colors = [];
        subMeshes.Clear();
        subMeshes.Add([]);
        shadowProxy = null;
        Bounds = default;
        Version++;
    }

    public void RecalculateBounds()
    {
        if (vertices.Length == 0)
        {
            Bounds = default;
            return;
        }

        var min = vertices[0];
        var max = vertices[0];
        for (var i = 1; i < vertices.Length; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }

        Bounds = BoundingBox.FromMinMax(min, max);
    }

    /// <summary>Smooth normals from the triangles, weighted by area; split vertices keep hard edges.</summary>
    public void RecalculateNormals()
    {
        var result = new Vector3[vertices.Length];
        foreach (var triangles in subMeshes)
        {
            for (var i = 0; i + 2 < triangles.Length; i += 3)
            {
                int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
                if ((uint)a >= (uint)vertices.Length || (uint)b >= (uint)vertices.Length || (uint)c >= (uint)vertices.Length)
                {
                    continue;
                }

                var face = FaceNormal(vertices[a], vertices[b], vertices[c]);
                result[a] += face;
                result[b] += face;
                result[c] += face;
            }
        }

        for (var i = 0; i < result.Length; i++)
        {
            result[i] = result[i].LengthSquared() > 1e-20f ? Vector3.Normalize(result[i]) : Vector3.UnitY;
        }

        normals = result;
        Version++;
    }

    /// <summary>
    /// The outward normal (not unit, length twice the area) of a triangle that is counter-clockwise seen from
    /// outside in the left-handed world: seen from outside with +y up, a → b → c turns left.
    /// </summary>
    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c) => Vector3.Cross(c - a, b - a);

    private static int[] CheckedTriangles(int[]? triangles)
    {
        triangles ??= [];
        if (triangles.Length % 3 != 0)
        {
            throw new ArgumentException($"A triangle list needs a multiple of 3 indices, not {triangles.Length}.", nameof(triangles));
        }

        foreach (var index in triangles)
        {
            ArgumentOutOfRangeException.ThrowIfNegative(index, nameof(triangles));
        }

        return triangles;
    }
}
