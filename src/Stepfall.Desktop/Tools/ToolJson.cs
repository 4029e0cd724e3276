using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Stepfall.Desktop.Tools;

/// <summary>
/// The tools' JSON, described at build time so that the executable compiled ahead of time writes and reads
/// it without reflection. Each tool keeps its own options (indenting, naming, escaping); these contexts only
/// describe the types, so the text is the reflection serialiser's.
/// </summary>
internal static class ToolJson
{
    /// <summary><paramref name="options"/> with the generated descriptions as their only source of metadata.</summary>
    public static JsonSerializerOptions Options(JsonSerializerOptions options, IJsonTypeInfoResolver records)
    {
        options.TypeInfoResolver = records;
        options.MakeReadOnly();
        return options;
    }

    public static string Write<T>(T value, JsonSerializerOptions options) => JsonSerializer.Serialize(value, InfoOf<T>(options));

    public static T? Read<T>(string text, JsonSerializerOptions options) => JsonSerializer.Deserialize(text, InfoOf<T>(options));

    public static System.Text.Json.Nodes.JsonNode? WriteNode<T>(T value, JsonSerializerOptions options) =>
        JsonSerializer.SerializeToNode(value, InfoOf<T>(options));

    private static JsonTypeInfo<T> InfoOf<T>(JsonSerializerOptions options) => (JsonTypeInfo<T>)options.GetTypeInfo(typeof(T));
}
