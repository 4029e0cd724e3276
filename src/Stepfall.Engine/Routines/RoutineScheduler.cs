/*
 * Steps iterator bodies and parks each one until its wait is over. Start lists a routine and calls
 * Advance, which moves the innermost iterator until SetWait records a wait or End retires the
 * routine. The three Run methods each walk the list for one phase, ask IsReady and advance the
 * routines that are due. The list, the owner counts and the walk depth are shared state: during a
 * walk End leaves ended routines in the list, and the outermost walk sweeps them out.
 */
using System.Collections;

namespace Stepfall.Engine.Routines;

/// <summary>
/// Runs the frame routines of a world. A routine runs at once up to its first wait, then resumes in the
/// phase its wait belongs to: after physics steps, in the routine pass after the frame hooks, or at the
/// end of the frame.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly World world;
    private readonly List<Routine> active = new();
    /// <summary>
    /// Matched by reference. An entry goes when its count runs out, so StopAll can return early for
    /// an owner without routines.
    /// </summary>
    private readonly Dictionary<Component, int> countByOwner = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// A depth, not a flag: a walk begun inside another must leave the sweep to the outermost one,
    /// which still holds list indexes.
    /// </summary>
    private int walkDepth;
    private bool needsCompaction;

    internal RoutineScheduler(World world) => this.world = world;

    /// <summary>
    /// During a walk this still counts routines that have ended but are not swept yet.
    /// </summary>
    public int ActiveCount => active.Count;

    /// <summary>
    /// The handle may come back already ended: the owner was inactive, or the body finished or
    /// failed before its first wait.
    /// </summary>
    public Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body);
        if (!owner.IsActiveAndEnabled)
        {
            // A component that is not running cannot host routines.
            world.Log.Warning($"Routine not started: {owner.GetType().Name} on {owner.SceneObject.Name} is inactive.");
            routine.IsRunning = false;
            return routine;
        }

        // List and count come before Advance, because a body that ends in its first step makes End
        // undo both.
        active.Add(routine);
        countByOwner[owner] = countByOwner.GetValueOrDefault(owner) + 1;
        Advance(routine);
        return routine;
    }

    public void Stop(Routine routine)
    {
        if (!routine.IsRunning)
        {
            return;
        }

        End(routine);
    }

    public void StopAll(Component owner)
    {
        if (!countByOwner.ContainsKey(owner))
        {
            return;
        }

        // Backwards: outside a walk, ending a routine removes it from the list at once.
        for (var i = active.Count - 1; i >= 0; i--)
        {
            if (i < active.Count && active[i].IsRunning && ReferenceEquals(active[i].Owner, owner))
            {
                End(active[i]);
            }
        }
    }

    internal void RunPhysicsStepWaits() => Walk(WaitKind.PhysicsStep);

    internal void RunFrameWaits() => Walk(WaitKind.NextFrame);

    internal void RunEndOfFrameWaits() => Walk(WaitKind.EndOfFrame);

    internal void Clear()
    {
        foreach (var routine in active)
        {
            routine.IsRunning = false;
        }

        active.Clear();
        countByOwner.Clear();
    }

    private void Walk(WaitKind phase)
    {
        walkDepth++;
        // Routines started during the walk are appended and already ran their first step; the count is
        // taken once so they wait for the next pass.
        var count = active.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = active[i];
            if (routine.IsRunning && IsReady(routine, phase))
            {
                Advance(routine);
            }
        }

        walkDepth--;
        if (walkDepth == 0 && needsCompaction)
        {
            active.RemoveAll(static r => !r.IsRunning);
            needsCompaction = false;
        }
    }

    /// <summary>
    /// Time, condition and routine waits are tested in the NextFrame phase; in another phase their
    /// guards fail and the default answers false.
    /// </summary>
    private bool IsReady(Routine routine, WaitKind phase)
    {
        var time = world.Time;
        switch (routine.Wait)
        {
            case WaitKind.PhysicsStep:
                return phase == WaitKind.PhysicsStep;
            case WaitKind.EndOfFrame:
                return phase == WaitKind.EndOfFrame;
            case WaitKind.NextFrame when phase == WaitKind.NextFrame:
                return time.FrameCount >= routine.ResumeFrame;
            case WaitKind.GameSeconds when phase == WaitKind.NextFrame:
                return time.TimeAsDouble >= routine.WaitUntilTime;
            case WaitKind.RealSeconds when phase == WaitKind.NextFrame:
                return time.UnscaledTime >= routine.WaitUntilTime;
            case WaitKind.Condition when phase == WaitKind.NextFrame:
                return ConditionMet(routine.WaitObject);
            case WaitKind.OtherRoutine when phase == WaitKind.NextFrame:
                // A stopped or failed routine also counts as over. If it ends during this walk, a
                // waiter later in the list resumes in the same pass, an earlier one in the next.
                return !((Routine)routine.WaitObject!).IsRunning;
            default:
                return false;
        }
    }

    private bool ConditionMet(object? wait)
    {
        try
        {
            return wait switch
            {
                WaitUntil until => until.Condition(),
                WaitWhile whileWait => !whileWait.Condition(),
                IRoutineWait custom => !custom.KeepWaiting,
                _ => true,
            };
        }
        catch (Exception exception)
        {
            world.Log.Error($"Routine wait condition failed: {exception.Message}");
            // Counting a failed condition as met lets the routine go on; false would test it, and
            // log a repeated failure, every frame.
            return true;
        }
    }

    private void Advance(Routine routine)
    {
        while (routine.IsRunning)
        {
            var frame = routine.Frames.Peek();
            bool moved;
            try
            {
                moved = frame.MoveNext();
            }
            catch (Exception exception)
            {
                world.Log.Error($"Routine of {routine.Owner.GetType().Name} on {routine.Owner.SceneObject.Name} failed: {exception.GetType().Name}: {exception.Message}");
                world.Log.Exception(exception);
                // A failure in a nested iterator ends the whole routine; the outer iterators are
                // not moved again, so they cannot catch it.
                End(routine);
                return;
            }

            // The body may have stopped its own routine during MoveNext; End has then emptied
            // Frames, and Pop below would throw.
            if (!routine.IsRunning)
            {
                return;
            }

            if (!moved)
            {
                routine.Frames.Pop();
                if (routine.Frames.Count == 0)
                {
                    End(routine);
                    return;
                }

                // The nested routine ended: its caller carries on in the same pass.
                continue;
            }

            if (SetWait(routine, frame.Current))
            {
                return;
            }
        }
    }

    /// <summary>Records what the routine waits for; false when it continues at once (a nested routine).</summary>
    private bool SetWait(Routine routine, object? yielded)
    {
        var time = world.Time;
        routine.WaitObject = null;
        switch (yielded)
        {
            case null:
                routine.Wait = WaitKind.NextFrame;
                // A yield in frame 10 gives 11, so a routine pass still to come in frame 10 skips
                // it.
                routine.ResumeFrame = time.FrameCount + 1;
                return true;
            case WaitSeconds seconds:
                routine.Wait = WaitKind.GameSeconds;
                // The deadline counts from now: at 2.0 with 0.5 seconds it is 2.5, and the first
                // routine pass at or after that resumes it. Zero seconds is due at the next
                // routine pass, which can fall in the same frame.
                routine.WaitUntilTime = time.TimeAsDouble + seconds.Seconds;
                return true;
            case WaitRealSeconds realSeconds:
                routine.Wait = WaitKind.RealSeconds;
                routine.WaitUntilTime = time.UnscaledTime + realSeconds.Seconds;
                return true;
            case WaitEndOfFrame:
                routine.Wait = WaitKind.EndOfFrame;
                return true;
            case WaitPhysicsStep:
                routine.Wait = WaitKind.PhysicsStep;
                return true;
            // Stands before the IEnumerator case, so a wait that is also an iterator is polled,
            // not pushed as a nested routine.
            case WaitUntil or WaitWhile or IRoutineWait:
                routine.Wait = WaitKind.Condition;
                routine.WaitObject = yielded;
                return true;
            case Routine other:
                routine.Wait = WaitKind.OtherRoutine;
                routine.WaitObject = other;
                return true;
            case IEnumerator nested:
                routine.Frames.Push(nested);
                return false;
            default:
                // A value of another type, such as a yielded number, waits one frame like null.
                routine.Wait = WaitKind.NextFrame;
                routine.ResumeFrame = time.FrameCount + 1;
                return true;
        }
    }

    private void End(Routine routine)
    {
        routine.IsRunning = false;
        routine.WaitObject = null;
        routine.Frames.Clear();
        var owner = routine.Owner;
        if (countByOwner.TryGetValue(owner, out var count))
        {
            if (count <= 1)
            {
                countByOwner.Remove(owner);
            }
            else
            {
                countByOwner[owner] = count - 1;
            }
        }

        if (walkDepth > 0)
        {
            // Removing it now would shift the indexes Walk is using and make it skip a routine.
            needsCompaction = true;
        }
        else
        {
            active.Remove(routine);
        }
    }
}
