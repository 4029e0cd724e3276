using Stepfall.Engine.Diagnostics;

namespace Stepfall.Engine;

/// <summary>
/// Runs the component hooks in their fixed order and keeps the per-hook lists. While a scene is being
/// built or a template cloned, activation is deferred so that every object of the new hierarchy exists
/// before the first creation hook runs. Destroying objects and components is <see cref="Destruction"/>'s.
/// </summary>
internal sealed class Lifecycle
{
    private readonly World world;
    private readonly HookList enabledComponents = new();
    private readonly HookList physicsStep = new();
    private readonly HookList frame = new();
    private readonly HookList afterFrame = new();
    private readonly List<Component> pendingStarts = new();
    private readonly List<Component> startBatch = new();
    private int deferDepth;

    public Lifecycle(World world) => this.world = world;

    public int EnabledCount => enabledComponents.Count;

    private DebugLog Log => world.Log;

    // ----- activation -----

    public void BeginDeferral() => deferDepth++;

    /// <summary>Ends a deferral and runs creation and enable for the given roots, in hierarchy order.</summary>
    public void EndDeferral(IReadOnlyList<SceneObject> roots)
    {
        deferDepth--;
        if (deferDepth > 0)
        {
            return;
        }

        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            UpdateActiveFlags(root.Transform);
            ActivateSubtree(root);
        }
    }

    public void EndDeferral(SceneObject root)
    {
        deferDepth--;
        if (deferDepth > 0)
        {
            return;
        }

        UpdateActiveFlags(root.Transform);
        ActivateSubtree(root);
    }

    public void OnComponentAdded(Component component)
    {
        var owner = component.SceneObject;
        if (deferDepth > 0 || !owner.ActiveInHierarchy)
        {
            return;
        }

        Create(component);
        if (component.EnabledFlag && component.State == ComponentState.Created && owner.ActiveInHierarchy)
        {
            Enable(component);
        }
    }

    public void OnComponentEnabledChanged(Component component)
    {
        if (deferDepth > 0 || component.State is ComponentState.New or ComponentState.Destroyed)
        {
            return;
        }

        if (!component.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        if (component.EnabledFlag && component.State != ComponentState.Enabled)
        {
            Enable(component);
        }
        else if (!component.EnabledFlag && component.State == ComponentState.Enabled)
        {
            Disable(component);
        }
    }

    /// <summary>Recomputes active-in-hierarchy under the object and runs the hooks of what changed.</summary>
    public void RefreshActivation(SceneObject sceneObject)
    {
        if (sceneObject.IsDestroyed)
        {
            return;
        }

        if (deferDepth > 0)
        {
            UpdateActiveFlags(sceneObject.Transform);
            return;
        }

        var shouldBeActive = ShouldBeActive(sceneObject);
        if (shouldBeActive)
        {
            UpdateActiveFlags(sceneObject.Transform);
            ActivateSubtree(sceneObject);
        }
        else
        {
            DeactivateSubtree(sceneObject);
        }
    }

    private static bool ParentsActive(SceneObject sceneObject)
    {
        var parent = sceneObject.Transform.Parent;
        return parent is null || parent.SceneObject.ActiveInHierarchy;
    }

    private static bool ShouldBeActive(SceneObject sceneObject) =>
        !sceneObject.IsTemplate && !sceneObject.IsDestroyed && sceneObject.ActiveSelf && ParentsActive(sceneObject);

    private static void UpdateActiveFlags(Transform transform)
    {
        var sceneObject = transform.SceneObject;
        sceneObject.ActiveInHierarchy = ShouldBeActive(sceneObject);
        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            UpdateActiveFlags(child);
        }
    }

    private void ActivateSubtree(SceneObject sceneObject)
    {
        if (!sceneObject.ActiveInHierarchy || sceneObject.IsDestroyed)
        {
            return;
        }

        var components = sceneObject.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.State == ComponentState.New)
            {
                Create(component);
            }

            // A creation hook may deactivate or destroy its own object.
            if (!sceneObject.ActiveInHierarchy)
            {
                return;
            }

            if (component.EnabledFlag && component.State is ComponentState.Created or ComponentState.Disabled)
            {
                Enable(component);
            }
        }

        var children = sceneObject.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            ActivateSubtree(children[i].SceneObject);
        }
    }

    /// <summary>Disables every enabled component under the object and marks the subtree inactive.</summary>
    public void DeactivateSubtree(SceneObject sceneObject)
    {
        if (!sceneObject.ActiveInHierarchy)
        {
            return;
        }

        sceneObject.ActiveInHierarchy = false;
        var components = sceneObject.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i].State == ComponentState.Enabled)
            {
                Disable(components[i]);
            }
        }

        var children = sceneObject.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DeactivateSubtree(children[i].SceneObject);
        }
    }

    /// <summary>
    /// Puts an inactive object of a pool to rest as if it were destroyed, without freeing it: every component
    /// that was created hears its destroy hook, its routines stop, and it waits to be created, enabled and started
    /// again when the pool hands the object out. A start still pending keeps its one place in the queue.
    /// </summary>
    public void Retire(SceneObject sceneObject)
    {
        var components = sceneObject.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.State is ComponentState.New or ComponentState.Destroyed)
            {
                continue;
            }

            Unregister(component);
            world.Routines.StopAll(component);
            Guard(component, static c => c.InvokeDestroy());
            component.State = ComponentState.New;
            component.Started = false;
        }

        var children = sceneObject.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Retire(children[i].SceneObject);
        }
    }

    private void Create(Component component)
    {
        component.State = ComponentState.Created;
        Guard(component, static c => c.InvokeCreate());
    }

    private void Enable(Component component)
    {
        component.State = ComponentState.Enabled;
        var hooks = ComponentHookTable.For(component.GetType());
        component.IsRegistered = true;
        component.RegisteredHooks = hooks;
        enabledComponents.Add(component);
        if ((hooks & ComponentHooks.PhysicsStep) != 0)
        {
            physicsStep.Add(component);
        }

        if ((hooks & ComponentHooks.Frame) != 0)
        {
            frame.Add(component);
        }

        if ((hooks & ComponentHooks.AfterFrame) != 0)
        {
            afterFrame.Add(component);
        }

        if (!component.StartPending && !component.Started)
        {
            component.StartPending = true;
            pendingStarts.Add(component);
        }

        Guard(component, static c => c.InvokeEnable());
    }

    public void Disable(Component component)
    {
        component.State = ComponentState.Disabled;
        Unregister(component);
        world.Routines.StopAll(component);
        Guard(component, static c => c.InvokeDisable());
    }

    /// <summary>Takes the component out of every per-hook list.</summary>
    public void Unregister(Component component)
    {
        if (!component.IsRegistered)
        {
            return;
        }

        component.IsRegistered = false;
        enabledComponents.Remove(component);
        // Most components have none of these hooks: a search of a list they never joined would read all of it.
        var hooks = component.RegisteredHooks;
        if ((hooks & ComponentHooks.PhysicsStep) != 0)
        {
            physicsStep.Remove(component);
        }

        if ((hooks & ComponentHooks.Frame) != 0)
        {
            frame.Remove(component);
        }

        if ((hooks & ComponentHooks.AfterFrame) != 0)
        {
            afterFrame.Remove(component);
        }
    }

    // ----- per-frame walks -----

    /// <summary>Runs the before-first-frame hook of every component that is waiting for it.</summary>
    public void RunPendingStarts()
    {
        while (pendingStarts.Count > 0)
        {
            startBatch.Clear();
            startBatch.AddRange(pendingStarts);
            pendingStarts.Clear();
            foreach (var component in startBatch)
            {
                component.StartPending = false;
                if (component.State != ComponentState.Enabled)
                {
                    // Disabled before its first frame: it starts when it is enabled again.
                    continue;
                }

                component.Started = true;
                if ((ComponentHookTable.For(component.GetType()) & ComponentHooks.BeforeFirstFrame) != 0)
                {
                    Guard(component, static c => c.InvokeBeforeFirstFrame());
                }
            }
        }

        startBatch.Clear();
    }

    public void RunPhysicsStep() => Walk(physicsStep, static c => c.InvokePhysicsStep());

    /// <summary>Whether components wait for their before-first-frame hook.</summary>
    public bool HasPendingStarts => pendingStarts.Count > 0;

    public void RunFrame() => Walk(frame, static c => c.InvokeFrame());

    public void RunAfterFrame() => Walk(afterFrame, static c => c.InvokeAfterFrame());

    /// <summary>Notifications (focus, pause, quit) reach every enabled component, started or not.</summary>
    public void Broadcast(Action<Component> hook) => Walk(enabledComponents, hook, includeUnstarted: true);

    private void Walk(HookList list, Action<Component> hook, bool includeUnstarted = false)
    {
        var snapshot = list.BeginWalk();
        try
        {
            for (var i = 0; i < snapshot.Count; i++)
            {
                var component = snapshot[i];
                // Nothing runs before a component's before-first-frame hook.
                if (component.State == ComponentState.Enabled && component.IsRegistered && (includeUnstarted || !component.StartPending))
                {
                    Guard(component, hook);
                }
            }
        }
        finally
        {
            list.EndWalk();
        }
    }

    /// <summary>Runs one hook; a fault goes to the log instead of stopping the caller.</summary>
    public void Guard(Component component, Action<Component> hook)
    {
        try
        {
            hook(component);
        }
        catch (Exception exception)
        {
            // A failing component must not stop the others: the fault goes to the log and the frame goes on.
            Log.Error($"{component.GetType().Name} on {component.SceneObject.Name}: {exception.GetType().Name}: {exception.Message}");
            Log.Exception(exception);
        }
    }

    /// <summary>Drops every list, for a world that shuts down.</summary>
    public void Clear()
    {
        enabledComponents.Clear();
        physicsStep.Clear();
        frame.Clear();
        afterFrame.Clear();
        pendingStarts.Clear();
    }
}
