namespace Stepfall.Engine;

/// <summary>A field value that a clone copies itself, re-pointing references into the cloned hierarchy.</summary>
public interface ICloneField
{
    object CloneField(ICloneRemapper remapper);
}

/// <summary>Maps a reference into the clone when it points inside the cloned hierarchy.</summary>
public interface ICloneRemapper
{
    /// <summary>The copy of a scene object, transform or component of the original hierarchy, else the value itself.</summary>
    object Remap(object value);
}

/// <summary>Marks a plain class whose instances a clone copies by value instead of sharing.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct)]
public sealed class CloneByValueAttribute : Attribute
{
}
