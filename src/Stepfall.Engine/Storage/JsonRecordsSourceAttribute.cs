using System.Diagnostics.CodeAnalysis;
using System.Text.Json.Serialization;

namespace Stepfall.Engine.Storage;

/// <summary>
/// Names the generated JSON context that holds the metadata of an assembly's saved records, so
/// <see cref="JsonRecords"/> reads and writes them without building a reflection serialiser at first use.
/// The context must be generated with the same rules as <see cref="JsonRecords"/> (fields included, named
/// floating-point literals, metadata only); its text is the same either way.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly, AllowMultiple = false)]
public sealed class JsonRecordsSourceAttribute : Attribute
{
    // The context is made by its parameterless constructor when its assembly's first record is met; naming it
    // here keeps that constructor in a trimmed build.
    public JsonRecordsSourceAttribute([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (!typeof(JsonSerializerContext).IsAssignableFrom(context))
        {
            throw new ArgumentException($"{context} is not a generated JSON context.", nameof(context));
        }

        Context = context;
    }

    [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)]
    public Type Context { get; }
}
