using System.Collections.Concurrent;
using System.Numerics;
using Stepfall.Engine.Rendering;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// The plain data of a skin: turned meshes, the shards with their hulls and the label's pixels. It touches no
/// world, so it can be made on any thread, and is made once per design for the whole process: every world's
/// template of the skin shares it, as the course shares its painted textures.
/// </summary>
internal sealed class SkinParts
{
    private static readonly ConcurrentDictionary<SkinDesign, Lazy<SkinParts>> s_made = new();

    private SkinParts(SkinDesign design)
    {
        var shape = design.Shape;
        BodyTop = ShardBuilder.BodyTop(shape);
        Glass = MeshBuilder.Lathe(shape.Profile.ToArray(), design.Sides);
        if (design.Label is { } label)
        {
            LabelBand = Band(shape, label, design.Sides);
            LabelTexture = LabelTextures.Create(label);
        }

        Cap = CapMesh(design);
        Shards = ShardBuilder.Build(design);
        var capCenter = Cap.Bounds.Center;
        LooseCapCenter = capCenter;
        LooseCap = new Mesh("Cap")
        {
            Vertices = Array.ConvertAll(Cap.Vertices, v => v - capCenter),
            Normals = Cap.Normals,
            Uvs = Cap.Uvs,
            Colors = Cap.Colors,
            Triangles = Cap.Triangles,
        };
        LooseCapHull = Hull(LooseCap.Vertices);
    }

    /// <summary>Where the wide body ends, from the bottom.</summary>
    public float BodyTop { get; }

    public Mesh Glass { get; }

    /// <summary>The paper band hugging the glass; none without a label.</summary>
    public Mesh? LabelBand { get; }

    public Texture2D? LabelTexture { get; }

    public Mesh Cap { get; }

    public IReadOnlyList<Shard> Shards { get; }

    /// <summary>The closure as it breaks off whole, around its own centre, which sits here on the intact closure.</summary>
    public Mesh LooseCap { get; }

    public Vector3 LooseCapCenter { get; }

    public Vector3[] LooseCapHull { get; }

    /// <summary>The design's parts, made by the first caller on whichever thread; others wait for it.</summary>
    public static SkinParts For(SkinDesign design) =>
        s_made.GetOrAdd(design, static d => new Lazy<SkinParts>(() => new SkinParts(d))).Value;

    /// <summary>A paper band hugging the glass between the label's heights.</summary>
    private static Mesh Band(SkinShape shape, LabelDesign label, int sides)
    {
        var bottom = label.Bottom * shape.Length;
        var top = label.Top * shape.Length;
        const int Steps = 8;
        var band = new Vector2[Steps + 1];
        for (var i = 0; i <= Steps; i++)
        {
            var height = bottom + ((top - bottom) * i / Steps);
            band[i] = new Vector2(shape.RadiusAt(height) + 0.0025f, height);
        }

        return MeshBuilder.Lathe(band, Math.Max(sides, 24), capBottom: false, capTop: false);
    }

    private static Mesh CapMesh(SkinDesign design)
    {
        var shape = design.Shape;
        var height = (design.CapTo - design.CapFrom) * shape.Length;
        var radius = design.CapRadius * shape.BodyRadius;
        var outline = CapOutlines.For(design.Cap);
        var profile = new Vector2[outline.Length];
        for (var i = 0; i < outline.Length; i++)
        {
            profile[i] = new Vector2(outline[i].X * radius, outline[i].Y * height);
        }

        return MeshBuilder.Lathe(profile, CapOutlines.SidesFor(design.Cap));
    }

    /// <summary>Every few vertices of the closure: enough for its hull, few enough to stay cheap.</summary>
    private static Vector3[] Hull(Vector3[] vertices)
    {
        var stride = Math.Max(1, vertices.Length / 48);
        var points = new List<Vector3>();
        for (var i = 0; i < vertices.Length; i += stride)
        {
            points.Add(vertices[i]);
        }

        return [.. points];
    }
}
