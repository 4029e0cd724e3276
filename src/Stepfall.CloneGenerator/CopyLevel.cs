using System;
using System.Collections.Immutable;
using System.Linq;

namespace Stepfall.CloneGenerator;

/// <summary>How a copy treats one field; the letters are the ones the engine checks the copy's layout with.</summary>
public enum FieldRule
{
    /// <summary>Assigned as it is ('=').</summary>
    AsIs,

    /// <summary>Through the cloner's value rule ('~').</summary>
    Cloned,

    /// <summary>A read-only field that may hold a scene binding list, written only when it does ('!').</summary>
    ReadOnlyBinding,

    /// <summary>A read-only field that keeps what the copy's constructor made ('-').</summary>
    Kept,
}

/// <summary>One cloned field of a class: its name, its type as code, its rule.</summary>
public sealed record CopyField(string Name, string TypeName, bool IsValueType, FieldRule Rule)
{
    public char Letter => Rule switch
    {
        FieldRule.AsIs => '=',
        FieldRule.Cloned => '~',
        FieldRule.ReadOnlyBinding => '!',
        _ => '-',
    };
}

/// <summary>The fields one class declares, as the copy of that class's level reads them; equal by value so the generator's steps stay cached.</summary>
public sealed class CopyLevel : IEquatable<CopyLevel>
{
    public CopyLevel(string typeName, bool constructible, ImmutableArray<CopyField> fields)
    {
        TypeName = typeName;
        Constructible = constructible;
        Fields = fields;
    }

    public string TypeName { get; }

    /// <summary>Concrete, with a public parameterless constructor the generated code can call.</summary>
    public bool Constructible { get; }

    public ImmutableArray<CopyField> Fields { get; }

    /// <summary>Each field as its rule's letter and its name, comma-separated, in declaration order.</summary>
    public string Layout => string.Join(",", Fields.Select(item => item.Letter + item.Name));

    public bool Equals(CopyLevel? other) =>
        other is not null && TypeName == other.TypeName && Constructible == other.Constructible && Fields.SequenceEqual(other.Fields);

    public override bool Equals(object? obj) => Equals(obj as CopyLevel);

    public override int GetHashCode() => TypeName.GetHashCode();
}
