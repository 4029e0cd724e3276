using System.Data.Common;
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Stepfall.Backend.Storage;

/// <summary>
/// The embedded store: one SQLite file in the server's data folder, in write-ahead mode so readers never
/// wait for the writer. Writes take turns through a gate here rather than in SQLite's busy handler, whose
/// back-off sleeps would stretch the slowest answers under load.
/// </summary>
public sealed class SqliteEventStore : SqlEventStore
{
    public const string FILE_NAME = "events.sqlite";

    /// <summary>SQLite's primary result code for a constraint violation (primary key, unique, not null).</summary>
    private const int SQLITE_CONSTRAINT = 19;

    private readonly string m_connectionString;
    private readonly SemaphoreSlim m_writeGate = new(1, 1);

    public SqliteEventStore(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = filePath;
        m_connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = filePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
        }.ToString();
    }

    public string FilePath { get; }

    public override string Name => "SQLite";

    public override async Task InitializeAsync(CancellationToken cancellation)
    {
        await using (var connection = await OpenAsync(cancellation))
        {
            await ExecuteAsync(connection, "PRAGMA journal_mode=WAL", cancellation);
        }

        await base.InitializeAsync(cancellation);
    }

    public override async Task InsertAsync(StoredEvent stored, CancellationToken cancellation)
    {
        await m_writeGate.WaitAsync(cancellation);
        try
        {
            await base.InsertAsync(stored, cancellation);
        }
        finally
        {
            m_writeGate.Release();
        }
    }

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken cancellation)
    {
        var connection = new SqliteConnection(m_connectionString);
        try
        {
            await connection.OpenAsync(cancellation);
            // Another process on the same file still waits its turn; the commit needs no sync of its own
            // in write-ahead mode, the checkpoint makes it durable.
            await ExecuteAsync(connection, "PRAGMA busy_timeout=5000; PRAGMA synchronous=NORMAL", cancellation);
            return connection;
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
    }

    protected override SqlErrorTriple? Translate(DbException error)
    {
        if (error is not SqliteException sqlite)
        {
            return null;
        }

        var code = sqlite.SqliteExtendedErrorCode.ToString(CultureInfo.InvariantCulture);
        return sqlite.SqliteErrorCode == SQLITE_CONSTRAINT
            ? new SqlErrorTriple(SqlErrorTriple.INTEGRITY_VIOLATION_STATE, code, sqlite.Message)
            : new SqlErrorTriple(SqlErrorTriple.GENERAL_ERROR_STATE, code, sqlite.Message);
    }

    public override ValueTask DisposeAsync()
    {
        m_writeGate.Dispose();
        // Pooled connections keep the file open (and its write-ahead log beside it) until they are cleared.
        SqliteConnection.ClearAllPools();
        return ValueTask.CompletedTask;
    }
}
