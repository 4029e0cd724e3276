using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Stepfall.Engine;
using Stepfall.Engine.Physics;
using EngineBody = Stepfall.Engine.Physics.RigidBody;
using JitterBody = Jitter2.Dynamics.RigidBody;
using JitterWorld = Jitter2.World;

namespace Stepfall.Bench.Physics;

/// <summary>
/// Cost of one physics step of the course's typical load — 20 static steps, a two-part bottle rolling down them
/// under a push and a sideways steer, 30 shards thrown onto them — through the engine (a whole world frame of one
/// step) and in a bare Jitter2 world holding the same bodies and receiving the same pushes, in the same run.
/// </summary>
public static class PhysicsStepBenchmark
{
    private const float Step = 0.02f;
    private const int StairCount = 20;
    private const int ShardCount = 30;
    private const int CycleSteps = 250;
    private const int WarmupSteps = 2 * CycleSteps;
    private const int TimedSteps = 20 * CycleSteps;
    private const int Rounds = 5;
    private const int SteadyBlocks = 8;
    private const float Push = 0.5f;

    public static void Run(TextWriter output)
    {
        using var engine = new EngineScene();
        var bare = new BareScene();
        engine.Run(WarmupSteps);
        bare.Run(WarmupSteps);

        var engineMicros = new List<double>();
        var bareMicros = new List<double>();
        long engineBytes = 0;
        long bareBytes = 0;
        for (var round = 0; round < Rounds; round++)
        {
            engineMicros.Add(Time(engine.Run, out var bytes));
            engineBytes += bytes;
            bareMicros.Add(Time(bare.Run, out bytes));
            bareBytes += bytes;
        }

        var engineStep = Median(engineMicros);
        var bareStep = Median(bareMicros);
        var steps = (double)Rounds * TimedSteps;
        output.WriteLine($"Physics step: {StairCount} static boxes, 1 compound bottle, {ShardCount} convex shards; {Rounds} rounds of {TimedSteps} steps of {Step} s (median)");
        output.WriteLine($"  engine (world frame of one step): {engineStep,8:F2} us/step   {engineBytes / steps,6:F2} B/step allocated");
        output.WriteLine($"  bare Jitter2 world:               {bareStep,8:F2} us/step   {bareBytes / steps,6:F2} B/step allocated");
        output.WriteLine($"  engine / bare ratio:              {engineStep / bareStep,8:F3}  (goal below 1.3)");
        output.WriteLine($"  bodies awake at the end: engine {engine.AwakeCount()}, bare {bare.AwakeCount()}; begins heard {engine.Begins}");

        // Steady state: blocks of steps that allocated anything at all (a collection reaching a new size once is not steady).
        var allocatingBlocks = 0;
        long largestBlock = 0;
        for (var block = 0; block < SteadyBlocks; block++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            engine.Run(CycleSteps * 10);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            allocatingBlocks += bytes > 0 ? 1 : 0;
            largestBlock = Math.Max(largestBlock, bytes);
        }

        output.WriteLine($"  engine steady state: {allocatingBlocks} of {SteadyBlocks} blocks of {CycleSteps * 10} steps allocated, at most {largestBlock} B in one block");
    }

    private static double Time(Action<int> run, out long bytes)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        run(TimedSteps);
        clock.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return clock.Elapsed.TotalMicroseconds / TimedSteps;
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    private static Vector3 StairCenter(int i) => new(0f, (-0.25f * i) - 0.25f, (0.5f * i) + 0.25f);

    private static Vector3 StairSize => new(3f, 0.5f, 0.5f);

    private static Vector3 BottleStart => new(0f, 0.2f, 0.25f);

    private static Vector3 ShardStart(int i) => new(-1.2f + (0.08f * i), 0.8f + (0.05f * i), 1.5f + (0.2f * (i % 5)));

    private static Vector3 ShardVelocity(int i) => new(0.2f * ((i % 7) - 3), 0.5f, 0.3f * ((i % 3) - 1));

    private static Quaternion ShardRotation(int i) => Quaternion.CreateFromYawPitchRoll(i, 0.5f * i, 0.2f);

    /// <summary>A shard: a small irregular hull, different for every index.</summary>
    private static Vector3[] ShardPoints(int i)
    {
        var s = 0.06f + (0.002f * (i % 10));
        return
        [
            new(0f, 0f, 0f), new(2f * s, 0f, 0.2f * s), new(0.3f * s, 1.6f * s, 0.3f * s), new(0.2f * s, 0.4f * s, 1.4f * s),
            new(1.7f * s, 1.4f * s, 1f * s), new(1.1f * s, 0.2f * s, 1.5f * s), new(0.9f * s, 1.8f * s, 0.1f * s),
        ];
    }

    private static float Steer(int step) => 0.002f * MathF.Sin(step * 0.1f);

    /// <summary>The scene built from engine components and stepped through the world's frame loop.</summary>
    private sealed class EngineScene : IDisposable
    {
        private readonly Stepfall.Engine.World world;
        private readonly EngineBody bottle;
        private readonly List<EngineBody> shards = new();
        private readonly BeginCounter counter;
        private int step;

        public EngineScene()
        {
            world = new Stepfall.Engine.World(new WorldOptions { DataFolder = Path.Combine(Path.GetTempPath(), "stepfall-bench") });
            world.MakeCurrent();
            for (var i = 0; i < StairCount; i++)
            {
                var stair = new SceneObject($"Step{i}");
                stair.Transform.Position = StairCenter(i);
                stair.AddComponent<BoxCollider>().Size = StairSize;
            }

            var bottleObject = new SceneObject("Bottle");
            bottleObject.Transform.Position = BottleStart;
            bottle = bottleObject.AddComponent<EngineBody>();
            var glass = bottleObject.AddComponent<CylinderCollider>();
            glass.Radius = 0.15f;
            glass.Height = 0.8f;
            glass.Direction = 0;
            var neck = new SceneObject("Neck", bottleObject.Transform);
            neck.Transform.LocalPosition = new Vector3(0.55f, 0f, 0f);
            var neckShape = neck.AddComponent<CapsuleCollider>();
            neckShape.Radius = 0.05f;
            neckShape.Height = 0.3f;
            neckShape.Direction = 0;
            counter = bottleObject.AddComponent<BeginCounter>();

            for (var i = 0; i < ShardCount; i++)
            {
                var shard = new SceneObject($"Shard{i}");
                shard.AddComponent<ConvexMeshCollider>().Points = ShardPoints(i);
                var body = shard.AddComponent<EngineBody>();
                body.Mass = 0.05f;
                shards.Add(body);
            }

            world.Physics.SyncTransforms();
        }

        public int Begins => counter.Count;

        public void Run(int steps)
        {
            for (var i = 0; i < steps; i++, step++)
            {
                if (step % CycleSteps == 0)
                {
                    Reset();
                }

                bottle.AddForce(new Vector3(0f, 0f, Push), ForceMode.Acceleration);
                bottle.MovePosition(bottle.Position + new Vector3(Steer(step), 0f, 0f));
                world.Step(Step);
            }
        }

        public int AwakeCount() => shards.Count(s => !s.IsSleeping) + (bottle.IsSleeping ? 0 : 1);

        public void Dispose() => world.Dispose();

        private void Reset()
        {
            bottle.Position = BottleStart;
            bottle.Rotation = Quaternion.Identity;
            bottle.Velocity = new Vector3(0f, 0f, 1f);
            bottle.AngularVelocity = Vector3.Zero;
            for (var i = 0; i < shards.Count; i++)
            {
                shards[i].Position = ShardStart(i);
                shards[i].Rotation = ShardRotation(i);
                shards[i].Velocity = ShardVelocity(i);
                shards[i].AngularVelocity = Vector3.Zero;
            }
        }
    }

    /// <summary>The same bodies made directly in Jitter2, with the pushes written as the engine writes them.</summary>
    private sealed class BareScene
    {
        private readonly JitterWorld world = new() { SolveMode = SolveMode.Deterministic };
        private readonly JitterBody bottle;
        private readonly JVector bottleCentre;
        private readonly List<(JitterBody Body, JVector Centre)> shards = new();
        private int step;

        public BareScene()
        {
            world.Gravity = new JVector(0f, -9.81f, 0f);
            for (var i = 0; i < StairCount; i++)
            {
                var stair = world.CreateRigidBody();
                stair.AddShape(new BoxShape(ToJitter(StairSize)));
                stair.Position = ToJitter(StairCenter(i));
                stair.MotionType = MotionType.Static;
                stair.Friction = 0.4f;
            }

            bottle = world.CreateRigidBody();
            var alongX = JMatrix.CreateFromQuaternion(ToJitter(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f)));
            var glass = new TransformedShape(new CylinderShape(0.8f, 0.15f), JVector.Zero, alongX);
            var neck = new TransformedShape(new CapsuleShape(0.05f, 0.2f), new JVector(0.55f, 0f, 0f), alongX);
            bottleCentre = Centre(glass, neck);
            glass.Translation -= bottleCentre;
            neck.Translation -= bottleCentre;
            bottle.AddShape(glass, MassInertiaUpdateMode.Preserve);
            bottle.AddShape(neck, MassInertiaUpdateMode.Preserve);
            bottle.SetMassInertia(1f);
            Tune(bottle);

            for (var i = 0; i < ShardCount; i++)
            {
                var points = ShardPoints(i).Select(ToJitter).ToArray();
                var shape = new PointCloudShape(points);
                var centre = Centre(shape);
                shape.Shift = -centre;
                var body = world.CreateRigidBody();
                body.AddShape(shape, MassInertiaUpdateMode.Preserve);
                body.SetMassInertia(0.05f);
                Tune(body);
                shards.Add((body, centre));
            }
        }

        public void Run(int steps)
        {
            for (var i = 0; i < steps; i++, step++)
            {
                if (step % CycleSteps == 0)
                {
                    Reset();
                }

                // The push as a velocity change, the steer as a displacement whose speed is taken back after the step.
                var offset = Steer(step);
                var velocity = bottle.Velocity;
                var kept = velocity.X;
                velocity.Z += Push * Step;
                velocity.X += offset / Step;
                bottle.Velocity = velocity;
                world.Step(Step, false);
                velocity = bottle.Velocity;
                velocity.X = kept;
                bottle.Velocity = velocity;
            }
        }

        public int AwakeCount() => shards.Count(s => s.Body.IsActive) + (bottle.IsActive ? 1 : 0);

        private static void Tune(JitterBody body)
        {
            body.Damping = (0.025f * Step, 0.05f * Step);
            body.Friction = 0.4f;
        }

        private static JVector Centre(params RigidBodyShape[] shapes)
        {
            var total = 0f;
            var weighted = JVector.Zero;
            foreach (var shape in shapes)
            {
                shape.CalculateMassInertia(out _, out var centre, out var mass);
                total += mass;
                weighted += centre * mass;
            }

            return weighted * (1f / total);
        }

        private static JVector ToJitter(Vector3 v) => new(v.X, v.Y, v.Z);

        private static JQuaternion ToJitter(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

        private void Reset()
        {
            Place(bottle, bottleCentre, BottleStart, Quaternion.Identity);
            bottle.Velocity = new JVector(0f, 0f, 1f);
            bottle.AngularVelocity = JVector.Zero;
            for (var i = 0; i < shards.Count; i++)
            {
                var (body, centre) = shards[i];
                Place(body, centre, ShardStart(i), ShardRotation(i));
                body.Velocity = ToJitter(ShardVelocity(i));
                body.AngularVelocity = JVector.Zero;
            }
        }

        private static void Place(JitterBody body, JVector centre, Vector3 origin, Quaternion rotation)
        {
            body.Orientation = ToJitter(rotation);
            body.Position = ToJitter(origin + Vector3.Transform(new Vector3(centre.X, centre.Y, centre.Z), rotation));
        }
    }

    /// <summary>Listens for the bottle's contacts, so the benchmark pays for delivering them.</summary>
    private sealed class BeginCounter : Component, ICollisionBeginHandler
    {
        public int Count { get; private set; }

        public void OnCollisionBegin(Collision collision) => Count++;
    }
}
