using System.Numerics;

namespace Stepfall.Engine;

/// <summary>
/// Clones of one template, handed out and taken back instead of cloned and destroyed: an object that comes back
/// is put to rest as if destroyed (its components hear their destroy hooks) and made a copy of the template again
/// in place; handed out anew it is created, enabled and started like a fresh clone, in the same order, so it
/// draws the same random numbers a clone would. Objects at rest wait switched off under a container of the
/// scene and end with it. Only fields marked not cloned keep what they held: components set those when created.
/// Making a returned object a copy of the template again waits for <see cref="CatchUp"/> in a later frame, or for
/// the object's next hand-out: nothing can see an object at rest, and the frame that returns it has work enough.
/// </summary>
public sealed class ScenePool
{
    private readonly Stack<SceneObject> idle = new();
    private SceneObject? container;
    private int made;
    private List<Component>? unprepared;
    private int pendingCopies;

    public ScenePool(SceneObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        Template = template;
    }

    public SceneObject Template { get; }

    /// <summary>Objects at rest, ready to be handed out.</summary>
    public int IdleCount => idle.Count;

    /// <summary>The object that holds the ones at rest, once one has come back.</summary>
    public SceneObject? Container => container is { IsDestroyed: false } ? container : null;

    /// <summary>An object at rest, or a new clone when none is, placed under <paramref name="parent"/> and woken there.</summary>
    public SceneObject Take(Vector3 position, Quaternion rotation, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        while (idle.TryPop(out var instance))
        {
            if (instance.IsDestroyed || (instance.PoolCopyPending && !CopyTemplateInto(instance)))
            {
                continue;
            }

            var lifecycle = instance.World.Lifecycle;
            lifecycle.BeginDeferral();
            try
            {
                instance.Transform.SetParent(parent, false);
                instance.Transform.Position = position;
                instance.Transform.Rotation = rotation;
            }
            finally
            {
                lifecycle.EndDeferral(instance);
            }

            return instance;
        }

        var clone = SceneObject.Clone(Template, position, rotation, parent);
        clone.Pool = this;
        MakeRoomToRest(clone);
        return clone;
    }

    /// <summary>Whether <see cref="CatchUp"/> has built the in-place copies of every component type of the template.</summary>
    public bool ReturnPrepared => unprepared is { Count: 0 };

    /// <summary>Objects at rest that are still to be made copies of the template again.</summary>
    public int PendingCopies => pendingCopies;

    /// <summary>
    /// Does one piece of the work that can wait for a quiet frame, and true when there was some: makes one object at
    /// rest a copy of the template again, else builds one more component type's in-place copy of what taking an
    /// object back runs. Each type's copy is compiled at its first use, and a whole piece's types met at its first
    /// return cost that frame several milliseconds; done a type at a time ahead, the return finds them ready.
    /// </summary>
    public bool CatchUp()
    {
        if (pendingCopies > 0)
        {
            foreach (var instance in idle)
            {
                if (instance.PoolCopyPending && !instance.IsDestroyed)
                {
                    CopyTemplateInto(instance);
                    return true;
                }
            }

            // Only destroyed objects were left waiting.
            pendingCopies = 0;
        }

        if (ReturnPrepared)
        {
            return false;
        }

        if (unprepared is null)
        {
            unprepared = new List<Component>();
            Template.GetComponentsInChildren(unprepared, includeInactive: true);
        }

        while (unprepared.Count > 0)
        {
            var component = unprepared[^1];
            unprepared.RemoveAt(unprepared.Count - 1);
            if (!component.IsDestroyed && CloneRecipe.Of(component).PrepareCopyInPlace())
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Takes an object back at once (<see cref="SceneObject.Recycle"/> does it at the end of the frame). Pooled
    /// objects below it go back to their own pools first; an object that no longer matches the template is destroyed
    /// when it is made a copy again.
    /// </summary>
    public void Put(SceneObject instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        if (!ReferenceEquals(instance.Pool, this))
        {
            throw new InvalidOperationException($"{instance.Name} was not handed out by the pool of {Template.Name}.");
        }

        if (instance.IsDestroyed)
        {
            return;
        }

        ReturnNested(instance.Transform);
        var world = instance.World;
        container = Container ?? CreateContainer(instance);
        instance.Transform.SetParent(container.Transform, false);
        world.Lifecycle.Retire(instance);
        world.Destruction.CancelTweensUnder(instance);
        instance.PoolCopyPending = true;
        pendingCopies++;
        idle.Push(instance);
    }

    /// <summary>Makes an object at rest a copy of the template again; one that no longer matches it is destroyed.</summary>
    private bool CopyTemplateInto(SceneObject instance)
    {
        instance.PoolCopyPending = false;
        pendingCopies--;
        if (instance.World.Cloner.CopyInto(Template, instance))
        {
            return true;
        }

        SceneObject.DestroyImmediate(instance);
        return false;
    }

    private static void ReturnNested(Transform transform)
    {
        var children = transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i];
            if (child.SceneObject.Pool is { } pool)
            {
                pool.Put(child.SceneObject);
            }
            else
            {
                ReturnNested(child);
            }
        }
    }

    /// <summary>
    /// Room for every clone made so far to rest, made with the clone (a course build, an exchange) rather than when
    /// one comes back in the middle of a run (a coin picked up): the container and its list of children, and the
    /// stack of objects at rest.
    /// </summary>
    private void MakeRoomToRest(SceneObject clone)
    {
        made++;
        container = Container ?? CreateContainer(clone);
        container.Transform.ReserveChildren(made);
        idle.EnsureCapacity(made);
    }

    private SceneObject CreateContainer(SceneObject instance)
    {
        var scene = instance.Scene ?? instance.World.Scenes.ActiveScene;
        var holder = new SceneObject(instance.World, "[POOL] " + Template.Name, scene);
        holder.SetActive(false);
        return holder;
    }
}
