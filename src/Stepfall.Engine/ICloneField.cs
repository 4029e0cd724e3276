namespace Stepfall.Engine;

/// <summary>A field value that a clone copies itself, re-pointing references into the cloned hierarchy.</summary>
public interface ICloneField
{
    object CloneField(ICloneRemapper remapper);
}

/// <summary>
/// A clone field that can also copy itself into an earlier copy of the same kind, for objects that are handed
/// out again from a pool without allocating.
/// </summary>
public interface ICloneFieldInPlace : ICloneField
{
    /// <summary>Makes <paramref name="existing"/> a copy of this value; false when it cannot (another kind, another size).</summary>
    bool CloneFieldInto(object existing, ICloneRemapper remapper);
}

/// <summary>Maps a reference into the clone when it points inside the cloned hierarchy.</summary>
public interface ICloneRemapper
{
    /// <summary>The copy of a scene object, transform or component of the original hierarchy, else the value itself.</summary>
    object Remap(object value);
}

/// <summary>
/// Marks a plain class whose instances a clone copies by value instead of sharing. A build compiled ahead of time
/// copies it by reflection: give such a class <c>[DynamicallyAccessedMembers]</c> of its public and non-public fields
/// too, so trimming keeps what the copy reads.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct)]
public sealed class CloneByValueAttribute : Attribute
{
}
