using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Stepfall.Engine;

/// <summary>
/// How a clone makes and fills a component of one type: a compiled constructor call (without dynamic code the
/// one written at build time, else the constructor itself) and the type's field copies. A component keeps its recipe once found and hands it to its copies, so a clone of a clone looks
/// nothing up.
/// </summary>
internal sealed class CloneRecipe
{
    private static readonly ConcurrentDictionary<Type, CloneRecipe> RecipesByType = new();
    private static readonly ConcurrentDictionary<Type, CloneRecipe> GeneratedRecipesByType = new();
    private static readonly ConcurrentDictionary<Type, CloneRecipe> ReflectedRecipesByType = new();

    [DynamicallyAccessedMembers(FieldCopyPlan.CopiedMembers)]
    private readonly Type type;
    private Action<object, object, Cloner>? copyInPlace;

    private CloneRecipe([DynamicallyAccessedMembers(FieldCopyPlan.CopiedMembers)] Type type, bool compiled)
    {
        this.type = type;
        Create = compiled && RuntimeFeature.IsDynamicCodeSupported
            ? Expression.Lambda<Func<Component>>(Expression.New(type)).Compile()
            : (CloneCode.GeneratedRefused ? null : GeneratedCloneCopies.ConstructorOf(type)) ?? Constructed(type);
        Copy = FieldCopyPlan.Of(type);
    }

    /// <summary>A new component of the type, as its parameterless constructor makes it.</summary>
    public Func<Component> Create { get; }

    /// <summary>See <see cref="FieldCopyPlan.Of"/>.</summary>
    public Action<object, object, Cloner> Copy { get; }

    /// <summary>See <see cref="FieldCopyPlan.InPlace"/>.</summary>
    public Action<object, object, Cloner> CopyInPlace => copyInPlace ??= FieldCopyPlan.InPlace(type);

    /// <summary>Builds the in-place copy now if it is not built yet; true when it had to be.</summary>
    public bool PrepareCopyInPlace()
    {
        if (copyInPlace is not null)
        {
            return false;
        }

        _ = CopyInPlace;
        return true;
    }

    // Found once: a look-up per call was most of what making a component by reflection cost.
    private static Func<Component> Constructed([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type)
    {
        var invoker = ConstructorInvoker.Create(type.GetConstructor(Type.EmptyTypes)!);
        return () => (Component)invoker.Invoke()!;
    }

    public static CloneRecipe Of(Component component) => component.Recipe ??= Find(component.GetType());

    private static CloneRecipe Find([DynamicallyAccessedMembers(FieldCopyPlan.CopiedMembers)] Type type)
    {
        var compiled = RuntimeFeature.IsDynamicCodeSupported && !CloneCode.ReflectionForced;
        var recipes = compiled ? RecipesByType : CloneCode.GeneratedRefused ? ReflectedRecipesByType : GeneratedRecipesByType;
        return recipes.TryGetValue(type, out var recipe) ? recipe : recipes.GetOrAdd(type, new CloneRecipe(type, compiled));
    }
}
