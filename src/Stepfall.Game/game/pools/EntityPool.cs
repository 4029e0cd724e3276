namespace Quorvel.Brisken;

/// <summary>
/// Inactive clones of one entity, handed out first in first out. A killed clone switches off and queues up
/// again; a pool that runs dry grows by one clone and never shrinks.
/// </summary>
public sealed class EntityPool
{
    public const string CONTAINER_PREFIX = "[POOL] ";

    public Queue<Entity> pool = new();

    public Entity? entityTemplate;

    public Transform? poolContainer;

    /// <summary>Clones made at initialization; never lowered.</summary>
    public int startCount;

    public void Initialize()
    {
        if (entityTemplate is null)
        {
            World.Current.Log.Warning("An entity pool has no template to clone.");
            return;
        }

        Initialize(entityTemplate, startCount);
    }

    public void Initialize(Entity template, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (poolContainer is null || poolContainer.SceneObject.IsDestroyed)
        {
            poolContainer = new SceneObject(CONTAINER_PREFIX + template.SceneObject.Name).Transform;
        }

        entityTemplate = template;
        startCount = Math.Max(startCount, count);
        for (var i = 0; i < count; i++)
        {
            var clone = SceneObject.Clone(template, poolContainer);
            clone.SetActive(false);
            clone.onGetKilled.AddListener(() => TakeBack(clone));
            pool.Enqueue(clone);
        }
    }

    /// <summary>The clone queued longest, switched on; a new clone when none is queued.</summary>
    public Entity GetInstance()
    {
        if (pool.Count == 0)
        {
            if (entityTemplate is null)
            {
                throw new InvalidOperationException("An entity pool without a template cannot grow.");
            }

            Initialize(entityTemplate, 1);
        }

        var entity = pool.Dequeue();
        entity.SetActive(true);
        return entity;
    }

    /// <summary>Replaces every clone with a fresh clone of <paramref name="template"/>, as many as the pool started with.</summary>
    public void ResetPool(Entity template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (poolContainer is null || poolContainer.SceneObject.IsDestroyed)
        {
            return;
        }

        pool.Clear();
        var children = poolContainer.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i].SceneObject;
            child.GetComponent<Entity>()?.onGetKilled.RemoveAllListeners();
            // At once: the fresh clones join the container in this same call.
            SceneObject.DestroyImmediate(child);
        }

        entityTemplate = template;
        poolContainer.SceneObject.Name = CONTAINER_PREFIX + template.SceneObject.Name;
        Initialize(template, startCount);
    }

    private void TakeBack(Entity clone)
    {
        clone.SceneObject.SetActive(false);
        pool.Enqueue(clone);
    }
}
