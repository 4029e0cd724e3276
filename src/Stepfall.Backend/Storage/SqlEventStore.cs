using System.Data.Common;

namespace Stepfall.Backend.Storage;

/// <summary>
/// The statements of <see cref="EventSchema"/> run through ADO.NET; a store adds how it opens a connection
/// and how its driver's errors read as the client's error triple.
/// </summary>
public abstract class SqlEventStore : IEventStore
{
    public abstract string Name { get; }

    /// <summary>An open connection; the caller disposes it, which hands it back to the driver's pool.</summary>
    protected abstract ValueTask<DbConnection> OpenAsync(CancellationToken cancellation);

    /// <summary>
    /// The triple for an error the database raised about a statement; null for trouble reaching the
    /// database at all, which the caller reports as a failure of the database rather than of the statement.
    /// </summary>
    protected abstract SqlErrorTriple? Translate(DbException error);

    public virtual async Task InitializeAsync(CancellationToken cancellation)
    {
        await using var connection = await OpenAsync(cancellation);
        await ExecuteAsync(connection, EventSchema.CREATE_TABLE, cancellation);
        await ExecuteAsync(connection, EventSchema.CREATE_TIME_INDEX, cancellation);
    }

    public virtual async Task InsertAsync(StoredEvent stored, CancellationToken cancellation)
    {
        ArgumentNullException.ThrowIfNull(stored);
        await using var connection = await OpenAsync(cancellation);
        await using var command = connection.CreateCommand();
        command.CommandText = EventSchema.INSERT;
        AddParameter(command, "@player", stored.PlayerId);
        AddParameter(command, "@time", stored.ServerTime.ToUnixTimeSeconds());
        AddParameter(command, "@bundle", stored.BundleId);
        AddParameter(command, "@platform", stored.Platform);
        AddParameter(command, "@version", stored.Version);
        AddParameter(command, "@event", stored.EventName);
        await RunTranslatedAsync(() => command.ExecuteNonQueryAsync(cancellation));
    }

    public async Task<IReadOnlyList<StoredEvent>> EventsSinceAsync(DateTimeOffset since, int limit, CancellationToken cancellation)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(limit);
        await using var connection = await OpenAsync(cancellation);
        await using var command = connection.CreateCommand();
        command.CommandText = EventSchema.SELECT_SINCE;
        AddParameter(command, "@since", since.ToUnixTimeSeconds());
        AddParameter(command, "@limit", limit);
        var newestFirst = new List<StoredEvent>();
        await using var reader = await RunTranslatedAsync(() => command.ExecuteReaderAsync(cancellation));
        while (await reader.ReadAsync(cancellation))
        {
            newestFirst.Add(new StoredEvent(
                reader.GetString(0),
                DateTimeOffset.FromUnixTimeSeconds(reader.GetInt64(1)),
                reader.GetString(2),
                reader.GetString(3),
                reader.GetString(4),
                reader.GetString(5)));
        }

        newestFirst.Reverse();
        return newestFirst;
    }

    public async Task<long> CountAsync(CancellationToken cancellation)
    {
        await using var connection = await OpenAsync(cancellation);
        await using var command = connection.CreateCommand();
        command.CommandText = EventSchema.COUNT;
        var count = await RunTranslatedAsync(() => command.ExecuteScalarAsync(cancellation));
        return Convert.ToInt64(count, System.Globalization.CultureInfo.InvariantCulture);
    }

    public abstract ValueTask DisposeAsync();

    protected static async Task ExecuteAsync(DbConnection connection, string sql, CancellationToken cancellation)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        await command.ExecuteNonQueryAsync(cancellation);
    }

    private async Task<T> RunTranslatedAsync<T>(Func<Task<T>> run)
    {
        try
        {
            return await run();
        }
        catch (DbException error) when (Translate(error) is { } triple)
        {
            throw new StoreException(triple, error);
        }
    }

    private static void AddParameter(DbCommand command, string name, object value)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        parameter.Value = value;
        command.Parameters.Add(parameter);
    }
}
