namespace Stepfall.Engine.Tests;

/// <summary>
/// Checks that a piece of steady work allocates nothing. The runtime's tiered compiler can allocate on the
/// calling thread while it recompiles a hot method, once, so the work is measured up to three times and one
/// clean round passes; code that allocates on every call fails every round.
/// </summary>
public static class AllocationAssert
{
    public static void None(Action steadyWork)
    {
        var least = long.MaxValue;
        for (var round = 0; round < 3 && least > 0; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            steadyWork();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.True(least == 0, $"the steady work allocated {least} bytes in its cleanest round");
    }
}
