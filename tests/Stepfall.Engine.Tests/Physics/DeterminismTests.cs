/*
 * Checks that the simulation is deterministic by building and running the same scene twice and
 * comparing the recorded poses bit by bit. Run creates its own world, steps it for 200 frames and
 * lets Record append each pose as integers. The scene mixes shapes, forces and many contacts so
 * that an order or state dependence has a chance to show.
 */
using System.Numerics;
using Stepfall.Engine.Physics;

namespace Stepfall.Engine.Tests.Physics;

public sealed class DeterminismTests
{
    [Fact]
    public void Two_runs_of_the_same_scene_end_bit_identical()
    {
        var first = Run();
        var second = Run();

        Assert.Equal(first.Count, second.Count);
        for (var i = 0; i < first.Count; i++)
        {
            // Comparing integers is stricter than comparing floats: 0 and -0 differ, and the index
            // tells how early the runs part.
            Assert.True(first[i] == second[i], $"value {i} differs: {first[i]} vs {second[i]}");
        }
    }

    /// <summary>A bottle rolling down steps into a heap of shards, steered sideways; every pose of every frame as raw bits.</summary>
    private static List<int> Run()
    {
        // Disposed when Run returns, so the second run starts in a new world instead of inheriting
        // the first one's.
        using var test = new TestWorld(frameStep: 0.02f);
        for (var i = 0; i < 6; i++)
        {
            // Each step lies 0.25 lower and 0.5 further along Z than the last; the tops go from y
            // = 0 down to -1.25.
            PhysicsScene.StaticBox($"Step{i}", new Vector3(0f, (-0.25f * i) - 0.25f, (0.5f * i) + 0.25f), new Vector3(3f, 0.5f, 0.5f));
        }

        var bottleObject = new SceneObject("Bottle");
        bottleObject.Transform.Position = new Vector3(0f, 0.2f, 0.25f);
        var bottle = bottleObject.AddComponent<RigidBody>();
        var glass = bottleObject.AddComponent<CylinderCollider>();
        glass.Radius = 0.15f;
        glass.Height = 0.8f;
        // Direction 0 lays the cylinder along X, across the slope, so that it can roll towards +Z.
        glass.Direction = 0;
        var neck = new SceneObject("Neck", bottleObject.Transform);
        // The body ends at x = 0.4 and the neck, 0.3 long around 0.55, begins there, so the two
        // parts meet.
        neck.Transform.LocalPosition = new Vector3(0.55f, 0f, 0f);
        var neckShape = neck.AddComponent<CapsuleCollider>();
        neckShape.Radius = 0.05f;
        neckShape.Height = 0.3f;
        neckShape.Direction = 0;
        bottle.Velocity = new Vector3(0f, 0f, 1f);

        var shards = new List<RigidBody>();
        for (var i = 0; i < 10; i++)
        {
            var shard = new SceneObject($"Shard{i}");
            shard.Transform.Position = new Vector3(-0.8f + (0.18f * i), 0.5f + (0.1f * i), 1.5f);
            // The angles depend just on the index, which varies the shards without any random
            // source.
            shard.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i, 0.5f * i, 0.2f);
            shard.AddComponent<ConvexMeshCollider>().Points =
            [
                new(0f, 0f, 0f), new(0.12f, 0f, 0f), new(0f, 0.1f, 0.02f), new(0.02f, 0.03f, 0.08f), new(0.1f, 0.09f, 0.06f),
            ];
            var body = shard.AddComponent<RigidBody>();
            body.Mass = 0.05f;
            // Sideways speeds run from -1.5 to 1.2, sending the shards across each other as well
            // as against the bottle.
            body.Velocity = new Vector3(0.3f * (i - 5), 0f, -0.5f);
            shards.Add(body);
        }

        var bits = new List<int>();
        for (var frame = 0; frame < 200; frame++)
        {
            // The push and the sideways move are computed from the frame number and the bottle's
            // own position, so equal runs receive equal input.
            bottle.AddForce(new Vector3(0f, 0f, 0.5f), ForceMode.Acceleration);
            bottle.MovePosition(bottle.Position + new Vector3(0.002f * MathF.Sin(frame * 0.1f), 0f, 0f));
            test.Host.Frame();
            Record(bits, bottle.Transform);
            foreach (var shard in shards)
            {
                Record(bits, shard.Transform);
            }
        }

        // Guards against an empty success: two runs in which nothing moved would also be
        // identical. The bottle starts at z = 0.25.
        Assert.True(bottle.Transform.Position.Z > 1.5f, $"the bottle did not roll: {bottle.Transform.Position}");
        return bits;
    }

    /// <summary>
    /// Adds seven integers per pose, so one run yields 200 · 11 · 7 = 15400 values. The raw bits
    /// keep differences that rounding to text or a tolerance would hide.
    /// </summary>
    private static void Record(List<int> bits, Transform transform)
    {
        var p = transform.Position;
        var q = transform.Rotation;
        bits.Add(BitConverter.SingleToInt32Bits(p.X));
        bits.Add(BitConverter.SingleToInt32Bits(p.Y));
        bits.Add(BitConverter.SingleToInt32Bits(p.Z));
        bits.Add(BitConverter.SingleToInt32Bits(q.X));
        bits.Add(BitConverter.SingleToInt32Bits(q.Y));
        bits.Add(BitConverter.SingleToInt32Bits(q.Z));
        bits.Add(BitConverter.SingleToInt32Bits(q.W));
    }
}
