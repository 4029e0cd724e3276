namespace Stepfall.Engine;

/// <summary>
/// One world's cells of <see cref="WorldLocal{T}"/> values, indexed by a slot each value holder takes once
/// for the process. Used from the world's own thread only.
/// </summary>
internal sealed class WorldLocalTable
{
    private static int slotCount;

    private object?[] cells = [];

    /// <summary>A slot no other holder uses; slots are never given back, there are a few dozen per process.</summary>
    public static int NewSlot() => Interlocked.Increment(ref slotCount) - 1;

    public object? Find(int slot)
    {
        var current = cells;
        return (uint)slot < (uint)current.Length ? current[slot] : null;
    }

    public void Store(int slot, object cell)
    {
        if (slot >= cells.Length)
        {
            Array.Resize(ref cells, Math.Max(slot + 1, Math.Max(8, cells.Length * 2)));
        }

        cells[slot] = cell;
    }

    /// <summary>Drops every value, as the world ends.</summary>
    public void Clear() => cells = [];
}
