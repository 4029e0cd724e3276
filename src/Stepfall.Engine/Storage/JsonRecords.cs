using System.Diagnostics.CodeAnalysis;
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
    private static readonly JsonRecordsResolver s_resolver = new();
    private static readonly JsonSerializerOptions s_compact = CreateOptions(indented: false);
    private static readonly JsonSerializerOptions s_indented = CreateOptions(indented: true);
    private static JsonSerializerOptions? s_reflectionCompact;
    private static JsonSerializerOptions? s_reflectionIndented;

    public static string ToJson<T>(T value, bool indented = false) =>
        JsonSerializer.Serialize(value, InfoOf<T>(indented ? s_indented : s_compact));

    /// <summary>
    /// The text of <paramref name="value"/> as the reflection serialiser writes it, whatever its assembly generated:
    /// the yardstick that generated record metadata is held to.
    /// </summary>
    [RequiresUnreferencedCode("Builds the record's metadata by reflection.")]
    [RequiresDynamicCode("Builds the record's metadata by reflection.")]
    public static string ToJsonByReflection<T>(T value, bool indented = false)
    {
        var options = indented
            ? s_reflectionIndented ??= CreateOptions(indented: true, new DefaultJsonTypeInfoResolver())
            : s_reflectionCompact ??= CreateOptions(indented: false, new DefaultJsonTypeInfoResolver());
        return JsonSerializer.Serialize(value, InfoOf<T>(options));
    }

    /// <summary>True when records of <paramref name="type"/> are read and written through generated metadata.</summary>
    public static bool UsesGeneratedMetadata(Type type) =>
        s_compact.GetTypeInfo(type).OriginatingResolver is JsonSerializerContext;

    /// <summary>Reads a new record from <paramref name="text"/>.</summary>
    /// <exception cref="JsonException">The text is not JSON of this record.</exception>
    public static T? FromJson<T>(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        try
        {
            return JsonSerializer.Deserialize(text, InfoOf<T>(s_compact));
        }
        catch (Exception ex) when (IsBadText(ex))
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
                changes.Add((member, property.Value.Deserialize(s_compact.GetTypeInfo(member.PropertyType))));
            }
            catch (Exception ex) when (IsBadText(ex))
            {
                throw new JsonException(ex.Message, ex);
            }
        }

        foreach (var (member, value) in changes)
        {
            member.Set!(target, value);
        }
    }

    /// <summary>
    /// Reads a record member by member: a member whose value does not fit keeps the record's default and is
    /// named (as a dotted path) in <paramref name="damaged"/>, so one bad value does not cost the others. Nested
    /// records are repaired the same way, and a list keeps the items that fit. A bare NaN or Infinity, which
    /// JSON does not allow, counts as one bad value rather than breaking the whole text.
    /// </summary>
    /// <exception cref="JsonException">The text is not JSON, or not a JSON object.</exception>
    public static T FromJsonRepaired<T>(string text, List<string> damaged)
        where T : class, new()
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(damaged);
        using var document = ParseWithBareNamedNumbers(text);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException($"Expected a JSON object, found {document.RootElement.ValueKind}.");
        }

        return ReadRecord(typeof(T), document.RootElement, string.Empty, damaged) as T ?? new T();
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

    private static JsonDocument ParseWithBareNamedNumbers(string text)
    {
        try
        {
            return ParseDocument(text);
        }
        catch (JsonException)
        {
            var quoted = JsonNamedNumbers.QuoteBare(text);
            if (ReferenceEquals(quoted, text))
            {
                throw;
            }

            return ParseDocument(quoted);
        }
    }

    private static object? ReadRecord(Type type, JsonElement element, string path, List<string> damaged)
    {
        var info = s_compact.GetTypeInfo(type);
        var record = info.CreateObject!();
        foreach (var property in element.EnumerateObject())
        {
            var member = FindMember(info, property.Name);
            if (member?.Set is null)
            {
                continue;
            }

            var memberPath = path.Length == 0 ? property.Name : path + "." + property.Name;
            if (TryReadValue(member.PropertyType, property.Value, memberPath, damaged, out var value))
            {
                member.Set(record, value);
            }
        }

        return record;
    }

    private static bool TryReadValue(Type type, JsonElement element, string path, List<string> damaged, out object? value)
    {
        try
        {
            value = element.Deserialize(s_compact.GetTypeInfo(type));
            return true;
        }
        catch (Exception ex) when (ex is JsonException || IsBadText(ex))
        {
        }

        if (element.ValueKind == JsonValueKind.Object && IsRecord(type))
        {
            value = ReadRecord(type, element, path, damaged);
            return true;
        }

        if (element.ValueKind == JsonValueKind.Array && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var itemType = type.GetGenericArguments()[0];
            var list = (System.Collections.IList)s_compact.GetTypeInfo(type).CreateObject!();
            var index = 0;
            foreach (var item in element.EnumerateArray())
            {
                if (TryReadValue(itemType, item, $"{path}[{index}]", damaged, out var itemValue))
                {
                    list.Add(itemValue);
                }

                index++;
            }

            value = list;
            return true;
        }

        damaged.Add(path);
        value = null;
        return false;
    }

    private static bool IsRecord(Type type)
    {
        var info = s_compact.GetTypeInfo(type);
        return info.Kind == JsonTypeInfoKind.Object && info.CreateObject is not null;
    }

    private static JsonTypeInfo<T> InfoOf<T>(JsonSerializerOptions options) => (JsonTypeInfo<T>)options.GetTypeInfo(typeof(T));

    private static JsonDocument ParseDocument(string text)
    {
        try
        {
            return JsonDocument.Parse(text, new JsonDocumentOptions
            {
                AllowTrailingCommas = s_compact.AllowTrailingCommas,
                CommentHandling = s_compact.ReadCommentHandling,
                MaxDepth = s_compact.MaxDepth,
            });
        }
        catch (ArgumentException ex)
        {
            throw new JsonException(ex.Message, ex);
        }
    }

    // Besides JsonException, text the serializer cannot take shows as these: a type it cannot make, half a
    // UTF-16 pair in the text (ArgumentException) or in an escape of a string value (InvalidOperationException).
    private static bool IsBadText(Exception ex) => ex is NotSupportedException or ArgumentException or InvalidOperationException;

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

    private static JsonSerializerOptions CreateOptions(bool indented, IJsonTypeInfoResolver? resolver = null)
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
            TypeInfoResolver = resolver ?? s_resolver,
        };
        options.MakeReadOnly();
        return options;
    }
}
