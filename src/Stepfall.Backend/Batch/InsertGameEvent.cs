using Stepfall.Backend.Storage;
using Stepfall.Backend.Wire;

namespace Stepfall.Backend.Batch;

/// <summary>
/// "insert" of a "GameEvent": stores the record stamped with the server's time. Whatever time the client
/// wrote is ignored, so a player's clock cannot place sessions anywhere.
/// </summary>
internal sealed class InsertGameEvent : PreparedOperation
{
    public const string OPERATION = "insert";

    private readonly GameEventRecord m_record;

    private InsertGameEvent(string dataType, GameEventRecord record)
        : base(OPERATION, dataType)
    {
        m_record = record;
    }

    /// <summary>The prepared insert, or why the record cannot be stored.</summary>
    public static (PreparedOperation? Operation, string? Refusal) Prepare(BatchRequestEntry entry)
    {
        if (string.IsNullOrEmpty(entry.DataJson))
        {
            return (null, "an insert needs its record in dataJson");
        }

        GameEventRecord? record;
        try
        {
            record = System.Text.Json.JsonSerializer.Deserialize(entry.DataJson, WireJson.Wire.GameEventRecord);
        }
        catch (Exception error) when (error is System.Text.Json.JsonException or ArgumentException)
        {
            // A JSON string may carry escapes of lone surrogates, which no UTF-8 reader can take.
            return (null, "dataJson is not a GameEvent record");
        }

        if (record is null)
        {
            return (null, "dataJson is not a GameEvent record");
        }

        var refusal = Refusal(record);
        return refusal is null ? (new InsertGameEvent(entry.DataType ?? "", record), null) : (null, refusal);
    }

    public override async Task<List<string>> RunAsync(BatchContext context, CancellationToken cancellation)
    {
        var stored = new StoredEvent(
            m_record.Id!,
            context.Now(),
            m_record.BundleId ?? "",
            m_record.Platform ?? "",
            m_record.Version ?? "",
            m_record.Event!);
        await context.Store.InsertAsync(stored, cancellation);
        return [];
    }

    private static string? Refusal(GameEventRecord record)
    {
        if (string.IsNullOrEmpty(record.Id))
        {
            return "a GameEvent needs an Id";
        }

        if (string.IsNullOrEmpty(record.Event))
        {
            return "a GameEvent needs an Event";
        }

        return TooLong(record.Id, EventSchema.PLAYER_ID_LENGTH, "Id")
            ?? TooLong(record.BundleId, EventSchema.BUNDLE_ID_LENGTH, "BundleId")
            ?? TooLong(record.Platform, EventSchema.PLATFORM_LENGTH, "Platform")
            ?? TooLong(record.Version, EventSchema.VERSION_LENGTH, "Version")
            ?? TooLong(record.Event, EventSchema.EVENT_NAME_LENGTH, "Event");
    }

    private static string? TooLong(string? value, int length, string field) =>
        value is not null && value.Length > length ? $"{field} is longer than {length} characters" : null;
}
