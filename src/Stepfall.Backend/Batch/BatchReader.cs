using System.Text.Json;
using Stepfall.Backend.Wire;

namespace Stepfall.Backend.Batch;

/// <summary>
/// Reads a posted body into the operations of a batch, or says why it cannot: the whole batch is checked
/// before any of it runs, so a refused batch stores nothing. Never throws on what a client sends.
/// </summary>
public static class BatchReader
{
    public static BatchReading Read(string body, int maxBatchLength)
    {
        ArgumentNullException.ThrowIfNull(body);
        BatchRequest? batch;
        try
        {
            batch = JsonSerializer.Deserialize(body, WireJson.Wire.BatchRequest);
        }
        catch (Exception error) when (error is JsonException or ArgumentException)
        {
            batch = null;
        }

        if (batch?.RequestArray is not { Count: > 0 } entries)
        {
            return BatchReading.Refused("the body is not a batch document with at least one request");
        }

        if (entries.Count > maxBatchLength)
        {
            return BatchReading.Refused($"a batch holds at most {maxBatchLength} requests", tooLong: true);
        }

        var prepared = new List<PreparedOperation>(entries.Count);
        for (var i = 0; i < entries.Count; i++)
        {
            var (operation, refusal) = OperationCatalog.Prepare(entries[i]);
            if (operation is null)
            {
                return BatchReading.Refused($"request {i}: {refusal}");
            }

            prepared.Add(operation);
        }

        return new BatchReading(prepared, null, false);
    }
}

/// <summary>The operations of a readable batch, or the reason it is refused.</summary>
public sealed class BatchReading
{
    internal BatchReading(IReadOnlyList<PreparedOperation>? operations, string? refusal, bool tooLong)
    {
        Operations = operations ?? [];
        Refusal = refusal;
        TooLong = tooLong;
    }

    internal IReadOnlyList<PreparedOperation> Operations { get; }

    /// <summary>Why the batch is refused; null when it is read.</summary>
    public string? Refusal { get; }

    /// <summary>Refused for holding more requests than allowed (answered like a body over its limit).</summary>
    public bool TooLong { get; }

    /// <summary>The operation and record type of each request read, in order.</summary>
    public IReadOnlyList<(string Type, string DataType)> Requests => Operations.Select(o => (o.Type, o.DataType)).ToList();

    internal static BatchReading Refused(string reason, bool tooLong = false) => new(null, reason, tooLong);
}
