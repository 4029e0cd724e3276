using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Stepfall.Engine.Diagnostics;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Stepfall.Engine.Physics;

/// <summary>
/// One Jitter2 body and the colliders that make it up: either a rigid body with the colliders under it, or
/// the static colliders of one scene object. The body's frame is its object's transform without scale; the
/// Jitter2 position is the centre of mass, <see cref="CenterOfMass"/> away from the frame's origin.
/// </summary>
internal sealed class PhysicsBody
{
    private SceneObject? sceneObject;

    public PhysicsBody(PhysicsWorld world, int id, JitterBody body, RigidBody? owner, SceneObject sceneObject)
    {
        World = world;
        Id = id;
        Body = body;
        Owner = owner;
        this.sceneObject = sceneObject;
        body.Tag = this;
    }

    public PhysicsWorld World { get; }

    /// <summary>Creation order: callbacks and queries are ordered by it.</summary>
    public int Id { get; private set; }

    public JitterBody Body { get; }

    /// <summary>The rigid body component, or null for a static body.</summary>
    public RigidBody? Owner { get; }

    public SceneObject SceneObject => sceneObject!;

    public Transform Transform => SceneObject.Transform;

    public List<Collider> Colliders { get; } = new();

    /// <summary>Every shape on the Jitter2 body, for the shape-to-collider map.</summary>
    public List<RigidBodyShape> Shapes { get; } = new();

    public bool IsStatic => Owner is null;

    /// <summary>Set for one body of a static compound; its frame is the compound's root.</summary>
    public CompoundKey? Compound { get; set; }

    /// <summary>
    /// Makes a static body that left the world the body of another object, as a fresh one would be: still scenery
    /// comes and goes with every exchanged course piece, and a new Jitter2 body with its sets and lists for each
    /// was most of what an exchange allocated. Its Jitter2 body stayed in the world, static and without shapes.
    /// </summary>
    public void Reuse(int id, SceneObject sceneObject, CompoundKey? compound)
    {
        Id = id;
        this.sceneObject = sceneObject;
        Compound = compound;
        Colliders.Clear();
        Shapes.Clear();
        ShapesDirty = false;
        Removed = false;
        TriggerCount = 0;
        CenterOfMass = Vector3.Zero;
        SyncedPoseVersion = sceneObject.Transform.PoseVersion;
        CollidersMayHaveMoved = true;
        SyncQueued = false;
        MovedStamp = 0;
        PreStepVelocity = Vector3.Zero;
        WrittenPosition = default;
        WrittenOrientation = default;
    }

    /// <summary>Lets go of the object a removed body stood for, so that waiting to be reused it keeps nothing alive.</summary>
    public void Park()
    {
        sceneObject = null;
        Compound = null;
        Colliders.Clear();
    }

    /// <summary>Takes every shape off the Jitter2 body, one by one: clearing them all at once allocates a set each time.</summary>
    public void DetachShapes()
    {
        var shapes = Body.Shapes;
        for (var i = shapes.Count - 1; i >= 0; i--)
        {
            Body.RemoveShape(shapes[i], MassInertiaUpdateMode.Preserve);
        }
    }

    public bool IsDynamic => Owner is { IsKinematic: false };

    /// <summary>Awake and moving: static and sleeping bodies are not tested against each other.</summary>
    public bool IsAwake => Owner is not null && Body.IsActive;

    public bool ShapesDirty { get; set; }

    public bool Removed { get; set; }

    public int TriggerCount { get; private set; }

    public Vector3 CenterOfMass { get; private set; }

    /// <summary>The transform's pose version the body was last matched with.</summary>
    public int SyncedPoseVersion { get; set; }

    /// <summary>
    /// Set when a collider joins or leaves or a collider's pose version grows; cleared once every collider is
    /// found synced. While clear, no collider has moved and the walk over them is skipped.
    /// </summary>
    public bool CollidersMayHaveMoved { get; set; } = true;

    /// <summary>The gathering of nearby solids this still body was last noted as moved in, to note it once.</summary>
    public int MovedStamp { get; set; }

    /// <summary>Waiting in the world's sync queue (still bodies only).</summary>
    public bool SyncQueued { get; set; }

    /// <summary>The body's velocity going into the last step (zero for static bodies).</summary>
    public Vector3 PreStepVelocity { get; set; }

    /// <summary>The Jitter2 pose last written to the transform, to skip bodies that did not move.</summary>
    public JVector WrittenPosition { get; set; }

    public JQuaternion WrittenOrientation { get; set; }

    public Quaternion FrameRotation => Body.Orientation.ToNumerics();

    public Vector3 FramePosition => Body.Position.ToNumerics() - Vector3.Transform(CenterOfMass, FrameRotation);

    /// <summary>Places the body's frame; Jitter2 drops a body's contacts when it is moved, so an unchanged pose is left alone.</summary>
    public void SetFrame(Vector3 position, Quaternion rotation)
    {
        var orientation = rotation.ToJitter();
        var centre = (position + Vector3.Transform(CenterOfMass, rotation)).ToJitter();
        var turned = !Body.Orientation.Equals(orientation);
        var shifted = !Body.Position.Equals(centre);
        if (turned && shifted)
        {
            // Each of Jitter2's pose setters takes the body out of its tree and puts it back, with its pairs:
            // a body that both turns and shifts is placed once, at its new pose.
            Body.Data.Orientation = orientation;
            Body.Position = centre;
        }
        else if (turned)
        {
            Body.Orientation = orientation;
        }
        else if (shifted)
        {
            Body.Position = centre;
        }

        if ((turned || shifted) && IsStatic)
        {
            World.Moves.Solids.StillBodyMoved(this);
        }
    }

    /// <summary>Moves the body and its transform at once (a teleport: contacts are found again in the next step).</summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        SetFrame(position, rotation);
        WritePoseToTransform();
    }

    /// <summary>Puts the transform where the body is; under a mirrored parent the rotation is mirrored back.</summary>
    public void WritePoseToTransform()
    {
        var transform = Transform;
        var position = FramePosition;
        var rotation = FrameRotation;
        var parent = transform.Parent;
        if (parent is null)
        {
            transform.SetPositionAndRotation(position, rotation);
        }
        else
        {
            transform.Position = position;
            var parentSigns = PoseFrame.SignsOf(parent.LossyScale);
            transform.LocalRotation = parentSigns == Vector3.One
                ? Quaternion.Conjugate(parent.Rotation) * rotation
                : PoseFrame.Mirror(Quaternion.Conjugate(PoseFrame.Of(parent).Rotation) * rotation, parentSigns);
        }

        RememberWrittenPose();
        MarkSynced();
    }

    public void RememberWrittenPose()
    {
        WrittenPosition = Body.Position;
        WrittenOrientation = Body.Orientation;
    }

    /// <summary>
    /// Records the poses just written as known. Reading the matrices leaves the transforms clean, so that any
    /// later change raises their pose version again.
    /// </summary>
    private void MarkSynced()
    {
        _ = Transform.LocalToWorldMatrix;
        SyncedPoseVersion = Transform.PoseVersion;
        foreach (var collider in Colliders)
        {
            var colliderTransform = collider.Transform;
            _ = colliderTransform.LocalToWorldMatrix;
            collider.SyncedPoseVersion = colliderTransform.PoseVersion;
        }
    }

    /// <summary>Builds the shapes of every collider again, then the centre of mass, mass and surface values.</summary>
    public void Rebuild(List<RigidBodyShape> built, List<Collider> builtBy, DebugLog log)
    {
        ShapesDirty = false;
        World.ForgetShapes(this);
        DetachShapes();
        built.Clear();
        builtBy.Clear();

        var frame = PoseFrame.Of(Transform);
        if (IsStatic)
        {
            // The shapes are built around the transform as it is now, so the body must stand there too.
            SetFrame(frame.Position, frame.Rotation);
            SyncedPoseVersion = Transform.PoseVersion;
        }

        var toFrame = frame.InverseMatrix;
        var friction = -1f;
        var bounciness = -1f;
        TriggerCount = 0;
        foreach (var collider in Colliders)
        {
            collider.Shapes.Clear();
            var colliderTransform = collider.Transform;
            var toBody = colliderTransform.LocalToWorldMatrix * toFrame;
            collider.BuiltToBody = toBody;
            collider.SyncedPoseVersion = colliderTransform.PoseVersion;
            var first = built.Count;
            collider.BuildShapes(toBody, PoseFrame.SignsOf(colliderTransform.LossyScale), built, log, IsStatic);
            for (var i = first; i < built.Count; i++)
            {
                builtBy.Add(collider);
            }

            if (collider.IsTrigger)
            {
                TriggerCount++;
            }
            else
            {
                friction = MathF.Max(friction, collider.Material.Friction);
                bounciness = MathF.Max(bounciness, collider.Material.Bounciness);
            }
        }

        if (!IsStatic)
        {
            CentreShapes(built, builtBy);
        }

        for (var i = 0; i < built.Count; i++)
        {
            Body.AddShape(built[i], MassInertiaUpdateMode.Preserve);
            World.RememberShape(built[i], builtBy[i]);
            Shapes.Add(built[i]);
            builtBy[i].Shapes.Add(built[i]);
        }

        if (!IsStatic)
        {
            ApplyMass();
        }

        Body.Friction = friction >= 0 ? friction : PhysicsMaterial.Default.Friction;
        Body.Restitution = bounciness >= 0 ? bounciness : PhysicsMaterial.Default.Bounciness;
        built.Clear();
        builtBy.Clear();
    }

    /// <summary>
    /// Gives the body its mass, with the inertia of its solid shapes scaled to it: a trigger rides along
    /// without changing how the body moves.
    /// </summary>
    public void ApplyMass()
    {
        var mass = Owner!.Mass;
        var inertia = default(JSymmetricMatrix);
        var shapesMass = 0f;
        var solidOnly = HasSolidCollider();
        foreach (var collider in Colliders)
        {
            if (collider.IsTrigger && solidOnly)
            {
                continue;
            }

            foreach (var shape in collider.Shapes)
            {
                shape.CalculateMassInertia(out var shapeInertia, out _, out var shapeMass);
                if (shapeMass > 0 && float.IsFinite(shapeMass))
                {
                    inertia += shapeInertia;
                    shapesMass += shapeMass;
                }
            }
        }

        try
        {
            if (shapesMass > 0)
            {
                var scaled = inertia * (mass / shapesMass);
                Body.SetMassInertia(scaled, mass, false);
                return;
            }
        }
        catch (ArgumentException)
        {
            // Shapes without volume (a flat hull) give no usable inertia: fall through to a plain one.
        }

        var plain = JSymmetricMatrix.Identity * mass;
        Body.SetMassInertia(plain, mass, false);
    }

    public void ApplyMotionType()
    {
        var owner = Owner!;
        Body.MotionType = owner.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (owner.IsKinematic)
        {
            Body.Velocity = JVector.Zero;
            Body.AngularVelocity = JVector.Zero;
        }
        else
        {
            ApplyMass();
        }
    }

    public void ApplyFrozenAxes(FrozenAxes frozen)
    {
        var allowed = MotionAxes.All;
        allowed &= (frozen & FrozenAxes.PositionX) != 0 ? ~MotionAxes.LinearX : MotionAxes.All;
        allowed &= (frozen & FrozenAxes.PositionY) != 0 ? ~MotionAxes.LinearY : MotionAxes.All;
        allowed &= (frozen & FrozenAxes.PositionZ) != 0 ? ~MotionAxes.LinearZ : MotionAxes.All;
        allowed &= (frozen & FrozenAxes.RotationX) != 0 ? ~MotionAxes.AngularX : MotionAxes.All;
        allowed &= (frozen & FrozenAxes.RotationY) != 0 ? ~MotionAxes.AngularY : MotionAxes.All;
        allowed &= (frozen & FrozenAxes.RotationZ) != 0 ? ~MotionAxes.AngularZ : MotionAxes.All;
        Body.AllowedMotion = allowed;
    }

    private bool HasSolidCollider()
    {
        foreach (var collider in Colliders)
        {
            if (!collider.IsTrigger)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Jitter2 turns a body about its position, so the shapes are shifted until their common centre of mass
    /// sits there; the frame keeps its place.
    /// </summary>
    private void CentreShapes(List<RigidBodyShape> built, List<Collider> builtBy)
    {
        var framePosition = FramePosition;
        var frameRotation = FrameRotation;
        var totalMass = 0f;
        var weighted = Vector3.Zero;
        var solidOnly = HasSolidCollider();
        for (var i = 0; i < built.Count; i++)
        {
            if (solidOnly && builtBy[i].IsTrigger)
            {
                continue;
            }

            built[i].CalculateMassInertia(out _, out var centre, out var mass);
            if (mass > 0 && float.IsFinite(mass))
            {
                totalMass += mass;
                weighted += centre.ToNumerics() * mass;
            }
        }

        var com = totalMass > 0 ? weighted / totalMass : Vector3.Zero;
        if (com.LengthSquared() > 1e-14f)
        {
            for (var i = 0; i < built.Count; i++)
            {
                built[i] = ShapePlacement.Shift(built[i], -com);
            }
        }
        else
        {
            com = Vector3.Zero;
        }

        if (com != CenterOfMass)
        {
            CenterOfMass = com;
            SetFrame(framePosition, frameRotation);
        }
    }
}
