using System.Data.Common;
using Npgsql;

namespace Stepfall.Backend.Storage;

/// <summary>
/// The store for a back end that serves many players: PostgreSQL through one pooled data source per
/// process. Its errors carry a real SQLSTATE; every one of class 23 (integrity) reads "23000", the code the
/// client knows, with PostgreSQL's own state kept as the driver's code.
/// </summary>
public sealed class PostgresEventStore : SqlEventStore
{
    private const string INTEGRITY_CLASS = "23";

    private readonly NpgsqlDataSource m_dataSource;

    public PostgresEventStore(string connectionString)
    {
        ArgumentException.ThrowIfNullOrEmpty(connectionString);
        m_dataSource = NpgsqlDataSource.Create(connectionString);
    }

    public override string Name => "PostgreSQL";

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken cancellation) =>
        await m_dataSource.OpenConnectionAsync(cancellation);

    protected override SqlErrorTriple? Translate(DbException error)
    {
        // A PostgresException is the server's answer to a statement; any other NpgsqlException is trouble
        // on the way to the server (refused, timed out, broken connection).
        if (error is not PostgresException postgres)
        {
            return null;
        }

        var state = postgres.SqlState.StartsWith(INTEGRITY_CLASS, StringComparison.Ordinal)
            ? SqlErrorTriple.INTEGRITY_VIOLATION_STATE
            : postgres.SqlState;
        return new SqlErrorTriple(state, postgres.SqlState, postgres.MessageText);
    }

    public override ValueTask DisposeAsync() => m_dataSource.DisposeAsync();
}
