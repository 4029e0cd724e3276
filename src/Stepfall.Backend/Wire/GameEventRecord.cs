using System.Text.Json.Serialization;

namespace Stepfall.Backend.Wire;

/// <summary>
/// A session event as the game writes it into a request's record text and reads it back from the rows.
/// The game sends <see cref="ServerTime"/> empty; the server writes it in <see cref="DATE_FORMAT"/>.
/// </summary>
public sealed class GameEventRecord
{
    public const string DATE_FORMAT = "yyyy-MM-dd HH:mm:ss";

    [JsonPropertyName("Id")]
    public string? Id { get; set; }

    [JsonPropertyName("ServerTime")]
    public string? ServerTime { get; set; }

    [JsonPropertyName("BundleId")]
    public string? BundleId { get; set; }

    [JsonPropertyName("Platform")]
    public string? Platform { get; set; }

    [JsonPropertyName("Version")]
    public string? Version { get; set; }

    [JsonPropertyName("Event")]
    public string? Event { get; set; }
}
