namespace Stepfall.Engine.Events;

/// <summary>
/// An ordered list of callbacks without an argument. Listeners run in the order they were added; a
/// listener added or removed while the list runs takes effect from the next call. Listeners bound to a
/// target with <see cref="Bind{TTarget}"/> are scene bindings: a clone of their object gets its own copy,
/// re-pointed to the clone's components. A binding whose target was destroyed is dropped the next time the
/// list runs or changes, so a list that outlives a scene's objects does not keep them.
/// </summary>
public sealed class EventList : ICloneFieldInPlace
{
    private Entry[] entries = [];

    public int ListenerCount => entries.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        entries = [.. Live(entries), new Entry(listener, null, null)];
    }

    public void RemoveListener(Action listener)
    {
        var index = Array.FindIndex(entries, e => e.Code == listener);
        if (index >= 0)
        {
            entries = [.. entries[..index], .. entries[(index + 1)..]];
        }
    }

    public void RemoveAllListeners() => entries = [];

    /// <summary>Binds a call on a target the way scene content does.</summary>
    public void Bind<TTarget>(TTarget target, Action<TTarget> call) where TTarget : class
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(call);
        entries = [.. Live(entries), new Entry(null, target, o => call((TTarget)o))];
    }

    public void Invoke()
    {
        var current = entries;
        var dropped = false;
        for (var i = 0; i < current.Length; i++)
        {
            var entry = current[i];
            if (entry.Code is not null)
            {
                entry.Code();
            }
            else if (entry.Target is not null && IsLive(entry.Target))
            {
                entry.Bound!(entry.Target);
            }
            else
            {
                dropped = true;
            }
        }

        if (dropped)
        {
            entries = Live(entries);
        }
    }

    object ICloneField.CloneField(ICloneRemapper remapper)
    {
        var copy = new EventList();
        var kept = new List<Entry>();
        foreach (var entry in entries)
        {
            if (entry.Target is not null)
            {
                kept.Add(entry with { Target = remapper.Remap(entry.Target) });
            }
        }

        copy.entries = [.. kept];
        return copy;
    }

    bool ICloneFieldInPlace.CloneFieldInto(object existing, ICloneRemapper remapper)
    {
        if (existing is not EventList target || ReferenceEquals(target, this))
        {
            return false;
        }

        var kept = 0;
        foreach (var entry in entries)
        {
            if (entry.Target is not null)
            {
                kept++;
            }
        }

        if (target.entries.Length != kept)
        {
            return false;
        }

        var index = 0;
        foreach (var entry in entries)
        {
            if (entry.Target is not null)
            {
                target.entries[index++] = entry with { Target = remapper.Remap(entry.Target) };
            }
        }

        return true;
    }

    internal static bool IsLive(object target) => !DestroyedTargets.IsDestroyed(target);

    /// <summary>The entries without the bindings whose target was destroyed (the same array when none was).</summary>
    private static Entry[] Live(Entry[] current) =>
        Array.Exists(current, static e => e.Target is not null && !IsLive(e.Target))
            ? Array.FindAll(current, static e => e.Target is null || IsLive(e.Target))
            : current;

    private readonly record struct Entry(Action? Code, object? Target, Action<object>? Bound);
}

/// <summary>An ordered list of callbacks with one argument; see <see cref="EventList"/>.</summary>
public sealed class EventList<T> : ICloneField
{
    private Entry[] entries = [];

    public int ListenerCount => entries.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        entries = [.. Live(entries), new Entry(listener, null, null)];
    }

    public void RemoveListener(Action<T> listener)
    {
        var index = Array.FindIndex(entries, e => e.Code == listener);
        if (index >= 0)
        {
            entries = [.. entries[..index], .. entries[(index + 1)..]];
        }
    }

    public void RemoveAllListeners() => entries = [];

    public void Bind<TTarget>(TTarget target, Action<TTarget, T> call) where TTarget : class
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(call);
        entries = [.. Live(entries), new Entry(null, target, (o, value) => call((TTarget)o, value))];
    }

    public void Invoke(T value)
    {
        var current = entries;
        var dropped = false;
        for (var i = 0; i < current.Length; i++)
        {
            var entry = current[i];
            if (entry.Code is not null)
            {
                entry.Code(value);
            }
            else if (entry.Target is not null && EventList.IsLive(entry.Target))
            {
                entry.Bound!(entry.Target, value);
            }
            else
            {
                dropped = true;
            }
        }

        if (dropped)
        {
            entries = Live(entries);
        }
    }

    object ICloneField.CloneField(ICloneRemapper remapper)
    {
        var copy = new EventList<T>();
        var kept = new List<Entry>();
        foreach (var entry in entries)
        {
            if (entry.Target is not null)
            {
                kept.Add(entry with { Target = remapper.Remap(entry.Target) });
            }
        }

        copy.entries = [.. kept];
        return copy;
    }

    private static Entry[] Live(Entry[] current) =>
        Array.Exists(current, static e => e.Target is not null && !EventList.IsLive(e.Target))
            ? Array.FindAll(current, static e => e.Target is null || EventList.IsLive(e.Target))
            : current;

    private readonly record struct Entry(Action<T>? Code, object? Target, Action<object, T>? Bound);
}
