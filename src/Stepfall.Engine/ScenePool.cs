using System.Numerics;

namespace Stepfall.Engine;

/// <summary>
/// Clones of one template, handed out and taken back instead of cloned and destroyed: an object that comes back
/// is put to rest as if destroyed (its components hear their destroy hooks) and made a copy of the template again
/// in place; handed out anew it is created, enabled and started like a fresh clone, in the same order, so it
/// draws the same random numbers a clone would. Objects at rest wait switched off under a container of the
/// scene and end with it. Only fields marked not cloned keep what they held: components set those when created.
/// </summary>
public sealed class ScenePool
{
    private readonly Stack<SceneObject> idle = new();
    private SceneObject? container;
    private List<Component>? unprepared;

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
            if (instance.IsDestroyed)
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
        return clone;
    }

    /// <summary>Whether <see cref="PrepareReturnStep"/> has gone through every component of the template.</summary>
    public bool ReturnPrepared => unprepared is { Count: 0 };

    /// <summary>
    /// Builds one more component type's in-place copy of what taking an object back runs, or nothing when all are
    /// built: true when it did some work. Each type's copy is compiled at its first use, and a whole piece's types
    /// met at its first return cost that frame several milliseconds; done a type at a time in quiet frames ahead,
    /// the return finds them ready.
    /// </summary>
    public bool PrepareReturnStep()
    {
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
    /// objects below it go back to their own pools first; an object that no longer matches the template is destroyed.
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
        if (!world.Cloner.CopyInto(Template, instance))
        {
            SceneObject.DestroyImmediate(instance);
            return;
        }

        idle.Push(instance);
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

    private SceneObject CreateContainer(SceneObject instance)
    {
        var scene = instance.Scene ?? instance.World.Scenes.ActiveScene;
        var holder = new SceneObject(instance.World, "[POOL] " + Template.Name, scene);
        holder.SetActive(false);
        return holder;
    }
}
