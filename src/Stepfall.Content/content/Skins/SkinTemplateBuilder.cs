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

    /// <summary>
    /// Glass: a little bounce for a lively clink and almost no grip of its own. A touching pair takes the larger
    /// friction, so the course's surfaces decide: treads grip and the bottle rolls, walls do not and it slides on.
    /// </summary>
    public static readonly PhysicsMaterial Glass = new() { Friction = 0.02f, Bounciness = 0.28f };

    private static readonly PhysicsMaterial Shards = new() { Friction = 0.6f, Bounciness = 0.2f };

    /// <summary>Turns the upright (lathe) model onto its side, neck toward +z.</summary>
    private static readonly Quaternion LayDown = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    public static Bottle Build(SkinDesign design)
    {
        var parts = SkinParts.For(design);
        var materials = SkinMaterials.For(design, parts.LabelTexture);
        var shape = design.Shape;
        var bodyTop = parts.BodyTop;
        var modelOffset = new Vector3(0f, 0f, -bodyTop / 2f);

        var root = SceneObject.CreateTemplate("Skin " + design.NameId);
        var bottle = root.AddComponent<Bottle>();
        bottle.m_id = design.Id;
        bottle.m_pitch = design.Pitch;

        var intact = Child("Intact", root.Transform, modelOffset, LayDown);
        AddRenderer(Child("Glass", intact.Transform), parts.Glass, materials.Glass);
        if (parts.LabelBand is { } band && materials.Label is not null)
        {
            var labelObject = Child("Label", intact.Transform);
            AddRenderer(labelObject, band, materials.Label);
            // The band hugs the glass, whose own shadow already covers it: one shadow caster less.
            labelObject.GetComponent<MeshRenderer>()!.CastShadows = false;
        }

        var cap = Child("Cap", intact.Transform, new Vector3(0f, design.CapFrom * shape.Length, 0f));
        AddRenderer(cap, parts.Cap, materials.Cap);
        AddColliders(design, intact.Transform, bodyTop);

        var broken = Child("Broken", root.Transform, modelOffset, LayDown);
        AddShards(design, parts, materials, broken.Transform);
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

    private static void AddShards(SkinDesign design, SkinParts parts, SkinMaterials materials, Transform broken)
    {
        var index = 0;
        foreach (var shard in parts.Shards)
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
        var cap = Child("Cap", broken, new Vector3(0f, design.CapFrom * design.Shape.Length, 0f) + parts.LooseCapCenter);
        AddRenderer(cap, parts.LooseCap, materials.Cap);
        AddShardBody(cap, parts.LooseCapHull);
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
}
