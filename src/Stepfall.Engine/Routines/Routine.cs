/*
 * A state record that RoutineScheduler reads and writes: a stack of iterators, innermost on top,
 * and the wait that decides when the top one moves on.
 */
using System.Collections;

namespace Stepfall.Engine.Routines;

/// <summary>A frame routine running on a component; the handle stays valid after it ends.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Frames = new();

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Frames.Push(body);
    }

    public Component Owner { get; }

    public bool IsRunning { get; internal set; } = true;

    /// <summary>
    /// Selects which field below is read; the others may hold old values.
    /// </summary>
    internal WaitKind Wait { get; set; }

    internal double WaitUntilTime { get; set; }

    internal int ResumeFrame { get; set; }

    internal object? WaitObject { get; set; }
}

internal enum WaitKind
{
    NextFrame,
    GameSeconds,
    RealSeconds,
    EndOfFrame,
    PhysicsStep,
    Condition,
    OtherRoutine,
}
