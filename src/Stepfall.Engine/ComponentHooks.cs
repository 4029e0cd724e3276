/*
 * Finds by reflection which of four parameterless methods a component type overrides, and caches
 * the answer as flags per type. A look-up goes through For; on a miss, Inspect asks Overrides
 * about each method name and combines the bits.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Stepfall.Engine;

/// <summary>Which optional hooks a component type overrides, found once per type.</summary>
[Flags]
internal enum ComponentHooks
{
    None = 0,
    BeforeFirstFrame = 1,
    PhysicsStep = 2,
    Frame = 4,
    AfterFrame = 8,
}

internal static class ComponentHookTable
{
    /// <summary>What the look-up reads of a component's type: the annotation on <see cref="Component"/> keeps it in a trimmed build.</summary>
    public const DynamicallyAccessedMemberTypes HookMembers = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private static readonly ConcurrentDictionary<Type, ComponentHooks> Table = new();

    /// <summary>
    /// Looks first because the argument of GetOrAdd is evaluated even on a hit. Threads that race
    /// may both inspect, but they get equal flags.
    /// </summary>
    public static ComponentHooks For([DynamicallyAccessedMembers(HookMembers)] Type type) =>
        Table.TryGetValue(type, out var hooks) ? hooks : Table.GetOrAdd(type, Inspect(type));

    private static ComponentHooks Inspect([DynamicallyAccessedMembers(HookMembers)] Type type)
    {
        // Overriding only OnPhysicsStep and OnFrame gives 2 | 4 = 6. The names are plain strings,
        // so a renamed method would silently leave its flag unset.
        var hooks = ComponentHooks.None;
        if (Overrides(type, "OnBeforeFirstFrame"))
        {
            hooks |= ComponentHooks.BeforeFirstFrame;
        }

        if (Overrides(type, "OnPhysicsStep"))
        {
            hooks |= ComponentHooks.PhysicsStep;
        }

        if (Overrides(type, "OnFrame"))
        {
            hooks |= ComponentHooks.Frame;
        }

        if (Overrides(type, "OnAfterFrame"))
        {
            hooks |= ComponentHooks.AfterFrame;
        }

        return hooks;
    }

    private static bool Overrides([DynamicallyAccessedMembers(HookMembers)] Type type, string method)
    {
        var info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // An override inherited from an intermediate base counts too, since its declaring type is
        // that base.
        return info is not null && info.DeclaringType != typeof(Component);
    }
}
