namespace Quorvel;

/// <summary>
/// The course's pools, one per template of a piece, an obstacle or a coin: Endless streaming hands the objects of
/// an exchanged piece out again instead of cloning new ones and destroying the old. A pooled object wakes exactly as
/// a clone does, so the courses and their draws stay the same.
/// </summary>
public sealed class CoursePools
{
    private readonly Dictionary<SceneObject, ScenePool> pools = new();

    /// <summary>Objects resting in the pools, ready to be handed out again.</summary>
    public int IdleObjects => Sum(static pool => pool.IdleCount);

    /// <summary>
    /// An object like <paramref name="template"/> under <paramref name="parent"/>: from the pools of the course that
    /// <paramref name="requester"/> stands on, else a plain clone (a piece outside any course).
    /// </summary>
    public static SceneObject Take(Component requester, SceneObject template, Vector3 position, Quaternion rotation, Transform parent)
    {
        var generator = requester.GetComponentInParent<LevelGenerator>();
        return generator is null
            ? SceneObject.Clone(template, position, rotation, parent)
            : generator.pools.Of(template).Take(position, rotation, parent);
    }

    public ScenePool Of(SceneObject template)
    {
        if (!pools.TryGetValue(template, out var pool))
        {
            pool = new ScenePool(template);
            pools.Add(template, pool);
        }

        return pool;
    }

    /// <summary>Objects at rest still to be made fresh copies of their templates.</summary>
    public int PendingCopies => Sum(static pool => pool.PendingCopies);

    /// <summary>Whether every pool has made its returns ready.</summary>
    public bool ReturnsPrepared
    {
        get
        {
            foreach (var pool in pools.Values)
            {
                if (!pool.ReturnPrepared)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>
    /// Does one piece of a pool's work that can wait (see <see cref="ScenePool.CatchUp"/>), so an Endless exchange
    /// neither meets a piece's first return unprepared nor makes the piece it returns a fresh copy; false once no
    /// pool has any left.
    /// </summary>
    public bool CatchUp()
    {
        foreach (var pool in pools.Values)
        {
            if (pool.CatchUp())
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether <paramref name="sceneObject"/> rests in one of the pools.</summary>
    public bool Holds(SceneObject sceneObject)
    {
        var container = sceneObject.Transform.Root.SceneObject;
        foreach (var pool in pools.Values)
        {
            if (ReferenceEquals(pool.Container, container))
            {
                return true;
            }
        }

        return false;
    }

    private int Sum(Func<ScenePool, int> count)
    {
        var total = 0;
        foreach (var pool in pools.Values)
        {
            total += count(pool);
        }

        return total;
    }
}
