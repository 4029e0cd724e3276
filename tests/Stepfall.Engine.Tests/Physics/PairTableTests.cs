/*
 * Checks that shrinking Jitter2's pair table through JitterCapacities changes its starting size
 * but not the simulation. HeapWorld builds an identical heap each time and resizes the table, if
 * asked, before the first body exists. One test steps two such worlds in lockstep and compares
 * poses; the other only reads the table size after a refused resize.
 */
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Stepfall.Engine.Physics;
using JitterBody = Jitter2.Dynamics.RigidBody;
using JitterWorld = Jitter2.World;

namespace Stepfall.Engine.Tests.Physics;

public sealed class PairTableTests
{
    /// <summary>
    /// A heap of boxes tumbling onto a floor holds far more pairs than a table of 64 slots: the small table must
    /// grow as Jitter2's own does, and every pose of every step must match the world that kept Jitter2's table.
    /// </summary>
    [Fact]
    public void A_small_pair_table_steps_a_heap_as_jitters_own_table_does()
    {
        using var own = new HeapWorld(resizeTo: null);
        using var small = new HeapWorld(resizeTo: 64);
        Assert.Equal(64, small.World.DynamicTree.HashSetInfo.TotalSize);

        for (var step = 0; step < 240; step++)
        {
            own.World.Step(0.02f, false);
            small.World.Step(0.02f, false);
            for (var i = 0; i < own.Boxes.Count; i++)
            {
                // Equals allows no tolerance, so the first differing bit fails here, at the step
                // where the worlds part. This relies on the deterministic solve mode and on
                // stepping with multithreading off.
                Assert.True(
                    own.Boxes[i].Position.Equals(small.Boxes[i].Position) && own.Boxes[i].Orientation.Equals(small.Boxes[i].Orientation),
                    $"box {i} differs at step {step}: {own.Boxes[i].Position} vs {small.Boxes[i].Position}");
            }
        }

        // More than 32 pairs means over half of the 64 slots were in use; without that, matching
        // poses would say nothing about growth.
        Assert.True(small.World.DynamicTree.HashSetInfo.Count > 32, "the heap never filled the small table");
        Assert.True(small.World.DynamicTree.HashSetInfo.TotalSize > 64, "the small table did not grow");
    }

    /// <summary>
    /// Zero and 100 are not powers of two; 1 &lt;&lt; 20 is one, but must count as no smaller than
    /// the table Jitter2 starts with.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(100)]
    [InlineData(1 << 20)]
    public void A_size_that_is_no_smaller_power_of_two_leaves_jitters_table(int slots)
    {
        using var world = new HeapWorld(resizeTo: slots);
        Assert.Equal(HeapWorld.Own().TotalSize, world.World.DynamicTree.HashSetInfo.TotalSize);
    }

    private sealed class HeapWorld : IDisposable
    {
        public HeapWorld(int? resizeTo)
        {
            World = new JitterWorld { SolveMode = SolveMode.Deterministic };
            if (resizeTo is { } slots)
            {
                JitterCapacities.ResizePairTable(World, slots);
            }

            var floor = World.CreateRigidBody();
            floor.AddShape(new BoxShape(20f, 1f, 20f));
            floor.Position = new JVector(0f, -0.5f, 0f);
            floor.MotionType = MotionType.Static;
            for (var i = 0; i < 48; i++)
            {
                var box = World.CreateRigidBody();
                box.AddShape(new BoxShape(0.5f));
                // Twelve layers of four boxes, spaced 0.45 and 0.4 apart though each is 0.5 wide,
                // so neighbours crowd each other and the heap tumbles.
                box.Position = new JVector((i % 4) * 0.45f, 0.5f + (i / 4 * 0.55f), (i % 3) * 0.4f);
                box.Orientation = JQuaternion.CreateRotationY(i * 0.3f);
                Boxes.Add(box);
            }
        }

        public JitterWorld World { get; }

        public List<JitterBody> Boxes { get; } = [];

        public static (int TotalSize, int Count) Own()
        {
            var world = new JitterWorld();
            try
            {
                return world.DynamicTree.HashSetInfo;
            }
            finally
            {
                world.Dispose();
            }
        }

        public void Dispose() => World.Dispose();
    }
}
