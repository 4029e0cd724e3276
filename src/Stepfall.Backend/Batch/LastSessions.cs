using System.Text.Json;
using Stepfall.Backend.Wire;

namespace Stepfall.Backend.Batch;

/// <summary>
/// "lastSessions": the events of the last day (the span of the limits), oldest first, each row the JSON
/// text of a GameEvent with its server time written in.
/// </summary>
internal sealed class LastSessions : PreparedOperation
{
    public const string OPERATION = "lastSessions";

    public LastSessions(string dataType)
        : base(OPERATION, dataType)
    {
    }

    public override async Task<List<string>> RunAsync(BatchContext context, CancellationToken cancellation)
    {
        var since = context.Now() - context.Limits.SessionSpan;
        var events = await context.Store.EventsSinceAsync(since, context.Limits.MaxSessionRows, cancellation);
        var rows = new List<string>(events.Count);
        foreach (var stored in events)
        {
            var record = new GameEventRecord
            {
                Id = stored.PlayerId,
                ServerTime = context.FormatServerTime(stored.ServerTime),
                BundleId = stored.BundleId,
                Platform = stored.Platform,
                Version = stored.Version,
                Event = stored.EventName,
            };
            rows.Add(JsonSerializer.Serialize(record, WireJson.Wire.GameEventRecord));
        }

        return rows;
    }
}
