using System.Numerics;
using Quorvel.Stepfall;
using Stepfall.Engine;
using Stepfall.Engine.Physics;

namespace Stepfall.Bench.Game;

/// <summary>
/// Steers the bottle round what would break or stop it, so a benchmark run lasts: every few steps it gathers
/// the colliders just ahead, keeps the kill zones and anything standing higher than the treads, and sets the
/// lateral intent toward the nearest lane where the bottle's whole length passes them. It writes the intent
/// the way the player's drag would, and allocates nothing.
/// </summary>
internal sealed class Autopilot : Component
{
    private const int LookEvery = 4;
    private const float LookAhead = 3.2f;
    private const float Margin = 0.06f;

    /// <summary>The course falls about 0.31 units per unit along it.</summary>
    private const float Slope = 0.31f;

    /// <summary>From the body's centre to the bottle's two ends along x.</summary>
    private const float BottomEnd = -0.2f;
    private const float NeckEnd = 0.62f;


    private readonly List<Collider> found = new();
    private readonly List<(float Min, float Max)> blocked = new();
    private BottleController? bottle;
    private float targetX;
    private int steps;
    private float lastProgressZ;
    private float stuckSince;

    /// <summary>How often a wedged bottle was lifted past what held it.</summary>
    public int Rescues { get; private set; }

    public static Autopilot Attach(BottleController bottle)
    {
        var pilot = bottle.SceneObject.AddComponent<Autopilot>();
        pilot.bottle = bottle;
        pilot.targetX = bottle.transform.Position.X;
        return pilot;
    }

    protected override void OnPhysicsStep()
    {
        if (bottle is null || bottle.shattered)
        {
            return;
        }

        var position = bottle.transform.Position;
        if (steps++ % LookEvery == 0)
        {
            targetX = FreeLane(position);
        }

        bottle.smoothMotionDirection = Math.Clamp((targetX - position.X) * 2.5f, -BottleController.MAX_LATERAL_SPEED, BottleController.MAX_LATERAL_SPEED);
    }

    /// <summary>Between physics steps, where no move of the bottle's own is pending.</summary>
    protected override void OnFrame()
    {
        if (bottle is null || bottle.shattered)
        {
            return;
        }

        var position = bottle.transform.Position;
        if (World.Time.Time - stuckSince >= 1f)
        {
            // Less than a step's depth in a second: wedged against the course. Lift it a little way on.
            if (position.Z < lastProgressZ + 0.4f && bottle.rigidBody is { } body)
            {
                body.Position = new Vector3(0f, position.Y + 0.6f, position.Z + 1.6f);
                Rescues++;
            }

            lastProgressZ = bottle.transform.Position.Z;
            stuckSince = World.Time.Time;
        }

    }

    private float FreeLane(Vector3 position)
    {
        GatherObstacles(position);
        var best = targetX;
        var bestDistance = float.MaxValue;
        for (var lane = -1.9f; lane <= 1.5f; lane += 0.05f)
        {
            // A blocked lane still beats nothing, by how little of it is blocked.
            var overlap = Overlap(lane);

            // Near lanes first, the middle of the course breaking ties.
            var distance = (overlap * 100f) + MathF.Abs(lane - position.X) + (MathF.Abs(lane + 0.2f) * 0.25f);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = lane;
            }
        }

        return best;
    }

    private float Overlap(float lane)
    {
        var from = lane + BottomEnd - Margin;
        var to = lane + NeckEnd + Margin;
        var overlap = 0f;
        foreach (var (min, max) in blocked)
        {
            overlap += MathF.Max(0f, MathF.Min(max, to) - MathF.Max(min, from));
        }

        return overlap;
    }

    private void GatherObstacles(Vector3 position)
    {
        blocked.Clear();
        found.Clear();
        var center = position + new Vector3(0f, -Slope * LookAhead / 2f, LookAhead / 2f);
        World.Physics.OverlapSphere(center, LookAhead / 2f + 1.2f, found);
        foreach (var collider in found)
        {
            if (collider.AttachedRigidBody is { } body && ReferenceEquals(body, bottle!.rigidBody))
            {
                continue;
            }

            var bounds = collider.Bounds;
            if (bounds.Max.Z < position.Z - 0.2f || bounds.Min.Z > position.Z + LookAhead)
            {
                continue;
            }

            var tag = collider.SceneObject.Tag;
            var killer = tag == BottleController.TAG_KILL_ZONE || tag == BottleController.TAG_KILL_NEXT;
            // A tread's top lies below the bottle's centre; walls, posts and blocks reach above it.
            var ahead = MathF.Max(0f, bounds.Min.Z - position.Z);
            var standing = !collider.IsTrigger && bounds.Max.Y > position.Y + 0.12f - (Slope * ahead);
            if (killer || standing)
            {
                blocked.Add((bounds.Min.X, bounds.Max.X));
            }
        }
    }
}
