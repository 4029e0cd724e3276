namespace Stepfall.Backend.Storage;

/// <summary>
/// Where the session events live. Every store keeps the same schema and answers the same way, so the batch
/// endpoint and the tests never ask which one they have.
/// </summary>
public interface IEventStore : IAsyncDisposable
{
    /// <summary>A short name for logs and benchmark reports ("SQLite", "PostgreSQL").</summary>
    string Name { get; }

    /// <summary>Creates the table and its index when they are missing; safe to call on every start.</summary>
    Task InitializeAsync(CancellationToken cancellation);

    /// <summary>Stores one event; a key already stored throws <see cref="StoreException"/> with "23000".</summary>
    Task InsertAsync(StoredEvent stored, CancellationToken cancellation);

    /// <summary>
    /// The events stored at or after <paramref name="since"/>, oldest first; at most <paramref name="limit"/>
    /// of them, the newest ones when there are more.
    /// </summary>
    Task<IReadOnlyList<StoredEvent>> EventsSinceAsync(DateTimeOffset since, int limit, CancellationToken cancellation);

    /// <summary>How many events are stored; for tests and the load benchmark.</summary>
    Task<long> CountAsync(CancellationToken cancellation);
}
