namespace Stepfall.Engine;

/// <summary>
/// Components registered for one hook, in registration order. Walks go over a snapshot kept in a reused
/// list, so components can be added, disabled or destroyed during a walk without allocation.
/// </summary>
internal sealed class HookList
{
    private readonly List<Component> items = new();
    private readonly List<Component> snapshot = new();
    private bool dirty;

    public int Count => items.Count;

    public void Add(Component component)
    {
        items.Add(component);
        dirty = true;
    }

    public void Remove(Component component)
    {
        if (items.Remove(component))
        {
            dirty = true;
        }
    }

    public void Clear()
    {
        items.Clear();
        snapshot.Clear();
        dirty = false;
    }

    /// <summary>The current members, stable until the next call.</summary>
    public List<Component> Snapshot()
    {
        if (dirty)
        {
            snapshot.Clear();
            snapshot.AddRange(items);
            dirty = false;
        }

        return snapshot;
    }
}
