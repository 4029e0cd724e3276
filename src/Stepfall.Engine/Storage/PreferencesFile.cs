using System.Text;
using System.Text.Json;

namespace Stepfall.Engine.Storage;

/// <summary>
/// Reads and writes the preferences file: one flat JSON object of strings. A write goes to a temporary
/// file beside it, is flushed to the disk and then renamed over the old file, so a crash at any point
/// leaves either the old or the new complete file.
/// </summary>
internal static class PreferencesFile
{
    public const string TempSuffix = AtomicFile.TempSuffix;
    public const string DamagedSuffix = AtomicFile.DamagedSuffix;

    /// <summary>
    /// Parses the file's text into <paramref name="values"/>. False, with no values, when the text is not a
    /// JSON object. Members that are not strings are left out and named in <paramref name="skipped"/>, so one
    /// damaged value costs only itself.
    /// </summary>
    public static bool TryParse(string text, Dictionary<string, string> values, out string error, List<string>? skipped = null)
    {
        values.Clear();
        skipped?.Clear();
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = $"the top level is {document.RootElement.ValueKind}, not an object";
                return false;
            }

            var firstSkipped = string.Empty;
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.String || !TryGetString(property.Value, out var value))
                {
                    if (firstSkipped.Length == 0)
                    {
                        firstSkipped = $"the value of \"{property.Name}\" is {property.Value.ValueKind}, not a string";
                    }

                    values.Remove(property.Name);
                    skipped?.Add(property.Name);
                    continue;
                }

                values[property.Name] = value;
            }

            error = firstSkipped;
            return true;
        }
        catch (Exception ex) when (ex is JsonException or ArgumentException or InvalidOperationException)
        {
            values.Clear();
            error = ex.Message;
            return false;
        }
    }

    // A string whose escapes spell half a UTF-16 pair is JSON, but no text: it counts as a damaged value.
    private static bool TryGetString(JsonElement element, out string value)
    {
        try
        {
            value = element.GetString()!;
            return true;
        }
        catch (InvalidOperationException)
        {
            value = string.Empty;
            return false;
        }
    }

    /// <summary>
    /// Writes <paramref name="values"/> to <paramref name="path"/> through a flushed temporary file.
    /// <paramref name="beforeReplace"/> runs between the flush and the rename; see <see cref="AtomicFile.Write"/> for
    /// <paramref name="durable"/>.
    /// </summary>
    public static void Write(string path, IReadOnlyDictionary<string, string> values, Action<string>? beforeReplace, bool durable = true) =>
        AtomicFile.Write(path, stream => WriteBody(stream, values), beforeReplace, durable);

    /// <summary>The bytes <see cref="Write"/> puts in the file, for a writer that takes them to the disk later.</summary>
    public static byte[] Serialize(IReadOnlyDictionary<string, string> values)
    {
        using var buffer = new MemoryStream();
        WriteBody(buffer, values);
        return buffer.ToArray();
    }

    public static string ReadText(string path) => File.ReadAllText(path, Encoding.UTF8);

    private static void WriteBody(Stream stream, IReadOnlyDictionary<string, string> values)
    {
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var key in values.Keys.Order(StringComparer.Ordinal))
            {
                writer.WriteString(key, values[key]);
            }

            writer.WriteEndObject();
        }

        stream.Write("\n"u8);
    }
}
