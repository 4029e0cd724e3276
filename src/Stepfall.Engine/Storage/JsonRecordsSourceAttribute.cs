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
    public JsonRecordsSourceAttribute(Type context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (!typeof(JsonSerializerContext).IsAssignableFrom(context))
        {
            throw new ArgumentException($"{context} is not a generated JSON context.", nameof(context));
        }

        Context = context;
    }

    public Type Context { get; }
}
