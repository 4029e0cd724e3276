namespace Stepfall.Engine;

/// <summary>
/// Destroys scene objects and components: at once, at the end of the frame, or once a delay of game time
/// has passed. A destroyed object's subtree is disabled first, then every component that was created hears
/// its destroy hook once, its routines and tweens stop, and it leaves the hierarchy. Nothing of the engine
/// keeps a destroyed object afterwards: the registries let go of it when it is disabled, and the queues here
/// drop it as soon as it is destroyed.
/// </summary>
internal sealed class Destruction
{
    private readonly World world;
    private readonly Lifecycle lifecycle;
    /// <summary>Room made with the world for a frame's destroys, so the first one of a run makes none.</summary>
    private const int InitialQueue = 64;

    private readonly List<SceneObject> destroyQueue = new(InitialQueue);
    private readonly List<SceneObject> destroyBatch = new(InitialQueue);
    private readonly List<Component> componentDestroyQueue = new(InitialQueue);
    private readonly List<(SceneObject Target, float DueTime)> delayedDestroys = new(InitialQueue);

    private static readonly Func<object, bool> IsDestroyed = DestroyedTargets.IsDestroyed;

    public Destruction(World world, Lifecycle lifecycle)
    {
        this.world = world;
        this.lifecycle = lifecycle;
    }

    /// <summary>Gives a pooled object back to its pool at the end of the frame, when a destroy would have taken it.</summary>
    public void RecycleLater(SceneObject sceneObject)
    {
        if (sceneObject.Pool is null)
        {
            DestroyLater(sceneObject);
            return;
        }

        if (sceneObject.IsDestroyed || sceneObject.DestroyQueued)
        {
            return;
        }

        sceneObject.DestroyQueued = true;
        sceneObject.RecycleQueued = true;
        destroyQueue.Add(sceneObject);
    }

    public void DestroyLater(SceneObject sceneObject)
    {
        if (sceneObject.IsDestroyed || sceneObject.DestroyQueued)
        {
            return;
        }

        sceneObject.DestroyQueued = true;
        destroyQueue.Add(sceneObject);
    }

    public void DestroyAfter(SceneObject sceneObject, float delay)
    {
        if (delay <= 0)
        {
            DestroyLater(sceneObject);
            return;
        }

        delayedDestroys.Add((sceneObject, world.Time.Time + delay));
    }

    public void DestroyComponentLater(Component component)
    {
        if (component.State != ComponentState.Destroyed && !componentDestroyQueue.Contains(component))
        {
            componentDestroyQueue.Add(component);
        }
    }

    /// <summary>Carries out the destroys asked for during the frame.</summary>
    public void RunEndOfFrameDestroys()
    {
        for (var i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, dueTime) = delayedDestroys[i];
            if (target.IsDestroyed)
            {
                // Destroyed before its time came: nothing is left to do, and nothing may keep it.
                delayedDestroys.RemoveAt(i);
            }
            else if (dueTime <= world.Time.Time)
            {
                DestroyLater(target);
                delayedDestroys.RemoveAt(i);
            }
        }

        while (componentDestroyQueue.Count > 0)
        {
            var component = componentDestroyQueue[^1];
            componentDestroyQueue.RemoveAt(componentDestroyQueue.Count - 1);
            DestroyComponentNow(component);
        }

        while (destroyQueue.Count > 0)
        {
            destroyBatch.Clear();
            destroyBatch.AddRange(destroyQueue);
            destroyQueue.Clear();
            foreach (var sceneObject in destroyBatch)
            {
                if (sceneObject.RecycleQueued && sceneObject.Pool is { } pool)
                {
                    sceneObject.DestroyQueued = false;
                    sceneObject.RecycleQueued = false;
                    pool.Put(sceneObject);
                }
                else
                {
                    DestroyNow(sceneObject);
                }
            }
        }

        destroyBatch.Clear();
    }

    public void DestroyNow(SceneObject sceneObject)
    {
        if (sceneObject.IsDestroyed)
        {
            return;
        }

        lifecycle.DeactivateSubtree(sceneObject);
        sceneObject.Transform.DetachFromParentForDestroy();
        MarkDestroyed(sceneObject);

        // One pass for the whole subtree: tweens filed under its objects, transforms or components.
        world.Tweens.CancelWhereTarget(IsDestroyed);
    }

    /// <summary>Stops the tweens filed under the objects, transforms or components of a subtree that goes back to its pool.</summary>
    public void CancelTweensUnder(SceneObject sceneObject)
    {
        MarkRetiring(sceneObject, true);
        try
        {
            world.Tweens.CancelWhereTarget(IsRetiring);
        }
        finally
        {
            MarkRetiring(sceneObject, false);
        }
    }

    private static readonly Func<object, bool> IsRetiring = static target => target switch
    {
        Component component => component.SceneObject.Retiring,
        SceneObject sceneObject => sceneObject.Retiring,
        Transform transform => transform.SceneObject.Retiring,
        _ => false,
    };

    private static void MarkRetiring(SceneObject sceneObject, bool value)
    {
        sceneObject.Retiring = value;
        var children = sceneObject.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            MarkRetiring(children[i].SceneObject, value);
        }
    }

    private void MarkDestroyed(SceneObject sceneObject)
    {
        var components = sceneObject.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            var wasCreated = component.State != ComponentState.New;
            lifecycle.Unregister(component);
            world.Routines.StopAll(component);
            component.State = ComponentState.Destroyed;
            Transform.HierarchyChanged();
            if (wasCreated)
            {
                lifecycle.Guard(component, static c => c.InvokeDestroy());
            }
        }

        sceneObject.IsDestroyed = true;
        sceneObject.ActiveInHierarchy = false;
        var children = sceneObject.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            MarkDestroyed(children[i].SceneObject);
        }
    }

    public void DestroyComponentNow(Component component)
    {
        if (component.State == ComponentState.Destroyed)
        {
            return;
        }

        var wasCreated = component.State != ComponentState.New;
        if (component.State == ComponentState.Enabled)
        {
            lifecycle.Disable(component);
        }

        lifecycle.Unregister(component);
        world.Routines.StopAll(component);
        component.State = ComponentState.Destroyed;
        Transform.HierarchyChanged();
        if (wasCreated)
        {
            lifecycle.Guard(component, static c => c.InvokeDestroy());
        }

        world.Tweens.Cancel(component);
        component.SceneObject.RemoveComponentInstance(component);
    }

    /// <summary>Drops every queued destroy, for a world that shuts down.</summary>
    public void Clear()
    {
        destroyQueue.Clear();
        componentDestroyQueue.Clear();
        delayedDestroys.Clear();
    }
}
