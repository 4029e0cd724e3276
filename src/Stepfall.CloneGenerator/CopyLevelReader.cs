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

    public static CopyLevel? Read(INamedTypeSymbol type, Compilation compilation)
    {
        var component = compilation.GetTypeByMetadataName(EngineNamespace + ".Component");
        if (component is null || type.TypeKind != TypeKind.Class || !DerivesFrom(type, component) ||
            SymbolEqualityComparer.Default.Equals(type, component) || !Reachable(type, compilation) || IsGenericAnywhere(type))
        {
            return null;
        }

        var rules = new RuleBook(compilation);
        var fields = ImmutableArray.CreateBuilder<CopyField>();
        foreach (var member in type.GetMembers())
        {
            if (member is IEventSymbol { IsAbstract: false, AddMethod.IsImplicitlyDeclared: true })
            {
                // A field-like event's field is no member the walk below sees.
                return null;
            }

            if (member is not IFieldSymbol { IsStatic: false, IsConst: false } field || rules.IsNotCloned(field))
            {
                continue;
            }

            var rule = rules.RuleOf(field);
            if (rule is null || (rule != FieldRule.Kept && !Reachable(field.Type, compilation)))
            {
                return null;
            }

            fields.Add(new CopyField(field.Name, field.Type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat), field.Type.IsValueType, rule.Value));
        }

        var constructible = !type.IsAbstract && type.InstanceConstructors.Any(constructor =>
            constructor.Parameters.Length == 0 && constructor.DeclaredAccessibility == Accessibility.Public);
        return new CopyLevel(type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat), constructible, fields.ToImmutable());
    }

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
        INamedTypeSymbol named => compilation.IsSymbolAccessibleWithin(named, compilation.Assembly) &&
                                  named.TypeArguments.All(argument => Reachable(argument, compilation)),
        _ => false,
    };

    /// <summary>The engine's copy rules, asked of compile-time types.</summary>
    private sealed class RuleBook
    {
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

        private bool CanHoldCloneField(ITypeSymbol type)
        {
            if (!type.IsValueType)
            {
                // An array is sealed and never a binding list.
                return type is not IArrayTypeSymbol && (!type.IsSealed || Implements(type, cloneField));
            }

            var underlying = type is INamedTypeSymbol { OriginalDefinition.SpecialType: SpecialType.System_Nullable_T } nullable
                ? nullable.TypeArguments[0]
                : type;
            return Implements(underlying, cloneField);
        }

        private static bool Implements(ITypeSymbol type, INamedTypeSymbol? contract) =>
            contract is not null && (SymbolEqualityComparer.Default.Equals(type, contract) ||
                                     type.AllInterfaces.Any(item => SymbolEqualityComparer.Default.Equals(item, contract)));

        private static bool DerivesFromSymbol(ITypeSymbol type, INamedTypeSymbol? baseType) =>
            baseType is not null && DerivesFrom(type, baseType);

        // The attribute is inherited: a base marked by value marks the class too.
        private bool MarkedByValue(INamedTypeSymbol type)
        {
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
