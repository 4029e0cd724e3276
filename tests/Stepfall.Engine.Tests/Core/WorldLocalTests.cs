/*
 * Checks WorldLocal, a static slot that holds a separate value for each world. Value reads and
 * writes the slot of the thread's current world, while Get, Set and Reset take the world as an
 * argument. Creating a TestWorld makes its world current on that thread, so the order in which
 * worlds are created or made current decides which value a test sees.
 */
using System.Runtime.CompilerServices;

namespace Stepfall.Engine.Tests.Core;

public sealed class WorldLocalTests
{
    /// <summary>
    /// The slots are static and so shared by the tests; only the worlds keep their values apart. A
    /// world that has not written this one reads −1.
    /// </summary>
    private static readonly WorldLocal<int> Counter = new(-1);
    private static readonly WorldLocal<List<string>> Names = new(static () => new List<string>());
    private static readonly WorldLocal<object?> Held = new();

    [Fact]
    public void Two_worlds_on_two_threads_each_see_their_own_value()
    {
        using var bothWritten = new Barrier(2);
        var seen = new int[2];
        var names = new string[2][];
        var threads = new Thread[2];
        for (var i = 0; i < threads.Length; i++)
        {
            // A for loop has one variable for all its turns, so the lambda needs its own copy;
            // otherwise both threads could read a later i.
            var index = i;
            threads[i] = new Thread(() =>
            {
                using var test = new TestWorld();
                Counter.Value = 100 + index;
                Names.Value.Add($"world {index}");
                // Both threads have written before either reads, so a shared value would show the other's.
                bothWritten.SignalAndWait();
                seen[index] = Counter.Value;
                names[index] = [.. Names.Value];
            });
        }

        foreach (var thread in threads)
        {
            thread.Start();
        }

        foreach (var thread in threads)
        {
            // The time limit turns a deadlock into a failed test, for example when one thread
            // throws before it reaches the barrier.
            Assert.True(thread.Join(TimeSpan.FromSeconds(10)));
        }

        Assert.Equal([100, 101], seen);
        Assert.Equal([["world 0"], ["world 1"]], names);
    }

    [Fact]
    public void Worlds_on_one_thread_keep_apart_and_the_current_one_is_read()
    {
        using var first = new TestWorld();
        Counter.Value = 7;
        using var second = new TestWorld();

        // The second world is now current and has written nothing, so it reads the default and not
        // the first world's 7.
        Assert.Equal(-1, Counter.Value);
        Assert.NotSame(Names.Get(first.World), Names.Get(second.World));
        Assert.Same(Names.Value, Names.Value);

        first.World.MakeCurrent();
        Assert.Equal(7, Counter.Value);
        Counter.Reset(first.World);
        Assert.Equal(-1, Counter.Get(first.World));
    }

    [Fact]
    public void A_value_is_gone_with_its_world()
    {
        var test = new TestWorld();
        Counter.Value = 42;
        // The object is made in a separate method so that no local here keeps it alive.
        var held = HoldNewObject(test.World);

        test.Dispose();
        // The test object is used again below and so stays reachable: the value can be collected
        // only if disposing the world let go of it.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(held.IsAlive);
        Assert.Equal(-1, Counter.Get(test.World));
    }

    [Fact]
    public void A_read_allocates_nothing()
    {
        using var test = new TestWorld();
        Counter.Value = 3;
        // The first read runs the factory and allocates the list, so it has to happen before the
        // measured loop.
        _ = Names.Value;
        var sum = 0;

        AllocationAssert.None(() =>
        {
            for (var i = 0; i < 1000; i++)
            {
                sum += Counter.Value + Names.Value.Count;
            }
        });

        Assert.NotEqual(0, sum);
    }

    /// <summary>
    /// Inlining would move the strong reference into the caller's frame, where it could outlive the
    /// collection and keep the object alive.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference HoldNewObject(World world)
    {
        var value = new object();
        Held.Set(world, value);
        return new WeakReference(value);
    }
}
