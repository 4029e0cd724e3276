namespace Stepfall.Engine.Physics;

/// <summary>
/// The static bodies whose colliders told of a move since they were last synced, in creation order: a sync
/// looks at these instead of walking the whole course. A walk takes them in order and keeps the order of the
/// walk over every body that it stands for: a body flagged ahead of the walk is met in this walk, one flagged
/// behind it (or the one being synced) waits for the next.
/// </summary>
internal sealed class SyncQueue
{
    /// <summary>A whole course's still bodies may be flagged at once (a new piece, a course moved): room for them up front.</summary>
    private const int InitialBodies = 1024;

    private readonly List<(PhysicsBody Body, int Id)> waiting = new(InitialBodies);
    private readonly List<(PhysicsBody Body, int Id)> later = new(InitialBodies);
    private int cursor;
    private int reached = -1;

    private static readonly Comparison<(PhysicsBody Body, int Id)> ById = static (x, y) => x.Id.CompareTo(y.Id);

    public int Count => waiting.Count - cursor + later.Count;

    public void Add(PhysicsBody body)
    {
        if (body.SyncQueued || body.Removed || !body.IsStatic)
        {
            return;
        }

        body.SyncQueued = true;
        if (body.Id <= reached)
        {
            later.Add((body, body.Id));
            return;
        }

        var index = waiting.Count;
        while (index > cursor && waiting[index - 1].Id > body.Id)
        {
            index--;
        }

        waiting.Insert(index, (body, body.Id));
    }

    /// <summary>The id of the next body waiting in this walk, or <see cref="int.MaxValue"/> when none is left.</summary>
    public int NextId()
    {
        while (cursor < waiting.Count)
        {
            var (body, id) = waiting[cursor];
            if (!body.Removed && body.Id == id && body.SyncQueued)
            {
                return id;
            }

            // Removed, or handed to another object since it was flagged: that one was flagged anew.
            cursor++;
        }

        return int.MaxValue;
    }

    public PhysicsBody Peek() => waiting[cursor].Body;

    /// <summary>Takes the next body (after <see cref="NextId"/> gave its id); a body the walk leaves alone waits for the next walk.</summary>
    public PhysicsBody Take(bool syncing)
    {
        var (body, id) = waiting[cursor++];
        if (syncing)
        {
            body.SyncQueued = false;
        }
        else
        {
            later.Add((body, id));
        }

        return body;
    }

    /// <summary>The walk has come to the body with this id: what is flagged from now on at or before it waits.</summary>
    public void Reach(int id) => reached = id;

    /// <summary>Ends a walk: what waits for the next one comes back in order.</summary>
    public void EndWalk()
    {
        waiting.RemoveRange(0, cursor);
        cursor = 0;
        reached = -1;
        if (later.Count > 0)
        {
            waiting.AddRange(later);
            later.Clear();
            waiting.Sort(ById);
        }
    }

    public void Clear()
    {
        waiting.Clear();
        later.Clear();
        cursor = 0;
        reached = -1;
    }
}
