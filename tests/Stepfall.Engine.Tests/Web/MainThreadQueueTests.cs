/*
 * Checks the queue that brings work from other threads to the thread that calls RunPending. Post
 * adds an action, and RunPending runs the waiting ones in order and returns how many it ran. Each
 * test makes its own queue, with a log that receives the failures.
 */
using Stepfall.Engine.Diagnostics;
using Stepfall.Engine.Web;

namespace Stepfall.Engine.Tests.Web;

public sealed class MainThreadQueueTests
{
    private readonly DebugLog m_log = new(sink: null);

    [Fact]
    public void Posted_work_runs_in_order_and_work_posted_meanwhile_waits_for_the_next_run()
    {
        var queue = new MainThreadQueue(m_log);
        var ran = new List<string>();
        queue.Post(() => ran.Add("a"));
        queue.Post(() =>
        {
            ran.Add("b");
            // Posted while a run is under way. A run takes only what was waiting when it began, so
            // work that posts itself again cannot keep it going forever.
            queue.Post(() => ran.Add("later"));
        });

        Assert.Equal(2, queue.RunPending());
        Assert.Equal(["a", "b"], ran);

        Assert.Equal(1, queue.RunPending());
        Assert.Equal(["a", "b", "later"], ran);
    }

    [Fact]
    public void Failing_work_is_logged_and_the_rest_still_runs()
    {
        var queue = new MainThreadQueue(m_log);
        var ran = false;
        queue.Post(() => throw new InvalidOperationException("callback broke"));
        queue.Post(() => ran = true);

        queue.RunPending();

        Assert.True(ran);
        // The exception does not leave RunPending; it ends up in the log as an error.
        Assert.True(m_log.Contains("callback broke", LogLevel.Error));
    }

    [Fact]
    public void Work_from_many_threads_all_runs_on_the_calling_thread()
    {
        var queue = new MainThreadQueue(m_log);
        var mainThread = Environment.CurrentManagedThreadId;
        var threads = new List<int>();

        // Parallel.For returns only when all 400 posts are done. A plain list is enough, because
        // the actions that fill it run later, one by one, on this thread.
        Parallel.For(0, 400, _ => queue.Post(() => threads.Add(Environment.CurrentManagedThreadId)));
        queue.RunPending();

        Assert.Equal(400, threads.Count);
        Assert.All(threads, id => Assert.Equal(mainThread, id));
    }

    [Fact]
    public void Empty_queue_allocates_nothing()
    {
        var queue = new MainThreadQueue(m_log);
        // One filled run and one empty run come first, so that allocations made on first use fall
        // outside the measured block.
        queue.Post(() => { });
        queue.RunPending();
        queue.RunPending();

        AllocationAssert.None(() =>
        {
            for (var i = 0; i < 10_000; i++)
            {
                queue.RunPending();
            }
        });
    }
}
