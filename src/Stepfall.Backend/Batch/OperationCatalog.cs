using Stepfall.Backend.Wire;

namespace Stepfall.Backend.Batch;

/// <summary>
/// The fixed list of what a batch may ask for. A request names an operation and a record type; nothing
/// else is understood, and no text of a request ever reaches the database as SQL.
/// </summary>
internal static class OperationCatalog
{
    public const string GAME_EVENT = "GameEvent";

    /// <summary>The request made ready to run, or why it is refused.</summary>
    public static (PreparedOperation? Operation, string? Refusal) Prepare(BatchRequestEntry? entry)
    {
        if (entry is null)
        {
            return (null, "a request of the batch is empty");
        }

        var dataType = entry.DataType ?? "";
        return entry.Type switch
        {
            InsertGameEvent.OPERATION when dataType == GAME_EVENT => InsertGameEvent.Prepare(entry),
            // The game asks for sessions without naming the record type; naming it is as good.
            LastSessions.OPERATION when dataType is "" or GAME_EVENT => (new LastSessions(dataType), null),
            InsertGameEvent.OPERATION or LastSessions.OPERATION => (null, "unknown record type for this operation"),
            _ => (null, "unknown operation"),
        };
    }
}
