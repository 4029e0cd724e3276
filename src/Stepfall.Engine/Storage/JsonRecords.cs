using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Stepfall.Engine.Storage;

/// <summary>
/// JSON of plain records by member name: public fields and properties, case-sensitive names, enums as
/// numbers, floats that read back to the same value, NaN and the infinities as named literals. A record
/// is made with its parameterless constructor first, so keys missing from the text keep its defaults;
/// keys that name no member are ignored.
/// </summary>
public static class JsonRecords
{
    private static readonly JsonSerializerOptions s_compact = CreateOptions(indented: false);
    private static readonly JsonSerializerOptions s_indented = CreateOptions(indented: true);

    public static string ToJson<T>(T value, bool indented = false) =>
        JsonSerializer.Serialize(value, indented ? s_indented : s_compact);

    /// <summary>Reads a new record from <paramref name="text"/>.</summary>
    /// <exception cref="JsonException">The text is not JSON of this record.</exception>
    public static T? FromJson<T>(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        try
        {
            return JsonSerializer.Deserialize<T>(text, s_compact);
        }
        catch (NotSupportedException ex)
        {
            throw new JsonException(ex.Message, ex);
        }
    }

    /// <summary>
    /// Sets the members of <paramref name="target"/> that <paramref name="text"/> names; the others keep
    /// their values. The text is checked whole before anything is set, so broken text changes nothing.
    /// </summary>
    /// <exception cref="JsonException">The text is not a JSON object of this record.</exception>
    public static void FromJsonOverwrite<T>(string text, T target)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(target);
        var info = s_compact.GetTypeInfo(target.GetType());
        using var document = ParseDocument(text);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException($"Expected a JSON object, found {document.RootElement.ValueKind}.");
        }

        var changes = new List<(JsonPropertyInfo Member, object? Value)>();
        foreach (var property in document.RootElement.EnumerateObject())
        {
            var member = FindMember(info, property.Name);
            if (member?.Set is null)
            {
                continue;
            }

            try
            {
                changes.Add((member, property.Value.Deserialize(member.PropertyType, s_compact)));
            }
            catch (NotSupportedException ex)
            {
                throw new JsonException(ex.Message, ex);
            }
        }

        foreach (var (member, value) in changes)
        {
            member.Set!(target, value);
        }
    }

    /// <summary>Like <see cref="FromJson{T}"/>, but reports a failure in <paramref name="error"/> instead of throwing.</summary>
    public static bool TryFromJson<T>(string? text, out T? value, out string error)
    {
        if (text is null)
        {
            value = default;
            error = "No JSON text was given.";
            return false;
        }

        try
        {
            value = FromJson<T>(text);
            error = string.Empty;
            return true;
        }
        catch (JsonException ex)
        {
            value = default;
            error = ex.Message;
            return false;
        }
    }

    private static JsonDocument ParseDocument(string text) =>
        JsonDocument.Parse(text, new JsonDocumentOptions
        {
            AllowTrailingCommas = s_compact.AllowTrailingCommas,
            CommentHandling = s_compact.ReadCommentHandling,
            MaxDepth = s_compact.MaxDepth,
        });

    private static JsonPropertyInfo? FindMember(JsonTypeInfo info, string name)
    {
        foreach (var member in info.Properties)
        {
            if (string.Equals(member.Name, name, StringComparison.Ordinal))
            {
                return member;
            }
        }

        return null;
    }

    private static JsonSerializerOptions CreateOptions(bool indented)
    {
        var options = new JsonSerializerOptions(JsonSerializerDefaults.General)
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = false,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
            WriteIndented = indented,
            AllowTrailingCommas = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
        };
        options.MakeReadOnly();
        return options;
    }
}
