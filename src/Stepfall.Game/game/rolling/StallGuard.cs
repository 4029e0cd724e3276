using System.Numerics;
using Stepfall.Engine;
using Stepfall.Engine.Physics;

namespace Quorvel.Stepfall;

/// <summary>
/// Keeps a run from hanging on a bottle that has stopped getting anywhere. While the run is on, a bottle that
/// gains no ground down the course for <see cref="nudgeAfter"/> seconds is nudged: a hop that breaks its grip,
/// a push down the course and a twist that brings it round across. One that still gains nothing for
/// <see cref="giveUpAfter"/> seconds, nudges and all, is held somewhere it cannot leave: it breaks, and the
/// run ends as a failure rather than never.
/// </summary>
public sealed class StallGuard : Component
{
    /// <summary>Ground down the course that counts as getting somewhere: a bottle that crawls slower than this in
    /// <see cref="nudgeAfter"/> is as good as stopped.</summary>
    public float progressDistance = 0.1f;

    /// <summary>Seconds after setting off that the guard leaves alone: a bottle starts from rest and gathers speed.</summary>
    public float graceSeconds = 1f;

    /// <summary>Seconds without progress before each nudge.</summary>
    public float nudgeAfter = 0.6f;

    /// <summary>Seconds without progress before the bottle is given up and breaks.</summary>
    public float giveUpAfter = 6f;

    /// <summary>The nudge's upward speed: enough to lift the glass off what holds it.</summary>
    public float hopSpeed = 1.5f;

    /// <summary>The nudge's speed down the course.</summary>
    public float pushSpeed = 0.8f;

    /// <summary>The nudge's speed toward the middle of the course.</summary>
    public float sideSpeed = 2.5f;

    /// <summary>The nudge's turn toward lying across, in radians per second for a bottle lying along the course.</summary>
    public float turnSpeed = 6f;

    [NotCloned]
    private BottleController? bottle;

    private float moving;
    private float markZ;
    private float sinceProgress;
    private float sinceNudge;

    /// <summary>Nudges given in this run.</summary>
    public int nudges { get; private set; }

    /// <summary>True once the guard gave the bottle up.</summary>
    public bool gaveUp { get; private set; }

    protected override void OnCreate() => bottle = GetComponent<BottleController>();

    protected override void OnPhysicsStep()
    {
        if (bottle is null || !bottle.motionRequested || bottle.shattered || bottle.stop || bottle.rigidBody is not { } body)
        {
            Restart();
            return;
        }

        var z = bottle.transform.Position.Z;
        var step = World.Time.DeltaTime;
        moving += step;
        if (moving < graceSeconds || z >= markZ + progressDistance)
        {
            markZ = z;
            sinceProgress = 0f;
            sinceNudge = 0f;
            return;
        }

        sinceProgress += step;
        sinceNudge += step;
        if (sinceProgress >= giveUpAfter)
        {
            gaveUp = true;
            World.Log.Warning("The bottle made no progress; it is given up and the run fails.");
            bottle.Shatter();
            return;
        }

        if (sinceNudge >= nudgeAfter)
        {
            sinceNudge = 0f;
            nudges++;
            Nudge(body);
        }
    }

    private void Nudge(RigidBody body)
    {
        // The course runs down x = 0: a bottle held at a side is sent back toward the middle, off the wall that
        // blocks its turn. The bottle's own clamp takes away a speed toward -x at its next step, so the shove
        // toward -x lasts one step; that is enough room to turn.
        var position = bottle!.transform.Position;
        var middle = -MathF.Sign(position.X) * sideSpeed;
        body.AddForce((Vector3.UnitY * hopSpeed) + (Vector3.UnitZ * pushSpeed) + (Vector3.UnitX * middle), ForceMode.VelocityChange);
        var forward = bottle.transform.Forward;
        // A positive turn about up takes +z toward +x: the bottle turns to the nearer side of the course, and
        // turns the harder the more it lies along it.
        var turn = MathF.Sign(forward.X == 0f ? 1f : forward.X) * forward.Z * turnSpeed;
        body.AddTorque(Vector3.UnitY * turn, ForceMode.VelocityChange);
    }

    private void Restart()
    {
        moving = 0f;
        markZ = bottle?.transform.Position.Z ?? 0f;
        sinceProgress = 0f;
        sinceNudge = 0f;
    }
}
