namespace Quorvel.Brisken;

/// <summary>Marks an enumeration field as a set of flags that designers may combine.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class EnumFlagsAttribute : Attribute
{
}
