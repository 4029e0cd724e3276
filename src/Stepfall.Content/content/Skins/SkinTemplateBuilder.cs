using System.Numerics;
using Stepfall.Engine.Mathematics;
using Stepfall.Engine.Physics;
using Stepfall.Engine.Rendering;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// Builds a skin's template: the intact model (glass, label, closure and the two colliders the bottle rolls
/// on), the broken model of shards with rigid bodies, hidden until the bottle shatters, and the bottom marker.
/// The bottle lies along the template's forward axis, neck forward, its wide part centred on the origin.
/// </summary>
public static class SkinTemplateBuilder
{
    /// <summary>The object tag of every collider of a bottle; acceleration zones push what carries it.</summary>

    private const float ShardMass = 0.04f;

    /// <summary>Glass on stone: a little grip to roll rather than slide, a little bounce for a lively clink.</summary>
    public static readonly PhysicsMaterial Glass = new() { Friction = 0.45f, Bounciness = 0.28f };

    private static readonly PhysicsMaterial Shards = new() { Friction = 0.6f, Bounciness = 0.2f };

    /// <summary>Turns the upright (lathe) model onto its side, neck toward +z.</summary>
    private static readonly Quaternion LayDown = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    public static Bottle Build(SkinDesign design)
    {
        var materials = SkinMaterials.For(design);
        var shape = design.Shape;
        var bodyTop = ShardBuilder.BodyTop(shape);
        var modelOffset = new Vector3(0f, 0f, -bodyTop / 2f);

        var root = SceneObject.CreateTemplate("Skin " + design.NameId);
        var bottle = root.AddComponent<Bottle>();
        bottle.m_id = design.Id;
        bottle.m_pitch = design.Pitch;

        var intact = Child("Intact", root.Transform, modelOffset, LayDown);
        AddRenderer(Child("Glass", intact.Transform), MeshBuilder.Lathe(shape.Profile.ToArray(), design.Sides), materials.Glass);
        if (design.Label is { } label && materials.Label is not null)
        {
            var band = Child("Label", intact.Transform);
            AddRenderer(band, LabelBand(shape, label, design.Sides), materials.Label);
            // The band hugs the glass, whose own shadow already covers it: one shadow caster less.
            band.GetComponent<MeshRenderer>()!.CastShadows = false;
        }

        var cap = Child("Cap", intact.Transform, new Vector3(0f, design.CapFrom * shape.Length, 0f));
        var capMesh = CapMesh(design);
        AddRenderer(cap, capMesh, materials.Cap);
        AddColliders(design, intact.Transform, bodyTop);

        var broken = Child("Broken", root.Transform, modelOffset, LayDown);
        AddShards(design, materials, broken.Transform, capMesh);
        broken.SetActive(false);

        var bottom = Child("Bottom", root.Transform, modelOffset, LayDown);
        bottle.bottle = intact;
        bottle.bottleShattered = broken;
        bottle.m_bottleBottom = bottom.Transform;
        return bottle;
    }

    private static SceneObject Child(string name, Transform parent, Vector3 position = default, Quaternion? rotation = null)
    {
        var child = new SceneObject(name, parent);
        child.Transform.LocalPosition = position;
        child.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        return child;
    }

    private static void AddRenderer(SceneObject target, Mesh mesh, params Material[] materials)
    {
        target.AddComponent<MeshHolder>().Mesh = mesh;
        target.AddComponent<MeshRenderer>().SharedMaterials = materials;
    }

    /// <summary>A paper band hugging the glass between the label's heights.</summary>
    private static Mesh LabelBand(SkinShape shape, LabelDesign label, int sides)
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

    /// <summary>
    /// A cylinder for the wide body, which the bottle rolls on, and one for neck and closure, which keeps it
    /// from tipping onto its nose; both are the bottle's own shapes, tagged so the course knows them.
    /// </summary>
    private static void AddColliders(SkinDesign design, Transform intact, float bodyTop)
    {
        var shape = design.Shape;
        var body = Child("BodyCollider", intact);
        body.Tag = BottleController.TAG_BOTTLE;
        var bodyCylinder = body.AddComponent<CylinderCollider>();
        bodyCylinder.Material = Glass;
        bodyCylinder.Radius = shape.BodyRadius;
        bodyCylinder.Height = bodyTop;
        bodyCylinder.Center = new Vector3(0f, bodyTop / 2f, 0f);

        var top = MathF.Max(shape.Length, design.CapTo * shape.Length);
        var neckRadius = MathF.Max(shape.RadiusAt((bodyTop + shape.Length) / 2f), design.CapRadius * shape.BodyRadius);
        var neck = Child("NeckCollider", intact);
        neck.Tag = BottleController.TAG_BOTTLE;
        var neckCylinder = neck.AddComponent<CylinderCollider>();
        neckCylinder.Material = Glass;
        neckCylinder.Radius = MathF.Min(neckRadius, shape.BodyRadius * 0.9f);
        neckCylinder.Height = MathF.Max(0.02f, top - bodyTop);
        neckCylinder.Center = new Vector3(0f, (bodyTop + top) / 2f, 0f);
    }

    private static void AddShards(SkinDesign design, SkinMaterials materials, Transform broken, Mesh capMesh)
    {
        var index = 0;
        foreach (var shard in ShardBuilder.Build(design))
        {
            var piece = Child("Shard " + index++, broken, shard.Center);
            if (shard.HasLabel && materials.Label is not null)
            {
                AddRenderer(piece, shard.Mesh, materials.Glass, materials.Label);
            }
            else
            {
                AddRenderer(piece, shard.Mesh, materials.Glass);
            }

            AddShardBody(piece, shard.Hull);
        }

        // The closure breaks off whole.
        var capCenter = capMesh.Bounds.Center;
        var cap = Child("Cap", broken, new Vector3(0f, design.CapFrom * design.Shape.Length, 0f) + capCenter);
        var capVertices = capMesh.Vertices;
        var offsetMesh = new Mesh("Cap")
        {
            Vertices = Array.ConvertAll(capVertices, v => v - capCenter),
            Normals = capMesh.Normals,
            Uvs = capMesh.Uvs,
            Colors = capMesh.Colors,
            Triangles = capMesh.Triangles,
        };
        AddRenderer(cap, offsetMesh, materials.Cap);
        AddShardBody(cap, CapHull(offsetMesh.Vertices));
    }

    private static void AddShardBody(SceneObject piece, Vector3[] hull)
    {
        var body = piece.AddComponent<RigidBody>();
        body.Mass = ShardMass;
        var collider = piece.AddComponent<ConvexMeshCollider>();
        collider.Points = hull;
        collider.Material = Shards;
        piece.GetComponent<MeshRenderer>()!.CastShadows = false;
    }

    /// <summary>Every few vertices of the closure: enough for its hull, few enough to stay cheap.</summary>
    private static Vector3[] CapHull(Vector3[] vertices)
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
