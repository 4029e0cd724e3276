using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Stepfall.Engine.Routines;

namespace Stepfall.Engine;

/// <summary>
/// Behaviour attached to a scene object. The world calls the overridden hooks in a fixed order:
/// creation, enable, before the first frame, then every physics step / frame / after the frame's updates,
/// and disable and destroy at the end. Only the hooks a type overrides are scheduled.
/// </summary>
/// <remarks>
/// Every component type keeps its constructor, fields and hook methods in a trimmed build: clones read the
/// fields and make copies by reflection where no code can be compiled, and the world looks up which hooks a
/// type overrides.
/// </remarks>
[DynamicallyAccessedMembers(ReflectedMembers)]
public abstract class Component
{
    internal const DynamicallyAccessedMemberTypes ReflectedMembers = FieldCopyPlan.CopiedMembers | ComponentHookTable.HookMembers;

    [NotCloned] private SceneObject? owner;
    [NotCloned] private bool enabled = true;
    [NotCloned] internal ComponentState State;
    [NotCloned] internal bool IsRegistered;

    /// <summary>The per-hook lists this component joined when it was enabled, so leaving them searches no others.</summary>
    [NotCloned] internal ComponentHooks RegisteredHooks;
    [NotCloned] internal bool StartPending;
    [NotCloned] internal bool Started;

    /// <summary>This component's copy while a clone or a pool refill of its hierarchy is under way, else null.</summary>
    [NotCloned] internal Component? CloneCopy;

    /// <summary>How its type is made and copied, kept here once looked up (a clone's copy inherits it).</summary>
    [NotCloned] internal CloneRecipe? Recipe;

    /// <summary>The object this component lives on, or null before it is attached.</summary>
    internal SceneObject? AttachedObject => owner;

    /// <summary>The object this component lives on.</summary>
    public SceneObject SceneObject => owner ?? throw new InvalidOperationException("The component is not attached to a scene object.");

    /// <summary>The transform of the object this component lives on.</summary>
    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    /// <summary>The world the component's object belongs to.</summary>
    public World World => SceneObject.World;

    /// <summary>Whether the component wants its callbacks; a disabled component keeps its state.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            if (owner is not null)
            {
                owner.World.Lifecycle.OnComponentEnabledChanged(this);
            }
        }
    }

    /// <summary>True while the component is enabled on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => State == ComponentState.Enabled;

    public bool IsDestroyed => State == ComponentState.Destroyed;

    /// <summary>True when the reference is set and its component has not been destroyed.</summary>
    public static bool IsAlive(Component? component) => component is not null && component.State != ComponentState.Destroyed;

    internal void Attach(SceneObject sceneObject) => owner = sceneObject;

    internal bool EnabledFlag => enabled;

    internal void SetEnabledFlagSilently(bool value) => enabled = value;

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Starts a frame routine on this component; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null)
        {
            World.Routines.Stop(routine);
        }
    }

    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>Destroys the component at the end of the frame.</summary>
    public static void Destroy(Component component) => component.World.Destruction.DestroyComponentLater(component);

    public static void DestroyImmediate(Component component) => component.World.Destruction.DestroyComponentNow(component);

    // The world calls the hooks through these, so subclasses in any assembly override them as protected.
    internal void InvokeCreate() => OnCreate();

    internal void InvokeEnable() => OnEnable();

    internal void InvokeBeforeFirstFrame() => OnBeforeFirstFrame();

    internal void InvokePhysicsStep() => OnPhysicsStep();

    internal void InvokeFrame() => OnFrame();

    internal void InvokeAfterFrame() => OnAfterFrame();

    internal void InvokeDisable() => OnDisable();

    internal void InvokeDestroy() => OnDestroy();

    internal void InvokeFocusChanged(bool hasFocus) => OnFocusChanged(hasFocus);

    internal void InvokePauseChanged(bool paused) => OnPauseChanged(paused);

    internal void InvokeQuit() => OnQuit();

    // The hooks. Empty bodies are never called for the per-frame kinds: the world only schedules what a type overrides.
    protected virtual void OnCreate() { }

    protected virtual void OnEnable() { }

    protected virtual void OnBeforeFirstFrame() { }

    protected virtual void OnPhysicsStep() { }

    protected virtual void OnFrame() { }

    protected virtual void OnAfterFrame() { }

    protected virtual void OnDisable() { }

    protected virtual void OnDestroy() { }

    protected virtual void OnFocusChanged(bool hasFocus) { }

    protected virtual void OnPauseChanged(bool paused) { }

    protected virtual void OnQuit() { }

    public override string ToString() => $"{GetType().Name} on {owner?.Name ?? "(detached)"}";
}

internal enum ComponentState
{
    New,
    Created,
    Enabled,
    Disabled,
    Destroyed,
}
