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

    /// <summary>A field whose type holds a type parameter of its class: the rule is asked of the engine once per closed class.</summary>
    DecidedAtRunTime,
}

/// <summary>One cloned field of a class: its name, its type as code, its rule.</summary>
public sealed record CopyField(string Name, string TypeName, bool IsValueType, bool IsReadOnly, FieldRule Rule)
{
    public char Letter => Rule switch
    {
        FieldRule.AsIs => '=',
        FieldRule.Cloned => '~',
        FieldRule.ReadOnlyBinding => '!',
        FieldRule.Kept => '-',
        _ => '?',
    };
}

/// <summary>A generic component class built on with closed type arguments: its copy is the generic class's level, closed the same way.</summary>
public sealed record ClosedBase(string TypeName, string LevelName);

/// <summary>The fields one class declares, as the copy of that class's level reads them; equal by value so the generator's steps stay cached.</summary>
public sealed class CopyLevel : IEquatable<CopyLevel>
{
    public CopyLevel(string typeName, bool constructible, ImmutableArray<CopyField> fields, GenericLevel? generic, ImmutableArray<ClosedBase> closedBases)
    {
        TypeName = typeName;
        Constructible = constructible;
        Fields = fields;
        Generic = generic;
        ClosedBases = closedBases;
    }

    public string TypeName { get; }

    /// <summary>For a generic class, the public generic class its level is written in; closed classes built on it register it.</summary>
    public GenericLevel? Generic { get; }

    /// <summary>The closed generic component classes this class is built on.</summary>
    public ImmutableArray<ClosedBase> ClosedBases { get; }

    /// <summary>Concrete, with a public parameterless constructor the generated code can call.</summary>
    public bool Constructible { get; }

    public ImmutableArray<CopyField> Fields { get; }

    /// <summary>Each field as its rule's letter and its name, comma-separated, in declaration order.</summary>
    public string Layout => string.Join(",", Fields.Select(item => item.Letter + item.Name));

    public bool Equals(CopyLevel? other) =>
        other is not null && TypeName == other.TypeName && Constructible == other.Constructible && Fields.SequenceEqual(other.Fields) &&
        Equals(Generic, other.Generic) && ClosedBases.SequenceEqual(other.ClosedBases);

    public override bool Equals(object? obj) => Equals(obj as CopyLevel);

    public override int GetHashCode() => TypeName.GetHashCode();
}

/// <summary>The level class of a generic component class: its name with the type parameters, and their constraints as code.</summary>
public sealed record GenericLevel(string Declaration, string Constraints);
