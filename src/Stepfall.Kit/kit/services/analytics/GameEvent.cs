using System.Globalization;
using System.Text.Json.Serialization;

namespace Quorvel.Brisken.Analytics;

/// <summary>One session record of the back end: who, which app on which platform, and when the server took it.</summary>
public class GameEvent : ToJsonString
{
    public string Id = string.Empty;

    public string ServerTime = string.Empty;

    public string BundleId = string.Empty;

    public string Platform = string.Empty;

    public string Version = string.Empty;

    public string Event = string.Empty;

    /// <summary>The server's time in UTC, read as written (no zone conversion); the earliest date when it cannot be read.</summary>
    [JsonIgnore]
    public DateTime getTime =>
        DateTime.TryParse(ServerTime, CultureInfo.InvariantCulture, DateTimeStyles.None, out var time) ? time : DateTime.MinValue;
}
