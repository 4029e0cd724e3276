using System.Diagnostics.CodeAnalysis;

namespace Stepfall.Engine;

/// <summary>
/// An object of the scene graph: a name, a tag, a layer, an active flag, a transform and an ordered list
/// of components. Objects made with <see cref="CreateTemplate"/> live outside every scene and never run
/// their components; clones of them do.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;

    /// <summary>This object's copy while a clone or a pool refill of its hierarchy is under way, else null.</summary>
    internal SceneObject? CloneCopy;

    /// <summary>Creates an active object at the root of the world's loaded scene.</summary>
    public SceneObject(string name)
        : this(World.Current, name, World.Current.Scenes.ActiveScene)
    {
    }

    /// <summary>Creates an active object as a child of <paramref name="parent"/>, keeping a local pose of identity.</summary>
    public SceneObject(string name, Transform parent)
        : this(parent.SceneObject.World, name, parent.SceneObject.Scene)
    {
        Transform.SetParent(parent, false);
    }

    internal SceneObject(World world, string name, Scene? scene)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
        Scene = scene;
        if (scene is not null)
        {
            scene.AddRoot(this);
            world.Lifecycle.RefreshActivation(this);
        }
    }

    public World World { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>The scene holding the object, or null for a template.</summary>
    public Scene? Scene { get; internal set; }

    public bool IsTemplate => Scene is null;

    public bool IsDestroyed { get; internal set; }

    internal bool DestroyQueued { get; set; }

    /// <summary>The pool that handed the object out, if one did.</summary>
    internal ScenePool? Pool { get; set; }

    internal bool RecycleQueued { get; set; }

    /// <summary>At rest in its pool and not yet made a copy of the pool's template again.</summary>
    internal bool PoolCopyPending { get; set; }

    /// <summary>Set while the object's subtree goes back to its pool.</summary>
    internal bool Retiring { get; set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself, with every ancestor active, and inside a scene.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    public IReadOnlyList<Component> Components => components;

    internal List<Component> ComponentList => components;

    public static bool IsAlive(SceneObject? sceneObject) => sceneObject is not null && !sceneObject.IsDestroyed;

    /// <summary>Creates an object outside every scene, to be cloned later.</summary>
    public static SceneObject CreateTemplate(string name) => new(World.Current, name, null);

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }

        activeSelf = value;
        World.Lifecycle.RefreshActivation(this);
    }

    internal void SetActiveSelfSilently(bool value) => activeSelf = value;

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AddComponentInstance(component);
        return component;
    }

    public Component AddComponent([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type))
        {
            throw new ArgumentException($"{type.Name} is not a component.", nameof(type));
        }

        var component = (Component)Activator.CreateInstance(type)!;
        AddComponentInstance(component);
        return component;
    }

    internal void AddComponentInstance(Component component)
    {
        component.Attach(this);
        components.Add(component);
        Transform.HierarchyChanged();
        World.Lifecycle.OnComponentAdded(component);
    }

    internal void RemoveComponentInstance(Component component)
    {
        components.Remove(component);
        Transform.HierarchyChanged();
    }

    // Indexed loops: the searches run many times a frame, and a list's enumerator is a call per step in shared generic code.
    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is T match && component.State != ComponentState.Destroyed)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is T match && component.State != ComponentState.Destroyed)
            {
                results.Add(match);
            }
        }
    }

    public List<T> GetComponents<T>() where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return results;
    }

    /// <summary>The first component of the type on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
        {
            return;
        }

        GetComponents(results);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            child.SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>The first component of the type on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.SceneObject.ActiveInHierarchy && !t.SceneObject.IsTemplate)
            {
                continue;
            }

            var found = t.SceneObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Destroys the object and its descendants at the end of the frame.</summary>
    public static void Destroy(SceneObject sceneObject) => sceneObject.World.Destruction.DestroyLater(sceneObject);

    /// <summary>Destroys the object at the end of the frame after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(SceneObject sceneObject, float delay) => sceneObject.World.Destruction.DestroyAfter(sceneObject, delay);

    public static void DestroyImmediate(SceneObject sceneObject) => sceneObject.World.Destruction.DestroyNow(sceneObject);

    /// <summary>
    /// Gives an object that a <see cref="ScenePool"/> handed out back to it at the end of the frame, where a
    /// destroy would have taken it; any other object is destroyed then.
    /// </summary>
    public static void Recycle(SceneObject sceneObject) => sceneObject.World.Destruction.RecycleLater(sceneObject);

    /// <summary>Keeps the object (a root) alive across scene loads.</summary>
    public static void SurviveSceneLoads(SceneObject sceneObject) => sceneObject.World.Scenes.MoveToSurvivors(sceneObject);

    /// <summary>Clones a template or a scene object with its whole hierarchy into the loaded scene.</summary>
    public static SceneObject Clone(SceneObject original, Transform? parent = null) =>
        original.World.Cloner.Clone(original, parent, null, null);

    public static SceneObject Clone(SceneObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        original.World.Cloner.Clone(original, parent, position, rotation);

    /// <summary>Clones the component's whole object and returns the copy of the component.</summary>
    public static T Clone<T>(T original, Transform? parent = null) where T : Component
    {
        original.World.Cloner.Clone(original.SceneObject, parent, null, null, original, out var copy);
        return (T)copy!;
    }

    /// <summary>The first component of the type in the loaded scenes, in hierarchy order.</summary>
    public static T? FindFirst<T>(bool includeInactive = false) where T : class => World.Current.FindFirst<T>(includeInactive);

    public static SceneObject? Find(string name) => World.Current.FindByName(name);

    public override string ToString() => Name;
}
