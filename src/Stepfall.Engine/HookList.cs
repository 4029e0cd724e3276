namespace Stepfall.Engine;

/// <summary>
/// Components registered for one hook, in registration order. Walks go over a snapshot kept in a reused
/// list, so components can be added, disabled or destroyed during a walk without allocation. A snapshot that
/// is out of date is emptied as soon as no walk uses it: a list walked only now and then (the broadcasts)
/// must not keep components that left it, destroyed ones included, until its next walk.
/// </summary>
internal sealed class HookList
{
    private readonly List<Component> items = new();
    private readonly List<Component> snapshot = new();
    private bool dirty;
    private int walkDepth;

    public int Count => items.Count;

    public void Add(Component component)
    {
        items.Add(component);
        dirty = true;
    }

    public void Remove(Component component)
    {
        var index = IndexOf(component);
        if (index >= 0)
        {
            items.RemoveAt(index);
            dirty = true;
            if (walkDepth == 0)
            {
                // Empty after the first removal, so a burst of removals clears it once.
                snapshot.Clear();
            }
        }
    }

    public void Clear()
    {
        items.Clear();
        snapshot.Clear();
        dirty = false;
    }

    /// <summary>The current members, stable until <see cref="EndWalk"/>.</summary>
    public List<Component> BeginWalk()
    {
        walkDepth++;
        if (dirty)
        {
            snapshot.Clear();
            snapshot.AddRange(items);
            dirty = false;
        }

        return snapshot;
    }

    public void EndWalk()
    {
        walkDepth--;
        if (walkDepth == 0 && dirty)
        {
            snapshot.Clear();
        }
    }

    /// <summary>
    /// Where the component stands, by identity. A member joins once; a scene's teardown takes members from the
    /// front (in hierarchy order) while pooled copies leave from the back, so the search closes in from both ends.
    /// </summary>
    private int IndexOf(Component component)
    {
        var low = 0;
        var high = items.Count - 1;
        while (low <= high)
        {
            if (ReferenceEquals(items[low], component))
            {
                return low;
            }

            if (ReferenceEquals(items[high], component))
            {
                return high;
            }

            low++;
            high--;
        }

        return -1;
    }
}
