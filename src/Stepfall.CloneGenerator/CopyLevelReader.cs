/*
 * Turns a component class's symbol into the CopyLevel that generated copy code is written from, or
 * into null when no level can be written. Read filters the class, walks its members once and asks
 * a RuleBook made for that call how each field is copied. A single field or event it cannot
 * express gives up the whole class. A generic class yields a level in its open form, named by
 * GenericLevelOf. Any other class also lists its closed generic bases through ClosedBasesOf, which
 * may call Read again on a base's definition to learn whether that base has a level.
 */
using System.Collections.Immutable;
using System.Linq;
using Microsoft.CodeAnalysis;

namespace Stepfall.CloneGenerator;

/// <summary>
/// Reads the cloned fields a component class declares and decides each field's rule the way the engine's
/// compiled copy does. A class the generated code cannot reach (a private nested class, a generic one, a
/// field of a type it cannot name) gets no level: the engine copies it by reflection.
/// </summary>
internal static class CopyLevelReader
{
    private const string EngineNamespace = "Stepfall.Engine";

    /// <summary>
    /// Returns null rather than a partial level, so a caller never gets a class with fields missing
    /// unnoticed. Only fields the class declares itself are covered, since GetMembers leaves out
    /// inherited ones.
    /// </summary>
    public static CopyLevel? Read(INamedTypeSymbol type, Compilation compilation)
    {
        var component = compilation.GetTypeByMetadataName(EngineNamespace + ".Component");
        // DerivesFrom counts a type as derived from itself, so Component needs its own test.
        // Generics are turned away only when nesting is involved: a top-level Slot<T> passes,
        // while Outer<T>.Part and Outer.Part<T> do not.
        if (component is null || type.TypeKind != TypeKind.Class || !DerivesFrom(type, component) ||
            SymbolEqualityComparer.Default.Equals(type, component) || !Reachable(type.OriginalDefinition, compilation) ||
            (type.ContainingType is not null && IsGenericAnywhere(type)))
        {
            return null;
        }

        var generic = type.IsGenericType ? GenericLevelOf(type) : null;

        var rules = new RuleBook(compilation);
        var fields = ImmutableArray.CreateBuilder<CopyField>();
        foreach (var member in type.GetMembers())
        {
            // An implicitly declared add accessor marks an event without hand-written accessors.
            // This has to come before the field test, which would pass over the event and leave
            // its delegate out of the layout.
            if (member is IEventSymbol { IsAbstract: false, AddMethod.IsImplicitlyDeclared: true })
            {
                // A field-like event's field is no member the walk below sees.
                return null;
            }

            // Fields skipped here are absent from the layout as well, and do not stop the class
            // from getting a level, whatever their type.
            if (member is not IFieldSymbol { IsStatic: false, IsConst: false } field || rules.IsNotCloned(field))
            {
                continue;
            }

            // Type parameters must be looked for first: RuleOf gives null for a bare T, which
            // would drop the class, and would settle List<T> before T is known.
            var rule = HoldsTypeParameter(field.Type) ? FieldRule.DecidedAtRunTime : rules.RuleOf(field);
            // A Kept field may have a type the generated code cannot name, because the copy leaves
            // that field to the constructor. Under any other rule such a type costs the class its
            // level.
            if (rule is null || (rule != FieldRule.Kept && !Reachable(field.Type, compilation)))
            {
                return null;
            }

            // The order of adding matters: CopyLevel.Layout joins the fields in this order, and
            // Equals compares them in sequence.
            fields.Add(new CopyField(field.Name, field.Type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat), field.Type.IsValueType, field.IsReadOnly, rule.Value));
        }

        // An undeclared default constructor counts too, being public on a concrete class. An
        // internal or protected one does not.
        var constructible = !type.IsAbstract && type.InstanceConstructors.Any(constructor =>
            constructor.Parameters.Length == 0 && constructor.DeclaredAccessibility == Accessibility.Public);
        // A generic class is reported as not constructible even when it is concrete, and with no
        // closed bases. The empty list also ends the recursion through ClosedBasesOf, which calls
        // Read only on generic definitions.
        return new CopyLevel(type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat), constructible && generic is null, fields.ToImmutable(),
            generic, generic is null ? ClosedBasesOf(type, component, compilation) : ImmutableArray<ClosedBase>.Empty);
    }

    /// <summary>The name, in the generated namespace, of the class holding a generic class's level.</summary>
    public static string LevelClassName(INamedTypeSymbol definition)
    {
        // Slot<T> in Game.Parts becomes CloneLevel_Game_Parts_Slot_1; the arity at the end keeps
        // it apart from Slot<T, U>. ClosedBasesOf looks levels up in built assemblies by this same
        // name, so a change here stops it finding those written under the old one.
        var name = new System.Text.StringBuilder("CloneLevel_");
        foreach (var character in definition.ContainingNamespace.ToDisplayString() + "." + definition.Name)
        {
            name.Append(char.IsLetterOrDigit(character) ? character : '_');
        }

        return name.Append('_').Append(definition.Arity).ToString();
    }

    private static GenericLevel GenericLevelOf(INamedTypeSymbol type)
    {
        var parameters = string.Join(", ", type.TypeParameters.Select(parameter => parameter.Name));
        // Constraints are repeated because the level class uses its own parameters as arguments of
        // the component class, which the compiler accepts only if they meet the same constraints.
        var constraints = new System.Text.StringBuilder();
        foreach (var parameter in type.TypeParameters)
        {
            var items = new System.Collections.Generic.List<string>();
            // C# allows one of these four and wants it first. Unmanaged is tested before struct
            // because Roslyn reports the value type constraint for both.
            if (parameter.HasReferenceTypeConstraint)
            {
                items.Add("class");
            }
            else if (parameter.HasUnmanagedTypeConstraint)
            {
                items.Add("unmanaged");
            }
            else if (parameter.HasValueTypeConstraint)
            {
                items.Add("struct");
            }
            else if (parameter.HasNotNullConstraint)
            {
                items.Add("notnull");
            }

            items.AddRange(parameter.ConstraintTypes.Select(constraint => constraint.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat)));
            // C# requires new() after the types, giving for example " where T : class,
            // global::Game.IPart, new()".
            if (parameter.HasConstructorConstraint)
            {
                items.Add("new()");
            }

            if (items.Count > 0)
            {
                // The leading space lets clauses follow each other, and the declaration, without a
                // separator.
                constraints.Append(" where ").Append(parameter.Name).Append(" : ").Append(string.Join(", ", items));
            }
        }

        return new GenericLevel(LevelClassName(type) + "<" + parameters + ">", constraints.ToString());
    }

    // The closed generic classes up the chain whose level classes exist: in this assembly they are written now,
    // in another one they were written when it was built.
    private static ImmutableArray<ClosedBase> ClosedBasesOf(INamedTypeSymbol type, INamedTypeSymbol component, Compilation compilation)
    {
        var bases = ImmutableArray.CreateBuilder<ClosedBase>();
        // Runs from the nearest base up to, but not including, Component. A base that does not
        // qualify is passed over and the walk goes on, since a generic class may stand above a
        // plain one.
        for (var current = type.BaseType; current is not null && !SymbolEqualityComparer.Default.Equals(current, component); current = current.BaseType)
        {
            if (!current.IsGenericType || !Reachable(current, compilation))
            {
                continue;
            }

            var definition = current.OriginalDefinition;
            var levelClass = LevelClassName(definition);
            // A generator does not see its own output in the compilation, so for this assembly
            // Read is asked whether a level will be written. For another assembly the finished
            // class is looked up by metadata name, which ends in a backtick and the arity.
            var written = SymbolEqualityComparer.Default.Equals(definition.ContainingAssembly, compilation.Assembly)
                ? Read(definition, compilation) is not null
                : compilation.GetTypeByMetadataName("Stepfall.Generated." + levelClass + "`" + definition.Arity) is not null;
            if (!written)
            {
                continue;
            }

            // For a base Game.Parts.Slot<int> the pair is global::Game.Parts.Slot<int> and
            // global::Stepfall.Generated.CloneLevel_Game_Parts_Slot_1<int>.
            var arguments = string.Join(", ", current.TypeArguments.Select(argument => argument.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat)));
            bases.Add(new ClosedBase(current.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat),
                "global::Stepfall.Generated." + levelClass + "<" + arguments + ">"));
        }

        return bases.ToImmutable();
    }

    /// <summary>
    /// Looks through arrays and nested arguments, so Dictionary&lt;string, T[]&gt; counts and
    /// List&lt;int&gt; does not.
    /// </summary>
    private static bool HoldsTypeParameter(ITypeSymbol type) => type switch
    {
        ITypeParameterSymbol => true,
        IArrayTypeSymbol array => HoldsTypeParameter(array.ElementType),
        INamedTypeSymbol named => named.TypeArguments.Any(HoldsTypeParameter),
        _ => false,
    };

    /// <summary>
    /// Follows base classes only, starting with the type itself; interfaces are not considered.
    /// </summary>
    private static bool DerivesFrom(ITypeSymbol type, INamedTypeSymbol baseType)
    {
        for (var current = type; current is not null; current = current.BaseType)
        {
            if (SymbolEqualityComparer.Default.Equals(current, baseType))
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsGenericAnywhere(INamedTypeSymbol type)
    {
        for (var current = type; current is not null; current = current.ContainingType)
        {
            if (current.IsGenericType)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether code at the top of this assembly can name the type.</summary>
    private static bool Reachable(ITypeSymbol type, Compilation compilation) => type switch
    {
        IArrayTypeSymbol array => Reachable(array.ElementType, compilation),
        INamedTypeSymbol named => compilation.IsSymbolAccessibleWithin(named.OriginalDefinition, compilation.Assembly) &&
                                  named.TypeArguments.All(argument => Reachable(argument, compilation)),
        // A type parameter of a generic class's own level class.
        ITypeParameterSymbol { TypeParameterKind: TypeParameterKind.Type } => true,
        _ => false,
    };

    /// <summary>The engine's copy rules, asked of compile-time types.</summary>
    private sealed class RuleBook
    {
        /// <summary>
        /// These symbols belong to one compilation and are compared by identity within it, so a
        /// RuleBook must not be kept for another.
        /// </summary>
        private readonly INamedTypeSymbol? notCloned;
        private readonly INamedTypeSymbol? cloneField;
        private readonly INamedTypeSymbol? cloneByValue;
        private readonly INamedTypeSymbol? sceneObject;
        private readonly INamedTypeSymbol? transform;
        private readonly INamedTypeSymbol? component;
        private readonly INamedTypeSymbol? delegateType;
        private readonly INamedTypeSymbol? list;

        public RuleBook(Compilation compilation)
        {
            notCloned = compilation.GetTypeByMetadataName(EngineNamespace + ".NotClonedAttribute");
            cloneField = compilation.GetTypeByMetadataName(EngineNamespace + ".ICloneField");
            cloneByValue = compilation.GetTypeByMetadataName(EngineNamespace + ".CloneByValueAttribute");
            sceneObject = compilation.GetTypeByMetadataName(EngineNamespace + ".SceneObject");
            transform = compilation.GetTypeByMetadataName(EngineNamespace + ".Transform");
            component = compilation.GetTypeByMetadataName(EngineNamespace + ".Component");
            delegateType = compilation.GetSpecialType(SpecialType.System_Delegate);
            list = compilation.GetTypeByMetadataName("System.Collections.Generic.List`1");
        }

        public bool IsNotCloned(IFieldSymbol field) =>
            field.GetAttributes().Any(attribute => SymbolEqualityComparer.Default.Equals(attribute.AttributeClass, notCloned));

        /// <summary>
        /// Null means no rule fits, as for a pointer or dynamic, and makes Read give up the class.
        /// Examples: int is AsIs and int[] is Cloned, while a read-only List&lt;int&gt;, being
        /// unsealed, is ReadOnlyBinding and a read-only string is Kept.
        /// </summary>
        public FieldRule? RuleOf(IFieldSymbol field)
        {
            var type = field.Type;
            if (type is not (INamedTypeSymbol or IArrayTypeSymbol))
            {
                return null;
            }

            if (!field.IsReadOnly)
            {
                return CopiesAsIs(type) ? FieldRule.AsIs : FieldRule.Cloned;
            }

            return CanHoldCloneField(type) ? FieldRule.ReadOnlyBinding : FieldRule.Kept;
        }

        private bool CopiesAsIs(ITypeSymbol type)
        {
            // The base class test catches fields typed System.Delegate or MulticastDelegate, whose
            // type kind is class rather than delegate.
            if (type.SpecialType == SpecialType.System_String || type.TypeKind == TypeKind.Delegate || DerivesFromSymbol(type, delegateType))
            {
                return true;
            }

            if (type.IsValueType)
            {
                return !CanHoldCloneField(type);
            }

            // A sealed type holds only itself, so what the value rule does with it is known now.
            return type is INamedTypeSymbol { IsSealed: true } named && !DerivesFromSymbol(named, sceneObject) &&
                   !DerivesFromSymbol(named, transform) && !DerivesFromSymbol(named, component) && !Implements(named, cloneField) &&
                   !SymbolEqualityComparer.Default.Equals(named.OriginalDefinition, list) && !MarkedByValue(named);
        }

        /// <summary>
        /// Answers for whatever the field might hold at run time: an unsealed class or an interface
        /// counts, because an implementing object could be stored there. Sealed classes and structs
        /// are judged by their own interfaces.
        /// </summary>
        private bool CanHoldCloneField(ITypeSymbol type)
        {
            if (!type.IsValueType)
            {
                // An array is sealed and never a binding list.
                return type is not IArrayTypeSymbol && (!type.IsSealed || Implements(type, cloneField));
            }

            // Nullable<T> does not carry the interfaces of T, so the wrapped struct is tested
            // instead.
            var underlying = type is INamedTypeSymbol { OriginalDefinition.SpecialType: SpecialType.System_Nullable_T } nullable
                ? nullable.TypeArguments[0]
                : type;
            return Implements(underlying, cloneField);
        }

        /// <summary>
        /// AllInterfaces leaves out the type itself, hence the separate equality test for a field
        /// typed as the interface. A contract the compilation lacks matches nothing.
        /// </summary>
        private static bool Implements(ITypeSymbol type, INamedTypeSymbol? contract) =>
            contract is not null && (SymbolEqualityComparer.Default.Equals(type, contract) ||
                                     type.AllInterfaces.Any(item => SymbolEqualityComparer.Default.Equals(item, contract)));

        private static bool DerivesFromSymbol(ITypeSymbol type, INamedTypeSymbol? baseType) =>
            baseType is not null && DerivesFrom(type, baseType);

        // The attribute is inherited: a base marked by value marks the class too.
        private bool MarkedByValue(INamedTypeSymbol type)
        {
            // GetAttributes returns only what is applied to that very class, so inheritance has to
            // be followed by hand.
            for (var current = type; current is not null; current = current.BaseType)
            {
                if (current.GetAttributes().Any(attribute => SymbolEqualityComparer.Default.Equals(attribute.AttributeClass, cloneByValue)))
                {
                    return true;
                }
            }

            return false;
        }
    }
}
