using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Stepfall.Engine.Diagnostics;

namespace Stepfall.Engine.Physics;

/// <summary>
/// A collision shape on a scene object. It belongs to the nearest rigid body on its object or a parent; without
/// one it is static. It follows its transform, scale and mirroring included. A trigger reports overlaps instead
/// of pushing back.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;
    private PhysicsMaterial? material;

    /// <summary>The shapes built for this collider, in its body's frame.</summary>
    internal readonly List<RigidBodyShape> Shapes = new();

    [NotCloned] internal PhysicsBody? Owner;
    [NotCloned] internal int Id;
    [NotCloned] internal int SyncedPoseVersion;
    [NotCloned] internal Matrix4x4 BuiltToBody;

    /// <summary>The hierarchy version at which the owner was last found to be the body the collider is in; -1 after it joined one.</summary>
    [NotCloned] internal int OwnerCheckedAt = -1;
    [NotCloned] internal int QueryStamp;

    /// <summary>Who the collider touches as, for contacts: its body, or its own object inside a static compound.</summary>
    [NotCloned] internal int ContactParty;

    /// <summary>A trigger reports overlaps through the trigger callbacks and never pushes back.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger != value)
            {
                isTrigger = value;
                GeometryChanged();
                SurfaceChanged();
            }
        }
    }

    public PhysicsMaterial Material
    {
        get => material ?? PhysicsMaterial.Default;
        set
        {
            material = value;
            GeometryChanged();
            SurfaceChanged();
        }
    }

    /// <summary>The colliders of an object whose pose changed tell their bodies so.</summary>
    internal static void PoseChanged(SceneObject sceneObject)
    {
        var components = sceneObject.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { Owner: { } owner })
            {
                owner.World.FlagCollidersMoved(owner);
            }
        }
    }

    /// <summary>The rigid body this collider moves with: the nearest one on this object or a parent.</summary>
    public RigidBody? AttachedRigidBody => Owner is { } owner ? owner.Owner : GetComponentInParent<RigidBody>();

    /// <summary>The collider's world axis-aligned bounding box.</summary>
    public AxisAlignedBox Bounds
    {
        get
        {
            if (Owner is { } owner)
            {
                owner.World.FlushStructure();
            }

            if (Owner is { } built && Shapes.Count > 0)
            {
                var orientation = built.Body.Orientation;
                var position = built.Body.Position;
                Shapes[0].CalculateBoundingBox(orientation, position, out var box);
                for (var i = 1; i < Shapes.Count; i++)
                {
                    Shapes[i].CalculateBoundingBox(orientation, position, out var more);
                    box = JBoundingBox.CreateMerged(box, more);
                }

                return box.ToBox();
            }

            return TransformedLocalBounds();
        }
    }

    internal bool InWorld => Owner is not null;

    /// <summary>Whether the collider can only be static (a triangle mesh has no volume to give a body mass).</summary>
    internal virtual bool StaticOnly => false;

    /// <summary>The collider's own box in its object's local space.</summary>
    internal abstract AxisAlignedBox LocalBounds { get; }

    /// <summary>
    /// Builds the collider's shapes from its placement in the body's frame (scale included). For a static body the
    /// shapes are never changed after they are built, so a collider may hand out one it built before
    /// (<paramref name="reusable"/>); a rigid body shifts its shapes to its centre of mass and needs new ones.
    /// </summary>
    internal abstract void BuildShapes(in Matrix4x4 toBody, Vector3 signs, List<RigidBodyShape> shapes, DebugLog log, bool reusable);

    protected sealed override void OnEnable() => World.Physics.Register(this);

    protected sealed override void OnDisable() => World.Physics.Unregister(this);

    /// <summary>Asks for the collider's shapes to be rebuilt before the physics world is next used.</summary>
    protected void GeometryChanged()
    {
        if (Owner is { } owner)
        {
            owner.World.MarkShapesDirty(owner);
        }
    }

    /// <summary>Inside a static compound, a new material or trigger flag may belong to another of its bodies.</summary>
    private void SurfaceChanged()
    {
        if (Owner is { Compound: not null } owner)
        {
            owner.World.SurfaceChanged(this);
        }
    }

    private AxisAlignedBox TransformedLocalBounds()
    {
        var local = LocalBounds;
        var matrix = Transform.LocalToWorldMatrix;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (var corner = 0; corner < 8; corner++)
        {
            var point = new Vector3(
                (corner & 1) == 0 ? local.Min.X : local.Max.X,
                (corner & 2) == 0 ? local.Min.Y : local.Max.Y,
                (corner & 4) == 0 ? local.Min.Z : local.Max.Z);
            var world = Vector3.Transform(point, matrix);
            min = Vector3.Min(min, world);
            max = Vector3.Max(max, world);
        }

        return new AxisAlignedBox(min, max);
    }
}
