using System.Numerics;
using Jitter2.LinearMath;

namespace Stepfall.Engine.Physics;

/// <summary>
/// Makes its object move under physics: gravity, forces, contacts. The colliders on the object and under it
/// (down to the next rigid body) are its shapes. A kinematic body is frozen: contacts, forces and gravity do
/// not move it, only <see cref="MovePosition"/>, <see cref="MoveRotation"/> and its transform do.
/// </summary>
public sealed class RigidBody : Component
{
    /// <summary>Linear drag per second: about 0.05 % of the speed per 0.02 s step, enough to settle, not to brake.</summary>
    public const float DefaultDrag = 0.025f;

    public const float DefaultAngularDrag = 0.05f;

    /// <summary>The lightest body the solver handles well; smaller masses are raised to it.</summary>
    public const float MinimumMass = 1e-4f;

    internal readonly BodyMotion Motion = new();

    private float mass = 1f;
    private float drag = DefaultDrag;
    private float angularDrag = DefaultAngularDrag;
    private bool useGravity = true;
    private bool isKinematic;
    private bool continuous;
    private FrozenAxes frozenAxes;

    [NotCloned] internal PhysicsBody? Body;
    [NotCloned] private Vector3 velocityOutside;
    [NotCloned] private Vector3 angularVelocityOutside;

    /// <summary>Mass in kilograms; the shapes only share it out (inertia), they do not add to it.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (float.IsNaN(value))
            {
                return;
            }

            mass = Math.Max(value, MinimumMass);
            Body?.ApplyMass();
        }
    }

    /// <summary>Share of the linear velocity lost per second, roughly (0 = none).</summary>
    public float Drag
    {
        get => drag;
        set => drag = float.IsFinite(value) ? Math.Max(0f, value) : drag;
    }

    /// <summary>Share of the angular velocity lost per second, roughly (0 = none).</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set => angularDrag = float.IsFinite(value) ? Math.Max(0f, value) : angularDrag;
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            if (useGravity == value)
            {
                return;
            }

            useGravity = value;
            if (Body is { } body)
            {
                body.Body.AffectedByGravity = value;
                Motion.SwitchGravity();
            }
        }
    }

    /// <summary>A kinematic body is frozen in place: nothing but its moves and its transform change its pose.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
            {
                return;
            }

            isKinematic = value;
            Motion.Clear();
            Body?.ApplyMotionType();
        }
    }

    /// <summary>Continuous collision: fast bodies find contacts before they overlap (costs more; off by default).</summary>
    public bool Continuous
    {
        get => continuous;
        set
        {
            continuous = value;
            if (Body is { } body)
            {
                body.Body.EnableCcd = value;
            }
        }
    }

    /// <summary>World axes the body may not move along or turn about.</summary>
    public FrozenAxes FrozenAxes
    {
        get => frozenAxes;
        set
        {
            frozenAxes = value & FrozenAxes.All;
            Body?.ApplyFrozenAxes(frozenAxes);
        }
    }

    /// <summary>Whether the body may not turn at all.</summary>
    public bool FreezeRotation
    {
        get => (frozenAxes & FrozenAxes.Rotation) == FrozenAxes.Rotation;
        set => FrozenAxes = value ? frozenAxes | FrozenAxes.Rotation : frozenAxes & ~FrozenAxes.Rotation;
    }

    /// <summary>World velocity in units per second. A kinematic body ignores writes.</summary>
    public Vector3 Velocity
    {
        get => Body is { } body ? body.Body.Velocity.ToNumerics() : velocityOutside;
        set
        {
            if (!IsFinite(value))
            {
                return;
            }

            if (Body is null)
            {
                velocityOutside = value;
            }
            else if (!isKinematic)
            {
                Body.Body.Velocity = value.ToJitter();
            }
        }
    }

    /// <summary>World angular velocity in radians per second about each axis. A kinematic body ignores writes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } body ? body.Body.AngularVelocity.ToNumerics() : angularVelocityOutside;
        set
        {
            if (!IsFinite(value))
            {
                return;
            }

            if (Body is null)
            {
                angularVelocityOutside = value;
            }
            else if (!isKinematic)
            {
                Body.Body.AngularVelocity = value.ToJitter();
            }
        }
    }

    /// <summary>The body's position (its object's origin); writing it teleports the body and its transform.</summary>
    public Vector3 Position
    {
        get => Body is { } body ? body.FramePosition : Transform.Position;
        set
        {
            if (!IsFinite(value))
            {
                return;
            }

            if (Body is { } body)
            {
                body.Teleport(value, body.FrameRotation);
            }
            else
            {
                Transform.Position = value;
            }
        }
    }

    /// <summary>The body's rotation; writing it teleports the body and its transform.</summary>
    public Quaternion Rotation
    {
        get => Body is { } body ? body.FrameRotation : Transform.Rotation;
        set
        {
            if (Body is { } body)
            {
                body.Teleport(body.FramePosition, Quaternion.Normalize(value));
            }
            else
            {
                Transform.Rotation = value;
            }
        }
    }

    /// <summary>The world centre of mass.</summary>
    public Vector3 WorldCenterOfMass => Body is { } body ? body.Body.Position.ToNumerics() : Transform.Position;

    /// <summary>True while the body rests and the solver skips it.</summary>
    public bool IsSleeping => Body is { } body && !body.Body.IsActive;

    /// <summary>Adds a force for the next step; in acceleration and velocity-change modes the mass is ignored.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!isKinematic && IsFinite(force))
        {
            Motion.AddLinear(force, mode);
        }
    }

    /// <summary>Adds a torque for the next step; in acceleration and velocity-change modes the inertia is ignored.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!isKinematic && IsFinite(torque))
        {
            Motion.AddAngular(torque, mode);
        }
    }

    /// <summary>
    /// Reaches <paramref name="position"/> in the next step. A kinematic body sweeps there and pushes what is in
    /// the way; a dynamic body is displaced on top of its own motion and keeps its velocity, but the move never
    /// presses it into a solid collider: it stops at one it would reach and slides along one it touches.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!IsFinite(position))
        {
            return;
        }

        if (Body is null)
        {
            Transform.Position = position;
            return;
        }

        Motion.MoveTo(position);
    }

    /// <summary>Reaches <paramref name="rotation"/> in the next step, like <see cref="MovePosition"/>.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (Body is null)
        {
            Transform.Rotation = rotation;
            return;
        }

        Motion.TurnTo(rotation);
    }

    public void WakeUp() => Body?.Body.SetActivationState(true);

    internal void EnterWorld(PhysicsBody body)
    {
        Body = body;
        var jitter = body.Body;
        body.ApplyMotionType();
        jitter.AffectedByGravity = useGravity;
        jitter.EnableCcd = continuous;
        body.ApplyFrozenAxes(frozenAxes);
        if (!isKinematic)
        {
            jitter.Velocity = velocityOutside.ToJitter();
            jitter.AngularVelocity = angularVelocityOutside.ToJitter();
        }

        velocityOutside = Vector3.Zero;
        angularVelocityOutside = Vector3.Zero;
    }

    /// <summary>A body that leaves the world comes back at rest.</summary>
    internal void LeaveWorld()
    {
        Body = null;
        Motion.Clear();
    }

    protected override void OnEnable() => World.Physics.Register(this);

    protected override void OnDisable() => World.Physics.Unregister(this);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
