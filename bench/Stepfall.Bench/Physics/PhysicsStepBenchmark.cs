using System.Diagnostics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Quorvel.Stepfall.Content;
using JitterBody = Jitter2.Dynamics.RigidBody;
using JitterWorld = Jitter2.World;

namespace Stepfall.Bench.Physics;

/// <summary>
/// Physics of a real course: the game scene's run (a level's course bodies, its coins and triggers, the bottle
/// steered by the game's autopilot with the kill zones live) stepped frame by frame as the game steps it, one physics step a frame, against a
/// bare Jitter2 world holding copies of the same bodies (same shapes, materials, masses, damping, count) and a
/// trigger filter like any Jitter2 game needs. The two step in lock step: before each bare step its bottle takes
/// the velocity the game's bottle had, so both roll the same way over the same treads. The engine side is the
/// whole frame the player pays for (game logic, the engine's physics, contact and trigger events), and within it
/// the engine's physics step alone; the ratios are of medians over rounds.
/// </summary>
public static class PhysicsStepBenchmark
{
    private const float Step = RunSimulation.FrameStep;
    private const int WarmupSteps = 400;
    private const int RoundSteps = 300;
    private const int Rounds = 5;

    public static void Run(TextWriter output)
    {
        foreach (var level in new[] { 40, 80 })
        {
            Measure(output, level);
        }
    }

    private static void Measure(TextWriter output, int level)
    {
        using var run = new RunSimulation(new RunSettings { Level = level, Seconds = 600, Autopilot = true });
        run.Start();
        for (var i = 0; i < WarmupSteps / 2; i++)
        {
            run.Step();
        }

        var physics = run.World.Physics;
        var bare = new BareCopy(physics, run.Bottle.GetComponent<Stepfall.Engine.Physics.RigidBody>()!.Body!.Body);
        var engineMicros = new List<double>();
        var physicsMicros = new List<double>();
        var bareMicros = new List<double>();
        long engineBytes = 0;
        long bareBytes = 0;
        var steps = 0;
        for (var round = -1; round < Rounds; round++)
        {
            long engineTicks = 0;
            long bareTicks = 0;
            var simulateBefore = physics.SimulateTicks;
            var count = round < 0 ? WarmupSteps / 2 : RoundSteps;
            for (var i = 0; i < count && !run.Finished; i++)
            {
                bare.FollowBottle();
                var before = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                run.Step();
                var stepped = Stopwatch.GetTimestamp();
                var between = GC.GetAllocatedBytesForCurrentThread();
                bare.World.Step(Step, false);
                var end = Stopwatch.GetTimestamp();
                var after = GC.GetAllocatedBytesForCurrentThread();
                engineTicks += stepped - start;
                bareTicks += end - stepped;
                if (round >= 0)
                {
                    engineBytes += between - before;
                    bareBytes += after - between;
                    steps++;
                }
            }

            if (round >= 0)
            {
                engineMicros.Add(Stopwatch.GetElapsedTime(0, engineTicks).TotalMicroseconds / count);
                physicsMicros.Add(Stopwatch.GetElapsedTime(0, physics.SimulateTicks - simulateBefore).TotalMicroseconds / count);
                bareMicros.Add(Stopwatch.GetElapsedTime(0, bareTicks).TotalMicroseconds / count);
            }
        }

        var engineStep = Median(engineMicros);
        var bareStep = Median(bareMicros);
        var physicsStep = Median(physicsMicros);
        output.WriteLine($"level {level} in play: {bare.Bodies} bodies ({bare.StaticBodies} static, {bare.Shapes} shapes, {bare.Triggers} trigger shapes), progress {run.Manager.progress:0.00}; {Rounds} rounds of {RoundSteps} steps of {Step} s (median)");
        output.WriteLine($"  engine (the game's frame of one step): {engineStep,8:F2} us/step   {engineBytes / (double)Math.Max(1, steps),6:F2} B/step allocated");
        output.WriteLine($"  bare Jitter2, same bodies:             {bareStep,8:F2} us/step   {bareBytes / (double)Math.Max(1, steps),6:F2} B/step allocated");
        output.WriteLine($"  of it the engine's physics step:       {physicsStep,8:F2} us/step   (syncing transforms, the Jitter2 step, poses written back, contacts and triggers delivered)");
        output.WriteLine($"  engine physics / bare ratio:           {physicsStep / bareStep,8:F3}   whole frame / bare: {engineStep / bareStep:F3}");
        output.WriteLine($"  the bare bottle was put back on the game's path {bare.Corrections} times in {steps + (WarmupSteps / 2)} steps; apart at the end by {bare.BottleDistance():F3} units");
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    /// <summary>A Jitter2 world with a copy of every body of the engine's world, made straight from Jitter2's types.</summary>
    private sealed class BareCopy
    {
        private const float Stray = 0.02f;

        private readonly JitterBody gameBottle;
        private readonly JitterBody bottle;

        public BareCopy(Stepfall.Engine.Physics.PhysicsWorld physics, JitterBody gameBottle)
        {
            this.gameBottle = gameBottle;
            var source = physics.Jitter;
            World = new JitterWorld { SolveMode = SolveMode.Deterministic, Gravity = source.Gravity };
            var triggers = new HashSet<RigidBodyShape>();
            foreach (var body in source.RigidBodies)
            {
                if (ReferenceEquals(body, source.NullBody) || body.Shapes.Count == 0)
                {
                    continue;
                }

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
                if (ReferenceEquals(body, gameBottle))
                {
                    bottle = copy;
                }
            }

            bottle ??= World.CreateRigidBody();
            World.NarrowPhaseFilter = new TriggerFilter(triggers);
        }

        public JitterWorld World { get; }

        public int Bodies { get; }

        public int StaticBodies { get; }

        public int Shapes { get; }

        public int Triggers { get; }

        /// <summary>Times the bare bottle had strayed and was put back on the game bottle's path.</summary>
        public int Corrections { get; private set; }

        /// <summary>
        /// Gives the bare bottle the game bottle's velocities, as the game's steering and push leave them, and puts
        /// it back where the game's is when it strays by more than a couple of centimetres (the game steers by
        /// moving the body, which velocities alone do not repeat).
        /// </summary>
        public void FollowBottle()
        {
            if ((bottle.Position - gameBottle.Position).LengthSquared() > Stray * Stray)
            {
                bottle.Position = gameBottle.Position;
                bottle.Orientation = gameBottle.Orientation;
                Corrections++;
            }

            bottle.Velocity = gameBottle.Velocity;
            bottle.AngularVelocity = gameBottle.AngularVelocity;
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
    }

    /// <summary>What a bare Jitter2 game does about trigger volumes: no contact with them.</summary>
    private sealed class TriggerFilter(HashSet<RigidBodyShape> triggers) : INarrowPhaseFilter
    {
        private readonly TriangleEdgeCollisionFilter edges = new();

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration) =>
            !triggers.Contains(shapeA) && !triggers.Contains(shapeB) && edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }
}
