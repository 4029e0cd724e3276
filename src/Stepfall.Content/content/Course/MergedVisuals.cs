using System.Collections.Concurrent;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// Collects the static parts of one object by material and emits them as one mesh with a sub-mesh per
/// material on one renderer, so a piece or an obstacle is a single object that costs a handful of draws and
/// little to clone. Merged meshes are kept per process by key: every scene load builds the same geometry,
/// and the clones of a template share it.
/// </summary>
internal sealed class MergedVisuals
{
    private static readonly ConcurrentDictionary<string, Mesh> s_merged = new(StringComparer.Ordinal);

    private readonly List<(Material Material, List<(Mesh Mesh, Matrix4x4 Matrix, Color Color)> Parts)> groups = new();

    public void Add(Material material, Mesh mesh, Matrix4x4 matrix, Color? tint = null)
    {
        foreach (var group in groups)
        {
            if (ReferenceEquals(group.Material, material))
            {
                group.Parts.Add((mesh, matrix, tint ?? Color.White));
                return;
            }
        }

        groups.Add((material, [(mesh, matrix, tint ?? Color.White)]));
    }

    public void Add(Material material, Mesh mesh, Vector3 position, Quaternion? rotation = null, Color? tint = null) =>
        Add(material, mesh, Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(position), tint);

    /// <summary>
    /// Puts the merged mesh and its renderer on <paramref name="target"/> itself, or on a new child of it named
    /// "Visuals" when <paramref name="asChild"/> is set. A shadow caster gets a box around its mesh as its shadow.
    /// </summary>
    public void Emit(SceneObject target, string cacheKey, bool asChild = false, bool castShadow = false)
    {
        if (groups.Count == 0)
        {
            return;
        }

        var mesh = s_merged.GetOrAdd(cacheKey, key => Combine(groups, key, castShadow));
        var holder = asChild ? new SceneObject("Visuals", target.Transform) : target;
        holder.AddComponent<MeshHolder>().Mesh = mesh;
        var renderer = holder.AddComponent<MeshRenderer>();
        renderer.SharedMaterials = [.. groups.Select(static g => g.Material)];
        renderer.CastShadows = castShadow;
        groups.Clear();
    }

    private static Mesh Combine(List<(Material Material, List<(Mesh Mesh, Matrix4x4 Matrix, Color Color)> Parts)> groups, string name, bool castShadow)
    {
        var merged = groups.Select(g => MeshBuilder.Merge(g.Parts, name)).ToList();
        var vertexCount = merged.Sum(static m => m.VertexCount);
        var vertices = new List<Vector3>(vertexCount);
        var normals = new List<Vector3>(vertexCount);
        var colors = new List<Color>(vertexCount);
        var offsets = new List<int>(merged.Count);
        foreach (var part in merged)
        {
            offsets.Add(vertices.Count);
            vertices.AddRange(part.Vertices);
            normals.AddRange(part.Normals);
            colors.AddRange(part.Colors);
        }

        var mesh = new Mesh(name)
        {
            Vertices = [.. vertices],
            Normals = [.. normals],
            Colors = [.. colors],
            Uvs = BoxUvs(vertices, normals),
            SubMeshCount = merged.Count,
        };
        for (var i = 0; i < merged.Count; i++)
        {
            var offset = offsets[i];
            mesh.SetTriangles([.. merged[i].Triangles.Select(t => t + offset)], i);
        }

        mesh.RecalculateBounds();
        mesh.ShadowProxy = castShadow ? ShadowProxy.FromBounds(mesh.Bounds) : ShadowProxy.None;
        return mesh;
    }

    /// <summary>
    /// Texture coordinates from the positions, one unit per metre along the two axes across each face: stripes
    /// and tiles then run on continuously over neighbouring treads.
    /// </summary>
    private static Vector2[] BoxUvs(List<Vector3> vertices, List<Vector3> normals)
    {
        var uvs = new Vector2[vertices.Count];
        for (var i = 0; i < uvs.Length; i++)
        {
            var p = vertices[i];
            var n = Vector3.Abs(normals[i]);
            uvs[i] = n.Y >= n.X && n.Y >= n.Z ? new Vector2(p.X, p.Z)
                : n.X >= n.Z ? new Vector2(p.Z, p.Y)
                : new Vector2(p.X, p.Y);
        }

        return uvs;
    }
}
