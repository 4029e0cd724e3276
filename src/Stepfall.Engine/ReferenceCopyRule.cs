using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Stepfall.Engine;

/// <summary>
/// What a clone does with a reference value that is no scene reference, binding list, array or delegate,
/// decided once per runtime type: looking up attributes and generic definitions for every value was a large
/// part of a clone's cost.
/// </summary>
internal sealed class ReferenceCopyRule
{
    private static readonly ConcurrentDictionary<Type, ReferenceCopyRule> RulesByType = new();
    private static readonly ConcurrentDictionary<Type, ReferenceCopyRule> ReflectedRulesByType = new();
    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static readonly Func<object, object> MemberwiseCopy = MemberwiseCloneMethod.CreateDelegate<Func<object, object>>();

    private static readonly MethodInfo CopyItemsMethod =
        typeof(ReferenceCopyRule).GetMethod(nameof(CopyItems), BindingFlags.Static | BindingFlags.NonPublic)!;

    private readonly Func<int, IList>? newList;

    private ReferenceCopyRule(bool byValue, Func<int, IList>? newList, Action<IList, IList>? copyPlainItems = null, bool itemsAsIs = false)
    {
        ByValue = byValue;
        ItemsAsIs = itemsAsIs;
        this.newList = newList;
        CopyPlainItems = copyPlainItems;
    }

    /// <summary>
    /// For a list of plain values (numbers, structs, strings): refills a list of the same type with the items
    /// as they are, without boxing them.
    /// </summary>
    public Action<IList, IList>? CopyPlainItems { get; }

    /// <summary>
    /// An array whose items a clone keeps as they are (plain values, strings, shared objects of a sealed type): a
    /// copy of the array is all it needs, without asking the value rule about every item.
    /// </summary>
    public bool ItemsAsIs { get; }

    /// <summary>A plain class marked to be copied by value: a shallow copy whose fields are then cloned.</summary>
    public bool ByValue { get; }

    /// <summary>A <see cref="List{T}"/> (not a subclass): copied item by item.</summary>
    public bool IsList => newList is not null;

    public static ReferenceCopyRule Of(Type type)
    {
        var rules = RuntimeFeature.IsDynamicCodeSupported && !CloneCode.ReflectionForced ? RulesByType : ReflectedRulesByType;
        return rules.TryGetValue(type, out var rule) ? rule : rules.GetOrAdd(type, Decide(type));
    }

    /// <summary>A new empty list of this rule's type with room for <paramref name="capacity"/> items.</summary>
    public IList NewList(int capacity) => newList!(capacity);

    public static object ShallowCopy(object value) => MemberwiseCopy(value);

    // The runtime type of a value in a component's field is known only then; List<T>'s constructors are kept
    // for it in a trimmed build.
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Only List<T> is asked for its constructors, which the dependency below keeps.")]
    [UnconditionalSuppressMessage("Trimming", "IL2060", Justification = "CopyItems asks nothing of its item type.")]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors, typeof(List<>))]
    private static ReferenceCopyRule Decide(Type type)
    {
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            if (!RuntimeFeature.IsDynamicCodeSupported || CloneCode.ReflectionForced)
            {
                // Without compiled code the list is made by its constructor and filled item by item: plain items
                // come back from the value rule as they are, so the copy holds the same items.
                var sized = ConstructorInvoker.Create(type.GetConstructor([typeof(int)])!);
                return new ReferenceCopyRule(false, capacity => (IList)sized.Invoke(capacity)!);
            }

            var constructor = type.GetConstructor([typeof(int)])!;
            var capacity = System.Linq.Expressions.Expression.Parameter(typeof(int), "capacity");
            var make = System.Linq.Expressions.Expression.Lambda<Func<int, IList>>(
                System.Linq.Expressions.Expression.New(constructor, capacity), capacity).Compile();
            var item = type.GetGenericArguments()[0];
            var plain = item.IsValueType || item == typeof(string)
                ? CopyItemsMethod.MakeGenericMethod(item).CreateDelegate<Action<IList, IList>>()
                : null;
            return new ReferenceCopyRule(false, make, plain);
        }

        if (type.IsArray)
        {
            var item = type.GetElementType()!;
            return new ReferenceCopyRule(false, null, itemsAsIs: item.IsValueType || FieldCopyPlan.CopiesAsIs(item));
        }

        return new ReferenceCopyRule(type.IsDefined(typeof(CloneByValueAttribute), inherit: true), null);
    }

    private static void CopyItems<T>(IList source, IList target)
    {
        var into = (List<T>)target;
        into.Clear();
        into.AddRange((List<T>)source);
    }
}
