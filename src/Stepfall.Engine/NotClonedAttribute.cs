namespace Stepfall.Engine;

/// <summary>Marks a component field that a clone starts with at its default instead of a copy.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotClonedAttribute : Attribute
{
}
