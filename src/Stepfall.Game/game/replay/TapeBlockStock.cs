namespace Quorvel.Stepfall;

/// <summary>
/// Spare blocks for the tracks of the tapes being recorded, made while a scene loads so that a run's steps never
/// make one: a block is handed out once and never comes back (the tape keeps it as long as anyone holds the
/// tape), and the next load makes as many as the longest run so far took, so only a run longer than any
/// before grows its tape mid-run. One stock serves the whole process, so a fresh world (a tool's or a
/// benchmark's next run) finds it filled; it holds only empty arrays and how many a run took, so worlds that
/// share it share no state, and a lock keeps worlds on other threads apart.
/// </summary>
public sealed class TapeBlockStock<T> where T : struct
{
    /// <summary>Blocks kept for any run: about a minute of steps.</summary>
    public const int TypicalBlocks = 3;

    /// <summary>The most blocks kept, whatever runs came before: about fifteen minutes of steps.</summary>
    public const int MostBlocks = 45;

    private readonly Stack<T[]> spare = new(MostBlocks);
    private readonly Lock gate = new();
    private int target = TypicalBlocks;
    private int taken;

    /// <summary>The stock the game's recorder draws from.</summary>
    public static TapeBlockStock<T> Shared { get; } = new();

    /// <summary>Blocks ready to be taken.</summary>
    public int Spare
    {
        get
        {
            lock (gate)
            {
                return spare.Count;
            }
        }
    }

    /// <summary>Blocks the next refill keeps ready.</summary>
    public int Target
    {
        get
        {
            lock (gate)
            {
                return target;
            }
        }
    }

    /// <summary>A block of <see cref="TapeTrack{T}.BlockSize"/> empty entries: a spare one, or a new one when none is left.</summary>
    public T[] Take()
    {
        lock (gate)
        {
            taken++;
            return spare.Count > 0 ? spare.Pop() : new T[TapeTrack<T>.BlockSize];
        }
    }

    /// <summary>
    /// Makes the blocks taken since the last refill again, and room for a run as long as the longest one so
    /// far (within <see cref="TypicalBlocks"/> and <see cref="MostBlocks"/>).
    /// </summary>
    public void Refill()
    {
        lock (gate)
        {
            target = Math.Clamp(Math.Max(target, taken), TypicalBlocks, MostBlocks);
            taken = 0;
            while (spare.Count < target)
            {
                spare.Push(new T[TapeTrack<T>.BlockSize]);
            }
        }
    }
}
