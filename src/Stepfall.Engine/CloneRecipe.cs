using System.Collections.Concurrent;
using System.Linq.Expressions;

namespace Stepfall.Engine;

/// <summary>
/// How a clone makes and fills a component of one type: a compiled constructor call and the type's field
/// copies. A component keeps its recipe once found and hands it to its copies, so a clone of a clone looks
/// nothing up.
/// </summary>
internal sealed class CloneRecipe
{
    private static readonly ConcurrentDictionary<Type, CloneRecipe> RecipesByType = new();

    private readonly Type type;
    private Action<object, object, Cloner>? copyInPlace;

    private CloneRecipe(Type type)
    {
        this.type = type;
        Create = Expression.Lambda<Func<Component>>(Expression.New(type)).Compile();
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

    public static CloneRecipe Of(Component component) =>
        component.Recipe ??= RecipesByType.GetOrAdd(component.GetType(), static t => new CloneRecipe(t));
}
