/*
 * Turns the text of a JSON object into an immutable lookup of values by key. TryParse is the way
 * to build a filled instance, and the typed getters then convert a value on each read. A getter
 * never throws for an absent key or an unsuitable kind of value; it returns the caller's default.
 */
using System.Globalization;
using System.Text.Json;

namespace Quorvel.Platform.Services;

/// <summary>The remote configuration in force: values by key, read as JSON text, numbers or strings with a default.</summary>
public sealed class RuntimeConfig
{
    private readonly Dictionary<string, JsonElement> m_values;

    private RuntimeConfig(Dictionary<string, JsonElement> values) => m_values = values;

    public static RuntimeConfig Empty { get; } = new([]);

    public IReadOnlyCollection<string> Keys => m_values.Keys;

    public bool HasKey(string key) => m_values.ContainsKey(key);

    /// <summary>The configuration of a JSON object's keys; false for text that is not one.</summary>
    public static bool TryParse(string text, out RuntimeConfig config, out string error)
    {
        // Set before parsing, so a caller that gets false still holds a usable, empty
        // configuration.
        config = Empty;
        try
        {
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = "the document is not a JSON object";
                return false;
            }

            var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var property in document.RootElement.EnumerateObject())
            {
                // The clone outlives the document, which is disposed on return. The indexer lets
                // the last duplicate win: {"a":1,"a":2} gives 2.
                values[property.Name] = property.Value.Clone();
            }

            config = new RuntimeConfig(values);
            error = string.Empty;
            return true;
        }
        catch (Exception ex) when (ex is JsonException or ArgumentException)
        {
            // Text that cannot be encoded as UTF-8, such as a lone surrogate, raises
            // ArgumentException instead of JsonException.
            error = ex.Message;
            return false;
        }
    }

    /// <summary>
    /// The JSON text of an object value (a string value is taken as JSON text already), or
    /// <paramref name="defaultValue"/> when the key is absent.
    /// </summary>
    public string GetJson(string key, string defaultValue = "{}")
    {
        if (!m_values.TryGetValue(key, out var value))
        {
            return defaultValue;
        }

        // Any other kind comes back as written, so the number 5 gives the text 5.
        return value.ValueKind == JsonValueKind.String ? value.GetString() ?? defaultValue : value.GetRawText();
    }

    public float GetFloat(string key, float defaultValue = 0f) =>
        m_values.TryGetValue(key, out var value) && TryNumber(value, out var number) ? (float)number : defaultValue;

    /// <summary>
    /// The range is tested on the double before the cast: 3000000000 gives the default, 2.9 is cut
    /// to 2, and NaN fails both comparisons.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) =>
        m_values.TryGetValue(key, out var value) && TryNumber(value, out var number) && number >= int.MinValue && number <= int.MaxValue
            ? (int)number
            : defaultValue;

    /// <summary>
    /// Numbers are not converted to text here; a stored 5 gives the default.
    /// </summary>
    public string GetString(string key, string defaultValue = "") =>
        m_values.TryGetValue(key, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() ?? defaultValue : defaultValue;

    /// <summary>
    /// Accepts a JSON number or a string holding one. The invariant culture makes "1.5" read alike
    /// on every machine, and "1,000" is refused because the style allows no thousands separators.
    /// </summary>
    private static bool TryNumber(JsonElement value, out double number)
    {
        number = 0;
        return value.ValueKind switch
        {
            JsonValueKind.Number => value.TryGetDouble(out number),
            JsonValueKind.String => double.TryParse(value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out number),
            _ => false,
        };
    }
}
