/*
 * Gathers requests for one rigid body between steps and hands them to Jitter2 as velocities. The
 * add and move methods only store what was asked; BeforeStep reads it, empties it and writes the
 * body's velocity and spin. A move or turn becomes the speed that covers its offset in one step,
 * so AfterStep has to follow the same step to take that speed out again, using the axes and speeds
 * BeforeStep left in the fields. Kinematic bodies take a shorter path that ignores forces.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace Stepfall.Engine.Physics;

/// <summary>
/// What a rigid body was asked to do before the next step: forces and torques, gathered as velocity changes,
/// and a move to a position or rotation. Jitter2's own forces act one step late, so everything goes in as
/// velocity just before the step; a move's extra velocity is taken back after it.
/// </summary>
internal sealed class BodyMotion
{
    /// <summary>
    /// The four linear sums stay apart because BeforeStep scales each differently: force by step
    /// and inverse mass, acceleration by step, impulse by inverse mass, velocityChange not at all.
    /// </summary>
    private Vector3 force;
    private Vector3 acceleration;
    private Vector3 impulse;
    private Vector3 velocityChange;
    private Vector3 torque;
    private Vector3 angularAcceleration;
    private Vector3 angularImpulse;
    private Vector3 angularVelocityChange;
    /// <summary>
    /// Covers linear and angular sums alike, and stays set even if the added values cancel out.
    /// </summary>
    private bool hasPending;

    /// <summary>
    /// A later request before the step replaces an earlier one; targets do not add up.
    /// </summary>
    private bool hasTargetPosition;
    private Vector3 targetPosition;
    private bool hasTargetRotation;
    private Quaternion targetRotation;

    /// <summary>
    /// Carried from BeforeStep to AfterStep. The axes and speeds mean something only for a dynamic
    /// body whose moved or turned flag is set.
    /// </summary>
    private bool moved;
    private Vector3 moveAxis;
    private float speedAlongMove;
    private bool moveCutShort;
    private bool turned;
    private Vector3 turnAxis;
    private float spinAboutTurn;

    private bool gravitySwitched;

    /// <summary>
    /// NaN differs from every number, itself included, so the first dynamic step always writes the
    /// damping.
    /// </summary>
    private float appliedDrag = float.NaN;
    private float appliedAngularDrag = float.NaN;
    private float appliedStep = float.NaN;

    public void AddLinear(Vector3 value, ForceMode mode)
    {
        switch (mode)
        {
            case ForceMode.Force:
                force += value;
                break;
            case ForceMode.Acceleration:
                acceleration += value;
                break;
            case ForceMode.Impulse:
                impulse += value;
                break;
            default:
                velocityChange += value;
                break;
        }

        hasPending = true;
    }

    public void AddAngular(Vector3 value, ForceMode mode)
    {
        switch (mode)
        {
            case ForceMode.Force:
                torque += value;
                break;
            case ForceMode.Acceleration:
                angularAcceleration += value;
                break;
            case ForceMode.Impulse:
                angularImpulse += value;
                break;
            default:
                angularVelocityChange += value;
                break;
        }

        hasPending = true;
    }

    public void MoveTo(Vector3 position)
    {
        targetPosition = position;
        hasTargetPosition = true;
    }

    public void TurnTo(Quaternion rotation)
    {
        // A zero quaternion normalizes to NaN, which TurnNeeded later rejects, so such a request
        // turns nothing.
        targetRotation = Quaternion.Normalize(rotation);
        hasTargetRotation = true;
    }

    /// <summary>The body's gravity was switched on or off since the last step.</summary>
    public void SwitchGravity() => gravitySwitched = true;

    public void Clear()
    {
        ClearForces();
        hasTargetPosition = false;
        hasTargetRotation = false;
        moved = false;
        turned = false;
        // Enough to make the next dynamic step write the damping again, even with drag and step
        // unchanged.
        appliedStep = float.NaN;
    }

    public void BeforeStep(RigidBody owner, PhysicsBody body, float step)
    {
        var jitter = body.Body;
        if (owner.IsKinematic)
        {
            BeforeKinematicStep(body, step);
            return;
        }

        // Damping is the share of speed lost, drag times step held to 0..1: drag 0.5 at a step of
        // 0.02 gives 0.01. It depends on the step, so a new step length also triggers the write.
        if (owner.Drag != appliedDrag || owner.AngularDrag != appliedAngularDrag || step != appliedStep)
        {
            appliedDrag = owner.Drag;
            appliedAngularDrag = owner.AngularDrag;
            appliedStep = step;
            jitter.Damping = (Math.Clamp(appliedDrag * step, 0f, 1f), Math.Clamp(appliedAngularDrag * step, 0f, 1f));
        }

        if (gravitySwitched)
        {
            // Jitter2 prepares a step's velocity change at the end of the step before, so a switch would only
            // count one step late. The engine hands Jitter2 no forces: that change is the gravity alone.
            gravitySwitched = false;
            var world = jitter.World;
            jitter.Data.DeltaVelocity = owner.UseGravity ? world.Gravity * (step / world.SubstepCount) : JVector.Zero;
        }

        var velocity = jitter.Velocity.ToNumerics();
        var spin = jitter.AngularVelocity.ToNumerics();
        var changed = false;
        if (hasPending)
        {
            var inverseMass = 1f / owner.Mass;
            // With mass 2 and step 0.02, a force of 10 adds 0.1 to the speed, while an impulse of
            // 10 adds 5.
            velocity += (((force * inverseMass) + acceleration) * step) + (impulse * inverseMass) + velocityChange;
            var inverseInertia = jitter.Data.InverseInertiaWorld;
            // Torque and angular impulse pass through the world-space inverse inertia; the other
            // two angular sums are already free of mass.
            var turning = JVector.Transform(torque.ToJitter(), inverseInertia).ToNumerics();
            var kick = JVector.Transform(angularImpulse.ToJitter(), inverseInertia).ToNumerics();
            spin += ((turning + angularAcceleration) * step) + kick + angularVelocityChange;
            ClearForces();
            changed = true;
        }

        if (hasTargetPosition)
        {
            hasTargetPosition = false;
            var asked = targetPosition - body.FramePosition;
            // The offset that comes back can differ from the one asked for; moveCutShort records
            // that for AfterStep.
            var offset = body.World.Moves.Clear(body, asked);
            var distance = offset.Length();
            // Skips offsets too short to give a direction, and NaN or infinite ones, which would
            // spoil the velocity.
            if (distance > 1e-9f && float.IsFinite(distance))
            {
                moveAxis = offset / distance;
                // Read after the forces are added but before the move is, so AfterStep restores a
                // speed that includes the forces. At speed 3, an offset of 0.1 over a step of 0.02
                // adds 5, and 3 is remembered.
                speedAlongMove = Vector3.Dot(velocity, moveAxis);
                moveCutShort = offset != asked;
                velocity += offset / step;
                moved = true;
                changed = true;
            }
        }

        if (hasTargetRotation)
        {
            hasTargetRotation = false;
            if (TurnNeeded(body.FrameRotation, targetRotation, out var axis, out var angle))
            {
                turnAxis = axis;
                spinAboutTurn = Vector3.Dot(spin, axis);
                spin += axis * (angle / step);
                turned = true;
                changed = true;
            }
        }

        if (changed)
        {
            jitter.Velocity = velocity.ToJitter();
            jitter.AngularVelocity = spin.ToJitter();
        }

        // Includes the extra speed of a move, not just the body's own motion.
        body.PreStepVelocity = velocity;
    }

    public void AfterStep(RigidBody owner, PhysicsBody body)
    {
        if (!moved && !turned)
        {
            return;
        }

        var jitter = body.Body;
        if (owner.IsKinematic)
        {
            // Without this a kinematic body would keep travelling at the move's speed in later
            // steps.
            jitter.Velocity = JVector.Zero;
            jitter.AngularVelocity = JVector.Zero;
        }
        else
        {
            // The move is a displacement, not a push: the body leaves it with the speed it had along it.
            if (moved)
            {
                var velocity = jitter.Velocity.ToNumerics();
                var along = Vector3.Dot(velocity, moveAxis);

                // Against a surface the move was cut short at, what the contact did stays: a bounce is kept,
                // and taking back only the straight part of the surface's push would leave its twist alone.
                var kept = moveCutShort ? MathF.Min(speedAlongMove, along) : speedAlongMove;
                // Only the part along the move changes. With 3 remembered and 8 found, 5 is taken
                // off; if a cut-short move ends at -2 after a bounce, the smaller value -2 stays.
                velocity += (kept - along) * moveAxis;
                jitter.Velocity = velocity.ToJitter();
            }

            if (turned)
            {
                var spin = jitter.AngularVelocity.ToNumerics();
                spin += (spinAboutTurn - Vector3.Dot(spin, turnAxis)) * turnAxis;
                jitter.AngularVelocity = spin.ToJitter();
            }
        }

        moved = false;
        turned = false;
    }

    private void BeforeKinematicStep(PhysicsBody body, float step)
    {
        // Dropped rather than kept, so they cannot burst out if the body later becomes dynamic.
        ClearForces();
        var velocity = Vector3.Zero;
        var spin = Vector3.Zero;
        if (hasTargetPosition)
        {
            hasTargetPosition = false;
            var offset = targetPosition - body.FramePosition;
            if (float.IsFinite(offset.LengthSquared()))
            {
                velocity = offset / step;
                moved = true;
            }
        }

        if (hasTargetRotation)
        {
            hasTargetRotation = false;
            if (TurnNeeded(body.FrameRotation, targetRotation, out var axis, out var angle))
            {
                spin = axis * (angle / step);
                turned = true;
            }
        }

        // With no request the body's velocity is left as it stands; a turn alone sets the linear
        // velocity to zero.
        if (moved || turned)
        {
            body.Body.Velocity = velocity.ToJitter();
            body.Body.AngularVelocity = spin.ToJitter();
        }

        body.PreStepVelocity = velocity;
    }

    /// <summary>
    /// Finds the world-space axis and the angle in radians that lead from current to target; false
    /// means there is no usable turn.
    /// </summary>
    private static bool TurnNeeded(Quaternion current, Quaternion target, out Vector3 axis, out float angle)
    {
        var delta = Quaternion.Normalize(target * Quaternion.Conjugate(current));
        // A quaternion and its negative are the same rotation; a non-negative W picks the short
        // way. W = -0.7071, a turn of 270 degrees, becomes 90 degrees about the opposite axis.
        if (delta.W < 0)
        {
            delta = -delta;
        }

        var sine = MathF.Sqrt(MathF.Max(0f, 1f - (delta.W * delta.W)));
        angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
        // This is the sine of half the angle and the divisor for the axis, so a turn near zero has
        // to stop here.
        if (sine < 1e-7f || !float.IsFinite(angle))
        {
            axis = Vector3.Zero;
            return false;
        }

        axis = new Vector3(delta.X, delta.Y, delta.Z) / sine;
        return true;
    }

    private void ClearForces()
    {
        force = acceleration = impulse = velocityChange = Vector3.Zero;
        torque = angularAcceleration = angularImpulse = angularVelocityChange = Vector3.Zero;
        hasPending = false;
    }
}
