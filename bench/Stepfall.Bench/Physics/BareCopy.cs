using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JitterBody = Jitter2.Dynamics.RigidBody;
using JitterWorld = Jitter2.World;

namespace Stepfall.Bench.Physics;

/// <summary>
/// A Jitter2 world with a copy of every body of the engine's world, made straight from Jitter2's types, that
/// goes through what the engine's bodies go through: the bottle takes the game bottle's velocities, scenery the
/// game moves (a sweeper's arm, a turning coin's body) is moved to the same pose, what leaves the game's
/// world (a collected coin) leaves this one, and what joins it later (a broken bottle's shards, flying as the
/// game's do; the bottle frozen) joins this one. The moves are what a bare Jitter2 game pays as well; finding them
/// by comparing the worlds is the benchmark's own business and is left out of the timing.
/// </summary>
internal sealed class BareCopy
{
    private const float Stray = 0.02f;

    private readonly JitterWorld source;
    private readonly HashSet<JitterBody> inSource = new();
    private readonly JitterBody gameBottle;
    private readonly JitterBody bottle;
    private readonly List<(JitterBody Source, JitterBody Copy)> followers = new();
    private readonly List<(JitterBody Copy, JVector Position, JQuaternion Orientation, JVector Velocity, JVector Spin)> moves = new();
    private readonly HashSet<JitterBody> copied = new();
    private readonly HashSet<RigidBodyShape> triggers = new();
    private readonly Stepfall.Engine.Physics.PhysicsWorld physics;

    public BareCopy(Stepfall.Engine.Physics.PhysicsWorld physics, JitterBody gameBottle, bool enginePairTable)
    {
        this.gameBottle = gameBottle;
        this.physics = physics;
        source = physics.Jitter;
        World = new JitterWorld { SolveMode = SolveMode.Deterministic, Gravity = source.Gravity };

        // The same broad-phase filter as the engine's world (still scenery never paired with still scenery) and,
        // asked for, a pair table of the same size: both then do the same Jitter2 work and the difference is the
        // engine's alone.
        World.DynamicTree.Filter = source.DynamicTree.Filter;
        if (enginePairTable)
        {
            Stepfall.Engine.Physics.JitterCapacities.ResizePairTable(World, source.DynamicTree.HashSetInfo.TotalSize);
        }
        World.NarrowPhaseFilter = new TriggerFilter(triggers);
        foreach (var body in source.RigidBodies)
        {
            if (ReferenceEquals(body, source.NullBody) || body.Shapes.Count == 0)
            {
                continue;
            }

            var copy = AddCopy(body);
            if (ReferenceEquals(body, gameBottle))
            {
                bottle = copy;
            }
            else
            {
                followers.Add((body, copy));
            }
        }

        bottle ??= World.CreateRigidBody();
    }

    public JitterWorld World { get; }

    public int Bodies { get; private set; }

    public int StaticBodies { get; private set; }

    public int Shapes { get; private set; }

    public int Triggers { get; private set; }

    /// <summary>Times the bare bottle had strayed and was put back on the game bottle's path.</summary>
    public int Corrections { get; private set; }

    /// <summary>Scenery moves repeated from the game's world.</summary>
    public int SceneryMoves { get; private set; }

    /// <summary>Bodies that joined the game's world after the copy was made (the shards of a broken bottle) and were copied too.</summary>
    public int Joined { get; private set; }

    /// <summary>
    /// Gives the bare bottle the game bottle's velocities, as the game's steering and push leave them, and puts
    /// it back where the game's is when it strays by more than a couple of centimetres (the game steers by
    /// moving the body, which velocities alone do not repeat); notes which scenery the game moved and takes out
    /// what the game took out. Not timed.
    /// </summary>
    public void Follow()
    {
        if ((bottle.Position - gameBottle.Position).LengthSquared() > Stray * Stray)
        {
            bottle.Position = gameBottle.Position;
            bottle.Orientation = gameBottle.Orientation;
            Corrections++;
        }

        if (bottle.MotionType != gameBottle.MotionType)
        {
            // The game freezes a broken bottle: it turns kinematic.
            bottle.MotionType = gameBottle.MotionType;
        }

        bottle.Velocity = gameBottle.Velocity;
        bottle.AngularVelocity = gameBottle.AngularVelocity;

        moves.Clear();
        inSource.Clear();
        foreach (var body in source.RigidBodies)
        {
            inSource.Add(body);
        }

        for (var i = followers.Count - 1; i >= 0; i--)
        {
            var (body, copy) = followers[i];
            if (body.Shapes.Count == 0 || !inSource.Contains(body))
            {
                World.Remove(copy);
                followers.RemoveAt(i);
                copied.Remove(body);
                continue;
            }

            if (body.MotionType == MotionType.Dynamic)
            {
                // A shard flies as the game's does, put back on its path like the bottle.
                if ((copy.Position - body.Position).LengthSquared() > Stray * Stray)
                {
                    copy.Position = body.Position;
                    copy.Orientation = body.Orientation;
                }

                copy.Velocity = body.Velocity;
                copy.AngularVelocity = body.AngularVelocity;
            }
            else if ((!body.Position.Equals(copy.Position) || !body.Orientation.Equals(copy.Orientation)))
            {
                moves.Add((copy, body.Position, body.Orientation, body.Velocity, body.AngularVelocity));
            }
        }

        foreach (var body in source.RigidBodies)
        {
            if (!ReferenceEquals(body, source.NullBody) && body.Shapes.Count > 0 && !copied.Contains(body))
            {
                followers.Add((body, AddCopy(body)));
                Joined++;
            }
        }
    }

    /// <summary>A copy of a body of the game's world: the same shapes, pose, surface, motion type and mass.</summary>
    private JitterBody AddCopy(JitterBody body)
    {
        var copy = World.CreateRigidBody();
        foreach (var shape in body.Shapes)
        {
            var shapeCopy = Copy(shape);
            copy.AddShape(shapeCopy, MassInertiaUpdateMode.Preserve);
            Shapes++;
            if (physics.IsTriggerShape(shape))
            {
                triggers.Add(shapeCopy);
                Triggers++;
            }
        }

        copy.Position = body.Position;
        copy.Orientation = body.Orientation;
        copy.Friction = body.Friction;
        copy.Restitution = body.Restitution;
        copy.MotionType = body.MotionType;
        if (body.MotionType == MotionType.Dynamic)
        {
            copy.SetMassInertia(body.InverseInertia, 1f / body.Mass, true);
            copy.Damping = body.Damping;
            copy.AllowedMotion = body.AllowedMotion;
            copy.EnableCcd = body.EnableCcd;
            copy.Velocity = body.Velocity;
            copy.AngularVelocity = body.AngularVelocity;
        }
        else
        {
            StaticBodies++;
        }

        Bodies++;
        copied.Add(body);
        return copy;
    }

    /// <summary>Moves the scenery as the game did: part of the bare step's time.</summary>
    public void Step(float step)
    {
        foreach (var (copy, position, orientation, velocity, spin) in moves)
        {
            copy.Position = position;
            copy.Orientation = orientation;
            if (copy.MotionType == MotionType.Kinematic)
            {
                copy.Velocity = velocity;
                copy.AngularVelocity = spin;
            }
        }

        SceneryMoves += moves.Count;
        World.Step(step, false);
    }

    public float BottleDistance() => (bottle.Position - gameBottle.Position).Length();

    private static RigidBodyShape Copy(RigidBodyShape shape) => shape switch
    {
        BoxShape box => new BoxShape(box.Size),
        SphereShape sphere => new SphereShape(sphere.Radius),
        CapsuleShape capsule => new CapsuleShape(capsule.Radius, capsule.Length),
        CylinderShape cylinder => new CylinderShape(cylinder.Height, cylinder.Radius),
        ConeShape cone => new ConeShape(cone.Radius, cone.Height),
        PointCloudShape cloud => cloud.Clone(),
        TransformedShape transformed => new TransformedShape(Copy(transformed.OriginalShape), transformed.Translation, transformed.Transformation),
        _ => throw new NotSupportedException($"The benchmark cannot copy a {shape.GetType().Name}."),
    };

    /// <summary>What a bare Jitter2 game does about trigger volumes: no contact with them.</summary>
    private sealed class TriggerFilter(HashSet<RigidBodyShape> triggers) : INarrowPhaseFilter
    {
        private readonly TriangleEdgeCollisionFilter edges = new();

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration) =>
            !triggers.Contains(shapeA) && !triggers.Contains(shapeB) && edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }
}
