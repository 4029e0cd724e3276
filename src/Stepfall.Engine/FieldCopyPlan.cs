using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Linq.Expressions;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Stepfall.Engine;

/// <summary>
/// The field copy of one type, compiled once: reading and writing each field through reflection boxed every
/// value and dominated the cost of a clone. Plain values and strings are assigned directly; every other field
/// goes through the cloner's value rule. A read-only field keeps what the copy's constructor made unless its
/// value is a scene binding list, which is written into it. Without dynamic code the same copy is made by
/// reflection (<see cref="ReflectedFieldCopy"/>).
/// </summary>
internal static class FieldCopyPlan
{
    /// <summary>What the clone path reads of a component's type: the annotation on <see cref="Component"/> keeps it in a trimmed build.</summary>
    public const DynamicallyAccessedMemberTypes CopiedMembers =
        DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields | DynamicallyAccessedMemberTypes.PublicParameterlessConstructor;

    private static readonly ConcurrentDictionary<Type, Action<object, object, Cloner>> PlansByType = new();
    private static readonly ConcurrentDictionary<Type, Action<object, object, Cloner>> InPlacePlansByType = new();
    private static readonly ConcurrentDictionary<Type, Action<object, object, Cloner>> GeneratedPlansByType = new();
    private static readonly ConcurrentDictionary<Type, Action<object, object, Cloner>> GeneratedInPlacePlansByType = new();
    private static readonly ConcurrentDictionary<Type, Action<object, object, Cloner>> ReflectedPlansByType = new();
    private static readonly ConcurrentDictionary<Type, Action<object, object, Cloner>> ReflectedInPlacePlansByType = new();
    private static readonly MethodInfo CloneValueMethod =
        typeof(Cloner).GetMethod(nameof(Cloner.CloneValue), BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)!;
    private static readonly MethodInfo CloneValueIntoMethod =
        typeof(Cloner).GetMethod(nameof(Cloner.CloneValueInto), BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)!;

    /// <summary>Copies every cloned field of <paramref name="source"/> into <paramref name="copy"/>, in declaration order from the most derived type up.</summary>
    public static Action<object, object, Cloner> Of([DynamicallyAccessedMembers(CopiedMembers)] Type type) => PlanOf(type, inPlace: false);

    /// <summary>
    /// The same copy into an earlier copy: lists, arrays and binding lists it already holds are filled again
    /// instead of made anew, so that handing out a pooled object allocates nothing.
    /// </summary>
    public static Action<object, object, Cloner> InPlace([DynamicallyAccessedMembers(CopiedMembers)] Type type) => PlanOf(type, inPlace: true);

    private static Action<object, object, Cloner> PlanOf([DynamicallyAccessedMembers(CopiedMembers)] Type type, bool inPlace)
    {
        if (RuntimeFeature.IsDynamicCodeSupported && !CloneCode.ReflectionForced)
        {
            var plans = inPlace ? InPlacePlansByType : PlansByType;
            return plans.TryGetValue(type, out var plan) ? plan : plans.GetOrAdd(type, Build(type, inPlace));
        }

        if (!CloneCode.GeneratedRefused)
        {
            var generated = inPlace ? GeneratedInPlacePlansByType : GeneratedPlansByType;
            return generated.TryGetValue(type, out var made) ? made : generated.GetOrAdd(type, Generated(type, inPlace) ?? Reflected(type, inPlace));
        }

        return Reflected(type, inPlace);
    }

    private static Action<object, object, Cloner> Reflected([DynamicallyAccessedMembers(CopiedMembers)] Type type, bool inPlace)
    {
        var reflected = inPlace ? ReflectedInPlacePlansByType : ReflectedPlansByType;
        return reflected.TryGetValue(type, out var found) ? found : reflected.GetOrAdd(type, ReflectedFieldCopy.Build(ClonedFields(type), inPlace));
    }

    /// <summary>
    /// The copy written at build time, one step per class from the most derived up; none when a class on the
    /// way has no generated copy or its fields are not the ones this copy would take (then reflection copies the type).
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "See ClonedFields: the walk reads the fields of a component's own bases.")]
    private static Action<object, object, Cloner>? Generated([DynamicallyAccessedMembers(CopiedMembers)] Type type, bool inPlace)
    {
        var steps = new List<Action<object, object, IFieldCloner>>();
        for (var current = type; current is not null && current != typeof(Component) && current != typeof(object); current = current.BaseType)
        {
            if (!GeneratedCloneCopies.TryGetLevel(current, out var level) || level.Layout != LayoutOf(current))
            {
                return null;
            }

            if (level.Layout.Length > 0)
            {
                steps.Add(inPlace ? level.CopyInPlace : level.Copy);
            }
        }

        var all = steps.ToArray();
        if (all.Length == 1)
        {
            return all[0];
        }

        if (all.Length == 2)
        {
            var (first, second) = (all[0], all[1]);
            return (source, copy, cloner) =>
            {
                first(source, copy, cloner);
                second(source, copy, cloner);
            };
        }

        return (source, copy, cloner) =>
        {
            foreach (var step in all)
            {
                step(source, copy, cloner);
            }
        };
    }

    /// <summary>
    /// The fields one class declares as a copy takes them, each as its rule's letter and its name: '=' assigned,
    /// '~' through the value rule, '!' a read-only field written when it holds a binding list, '-' one left alone.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "See ClonedFields: only components and by-value classes are asked.")]
    internal static string LayoutOf(Type declaring)
    {
        var layout = new System.Text.StringBuilder();
        foreach (var field in declaring.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
        {
            if (field.IsDefined(typeof(NotClonedAttribute)))
            {
                continue;
            }

            if (layout.Length > 0)
            {
                layout.Append(',');
            }

            layout.Append(LetterOf(field.FieldType, field.IsInitOnly)).Append(field.Name);
        }

        return layout.ToString();
    }

    /// <summary>The rule letter of a field of the type (see <see cref="LayoutOf"/>).</summary>
    internal static char LetterOf(Type fieldType, bool readOnly) =>
        readOnly ? CanHoldCloneField(fieldType) ? '!' : '-' : CopiesAsIs(fieldType) ? '=' : '~';

    /// <summary>Whether clones of the type copy through code written at build time where the runtime cannot make code.</summary>
    public static bool HasGeneratedCopy([DynamicallyAccessedMembers(CopiedMembers)] Type type) => Generated(type, inPlace: false) is not null;

    /// <summary>The instance fields a clone copies: up to (not including) the component base, without the ones marked not cloned.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification =
        "The walk goes up a component's own bases, components too, whose fields the annotation on Component keeps; a by-value class keeps its fields by the same annotation on itself.")]
    private static List<FieldInfo> ClonedFields([DynamicallyAccessedMembers(CopiedMembers)] Type type)
    {
        var fields = new List<FieldInfo>();
        for (var current = type; current is not null && current != typeof(Component) && current != typeof(object); current = current.BaseType)
        {
            foreach (var field in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!field.IsDefined(typeof(NotClonedAttribute)))
                {
                    fields.Add(field);
                }
            }
        }

        return fields;
    }

    [RequiresDynamicCode("Compiles the copy.")]
    private static Action<object, object, Cloner> Build([DynamicallyAccessedMembers(CopiedMembers)] Type type, bool inPlace)
    {
        var sourceArgument = Expression.Parameter(typeof(object), "source");
        var copyArgument = Expression.Parameter(typeof(object), "copy");
        var cloner = Expression.Parameter(typeof(Cloner), "cloner");
        var source = Expression.Variable(type, "typedSource");
        var copy = Expression.Variable(type, "typedCopy");
        var body = new List<Expression>
        {
            Expression.Assign(source, Expression.Convert(sourceArgument, type)),
            Expression.Assign(copy, Expression.Convert(copyArgument, type)),
        };

        foreach (var field in ClonedFields(type))
        {
            if (CopyOf(field, source, copy, copyArgument, cloner, inPlace) is { } step)
            {
                body.Add(step);
            }
        }

        body.Add(Expression.Empty());
        var lambda = Expression.Lambda<Action<object, object, Cloner>>(
            Expression.Block([source, copy], body), sourceArgument, copyArgument, cloner);
        return lambda.Compile();
    }

    [RequiresDynamicCode("Compiles the copy.")]
    private static Expression? CopyOf(FieldInfo field, Expression source, Expression copy, Expression copyAsObject, Expression cloner, bool inPlace)
    {
        var read = Expression.Field(source, field);
        if (!field.IsInitOnly)
        {
            if (CopiesAsIs(field.FieldType))
            {
                return Expression.Assign(Expression.Field(copy, field), read);
            }

            var cloned = inPlace && !field.FieldType.IsValueType
                ? Expression.Call(cloner, CloneValueIntoMethod, Expression.Convert(read, typeof(object)), Expression.Convert(Expression.Field(copy, field), typeof(object)))
                : Expression.Call(cloner, CloneValueMethod, Expression.Convert(read, typeof(object)));
            return Expression.Assign(Expression.Field(copy, field), Expression.Convert(cloned, field.FieldType));
        }

        if (inPlace)
        {
            // A read-only binding list already belongs to the earlier copy: it is filled again where it can be.
            if (!CanHoldCloneField(field.FieldType) || field.FieldType.IsValueType)
            {
                return null;
            }

            var existing = Expression.Variable(typeof(object), "existing");
            var refill = Expression.Invoke(
                Expression.Constant(InitOnlyWriter(field)),
                copyAsObject,
                Expression.Call(cloner, CloneValueIntoMethod, existing, Expression.Convert(Expression.Field(copy, field), typeof(object))));
            return Expression.Block(
                [existing],
                Expression.Assign(existing, Expression.Convert(read, typeof(object))),
                Expression.IfThen(Expression.TypeIs(existing, typeof(ICloneField)), refill));
        }

        // Only a scene binding list gets into a read-only field; a value that cannot be one is left alone.
        if (!CanHoldCloneField(field.FieldType))
        {
            return null;
        }

        var value = Expression.Variable(typeof(object), "value");
        var write = Expression.Invoke(
            Expression.Constant(InitOnlyWriter(field)),
            copyAsObject,
            Expression.Call(cloner, CloneValueMethod, value));
        return Expression.Block(
            [value],
            Expression.Assign(value, Expression.Convert(read, typeof(object))),
            Expression.IfThen(Expression.TypeIs(value, typeof(ICloneField)), write));
    }

    /// <summary>Field types whose values the cloner's value rule always hands back unchanged.</summary>
    public static bool CopiesAsIs(Type type)
    {
        if (type == typeof(string) || typeof(Delegate).IsAssignableFrom(type))
        {
            return true;
        }

        if (type.IsValueType)
        {
            return !CanHoldCloneField(type);
        }

        // A sealed type holds only itself, so what the value rule does with it is known now.
        return type.IsSealed && !type.IsArray && !typeof(SceneObject).IsAssignableFrom(type) && !typeof(Transform).IsAssignableFrom(type) &&
               !typeof(Component).IsAssignableFrom(type) && !typeof(ICloneField).IsAssignableFrom(type) &&
               ReferenceCopyRule.Of(type) is { IsList: false, ByValue: false };
    }

    public static bool CanHoldCloneField(Type type)
    {
        if (!type.IsValueType)
        {
            return !type.IsSealed || typeof(ICloneField).IsAssignableFrom(type);
        }

        var underlying = Nullable.GetUnderlyingType(type) ?? type;
        return typeof(ICloneField).IsAssignableFrom(underlying);
    }

    /// <summary>Expression trees cannot store into a read-only field; a small dynamic method can.</summary>
    [RequiresDynamicCode("Emits the store.")]
    private static Action<object, object?> InitOnlyWriter(FieldInfo field)
    {
        var method = new DynamicMethod($"Write_{field.DeclaringType!.Name}_{field.Name}", null, [typeof(object), typeof(object)], typeof(FieldCopyPlan).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, field.DeclaringType!);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(field.FieldType.IsValueType ? OpCodes.Unbox_Any : OpCodes.Castclass, field.FieldType);
        il.Emit(OpCodes.Stfld, field);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object?>>();
    }
}
