namespace Quorvel.Brisken;

/// <summary>
/// Several entity pools behind one call that hands out an entity from a pool chosen at random, each pool
/// weighted by its count; a limit keeps the choice to the first pools of the list (the ones unlocked so far).
/// </summary>
public sealed class PoolRandomizer
{
    public List<Entity> m_entities = new();

    /// <summary>Per template: the clones made at start, and its weight in the choice.</summary>
    public List<int> entityCount = new();

    public List<EntityPool> pools = new();

    /// <summary>Running sums of <see cref="entityCount"/>: entry i is count 0 + … + count i.</summary>
    public int[] totalEntityCount = [];

    public bool initialized;

    public List<Entity> entities => m_entities;

    public int poolsCount => m_entities.Count;

    public void Initialize()
    {
        initialized = true;
        pools.Clear();
        totalEntityCount = new int[m_entities.Count];
        var sum = 0;
        for (var i = 0; i < m_entities.Count; i++)
        {
            var count = CountOf(i);
            var pool = new EntityPool();
            pool.Initialize(m_entities[i], count);
            pools.Add(pool);
            sum += count;
            totalEntityCount[i] = sum;
        }
    }

    public void ResetPool(int index)
    {
        if (initialized && index >= 0 && index < pools.Count && index < m_entities.Count)
        {
            pools[index].ResetPool(m_entities[index]);
        }
    }

    public Entity? GetRandomPoolElement() => GetRandomPoolElement(pools.Count - 1);

    /// <summary>An entity from one of the pools 0 to <paramref name="maxPoolIndex"/>, each chosen in proportion to its count.</summary>
    public Entity? GetRandomPoolElement(int maxPoolIndex)
    {
        if (!initialized)
        {
            Initialize();
        }

        var last = Math.Min(maxPoolIndex, pools.Count - 1);
        if (last < 0 || totalEntityCount[last] <= 0)
        {
            // No pool, or only pools without weight: nothing to choose from.
            return null;
        }

        var r = World.Current.Random.Range(0, totalEntityCount[last]);
        for (var i = 0; i < pools.Count; i++)
        {
            r -= CountOf(i);
            if (r < 0)
            {
                return pools[i].GetInstance();
            }
        }

        return null;
    }

    private int CountOf(int index) => index < entityCount.Count ? Math.Max(0, entityCount[index]) : 0;
}
