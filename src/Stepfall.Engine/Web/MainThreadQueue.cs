using System.Collections.Concurrent;
using Stepfall.Engine.Diagnostics;

namespace Stepfall.Engine.Web;

/// <summary>
/// Work that other threads hand to the main thread. <see cref="Post"/> may be called from any thread;
/// the engine loop calls <see cref="RunPending"/> once a frame on the main thread. A failing action is
/// logged and the others still run.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> m_pending = new();
    private readonly DebugLog m_log;

    /// <summary>A queue whose failing actions are logged to <paramref name="log"/> (stderr when none).</summary>
    public MainThreadQueue(DebugLog? log = null)
    {
        m_log = log ?? new DebugLog();
    }

    public int PendingCount => m_pending.Count;

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        m_pending.Enqueue(action);
    }

    /// <summary>
    /// Runs the actions posted before this call, in order. Actions they post wait for the next call, so
    /// one frame never spins on work that keeps posting more. Returns how many ran.
    /// </summary>
    public int RunPending()
    {
        if (m_pending.IsEmpty)
        {
            return 0;
        }

        var due = m_pending.Count;
        var ran = 0;
        while (ran < due && m_pending.TryDequeue(out var action))
        {
            ran++;
            try
            {
                action();
            }
            catch (Exception ex)
            {
                m_log.Exception(ex);
            }
        }

        return ran;
    }
}
