using System.Diagnostics.CodeAnalysis;

namespace Stepfall.Engine;

/// <summary>
/// The copy code written at build time for the component classes of each assembly, handed in when the assembly
/// loads: per class the copy of the fields it declares, with their layout (each field's rule letter and name) so
/// that the engine can check it against the fields it would copy itself, and the constructor of a concrete class.
/// </summary>
public static class GeneratedCloneCopies
{
    private static readonly Lock Gate = new();
    private static readonly Dictionary<Type, Level> Levels = new();
    private static readonly Dictionary<Type, Func<Component>> Constructors = new();

    public static void Add(Type declaring, Action<object, object, IFieldCloner> copy, Action<object, object, IFieldCloner> copyInPlace, string layout)
    {
        lock (Gate)
        {
            Levels[declaring] = new Level(copy, copyInPlace, layout);
        }
    }

    public static void AddConstructor(Type type, Func<Component> create)
    {
        lock (Gate)
        {
            Constructors[type] = create;
        }
    }

    /// <summary>
    /// The rule of a field whose type a generic class leaves open, for its closed class: '=' assigned, '~' through
    /// the value rule, '!' a read-only field written when it holds a binding list, '-' one left alone.
    /// </summary>
    public static char RuleOf(Type fieldType, bool readOnly) => FieldCopyPlan.LetterOf(fieldType, readOnly);

    internal static bool TryGetLevel(Type declaring, [NotNullWhen(true)] out Level? level)
    {
        lock (Gate)
        {
            return Levels.TryGetValue(declaring, out level);
        }
    }

    internal static Func<Component>? ConstructorOf(Type type)
    {
        lock (Gate)
        {
            return Constructors.GetValueOrDefault(type);
        }
    }

    internal sealed record Level(Action<object, object, IFieldCloner> Copy, Action<object, object, IFieldCloner> CopyInPlace, string Layout);
}
