using System.Text.Json.Serialization;

namespace Stepfall.Backend.Wire;

/// <summary>The request document a client posts: a batch of database-style requests.</summary>
public sealed class BatchRequest
{
    [JsonPropertyName("requestArray")]
    public List<BatchRequestEntry?>? RequestArray { get; set; }
}

/// <summary>
/// One request of a batch: an operation and a record type named from the server's fixed list, the record
/// and a condition as JSON texts embedded in strings.
/// </summary>
public sealed class BatchRequestEntry
{
    [JsonPropertyName("type")]
    public string? Type { get; set; }

    [JsonPropertyName("dataType")]
    public string? DataType { get; set; }

    [JsonPropertyName("dataJson")]
    public string? DataJson { get; set; }

    [JsonPropertyName("conditionJson")]
    public string? ConditionJson { get; set; }
}
