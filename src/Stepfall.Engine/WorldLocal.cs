namespace Stepfall.Engine;

/// <summary>
/// A value each world keeps for itself, behind a static front such as a game singleton or a settings flag.
/// Kept per world, not per process, because tests run worlds in parallel and one process may hold several.
/// The value lives in a slot of the world's own table, so it is dropped with the world; a read is an array
/// index and a cast, and allocates nothing once the world has its cell.
/// </summary>
public sealed class WorldLocal<T>
{
    private readonly int slot = WorldLocalTable.NewSlot();
    private readonly Func<T>? create;
    private readonly T initialValue;

    /// <summary>Every world starts with <paramref name="initialValue"/>.</summary>
    public WorldLocal(T initialValue = default!) => this.initialValue = initialValue;

    /// <summary>Every world starts with a value of its own from <paramref name="create"/>, made on first use.</summary>
    public WorldLocal(Func<T> create)
    {
        ArgumentNullException.ThrowIfNull(create);
        this.create = create;
        initialValue = default!;
    }

    /// <summary>The value of the world running on this thread; throws when there is none.</summary>
    public T Value
    {
        get => CellOf(World.Current).Value;
        set => CellOf(World.Current).Value = value;
    }

    public T Get(World world) => CellOf(world).Value;

    public void Set(World world, T value) => CellOf(world).Value = value;

    /// <summary>Puts the world's value back to a first value, as a new world would have it.</summary>
    public void Reset(World world) => CellOf(world).Value = FirstValue();

    private Cell CellOf(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Locals.Find(slot) as Cell ?? AddCell(world);
    }

    private Cell AddCell(World world)
    {
        var cell = new Cell { Value = FirstValue() };
        world.Locals.Store(slot, cell);
        return cell;
    }

    private T FirstValue() => create is null ? initialValue : create();

    private sealed class Cell
    {
        public T Value = default!;
    }
}
