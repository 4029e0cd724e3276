using System.Text.Json.Serialization;

namespace Stepfall.Backend.Wire;

/// <summary>The answer to a batch: one result per request, in request order.</summary>
public sealed class BatchResponse
{
    public const string PDO_NO_ERROR = "none";

    [JsonPropertyName("receivedJson")]
    public string ReceivedJson { get; set; } = "";

    [JsonPropertyName("responseArray")]
    public List<BatchResponseEntry> ResponseArray { get; set; } = [];

    [JsonPropertyName("debugMessages")]
    public List<string> DebugMessages { get; set; } = [];
}

/// <summary>
/// The result of one request: the rows found, each the JSON text of one record; "none" or the text of a
/// database failure; and the driver's error triple (SQLSTATE, driver code, description).
/// </summary>
public sealed class BatchResponseEntry
{
    [JsonPropertyName("type")]
    public string Type { get; set; } = "";

    [JsonPropertyName("dataType")]
    public string DataType { get; set; } = "";

    [JsonPropertyName("dataJson")]
    public List<string> DataJson { get; set; } = [];

    [JsonPropertyName("pdoException")]
    public string PdoException { get; set; } = BatchResponse.PDO_NO_ERROR;

    [JsonPropertyName("sqlError")]
    public string[] SqlError { get; set; } = [];
}
