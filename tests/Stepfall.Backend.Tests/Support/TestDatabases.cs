using Npgsql;

namespace Stepfall.Backend.Tests.Support;

/// <summary>
/// A store of its own for each test: a SQLite file in a fresh folder, or a fresh schema in the test
/// PostgreSQL, dropped again at the end, so tests run side by side on one database.
/// </summary>
public sealed class TestDatabase : IAsyncDisposable
{
    private readonly string? m_schema;

    private TestDatabase(StoreKind kind, string folder, string? postgresConnectionString, string? schema)
    {
        Kind = kind;
        Folder = folder;
        PostgresConnectionString = postgresConnectionString;
        m_schema = schema;
    }

    public StoreKind Kind { get; }

    /// <summary>A fresh folder for the server's data (and the SQLite file).</summary>
    public string Folder { get; }

    /// <summary>The connection string of the test's schema; null on SQLite.</summary>
    public string? PostgresConnectionString { get; }

    public static async Task<TestDatabase> CreateAsync(StoreKind kind)
    {
        var folder = Directory.CreateTempSubdirectory("stepfall-backend-").FullName;
        if (kind == StoreKind.Sqlite)
        {
            return new TestDatabase(kind, folder, null, null);
        }

        var baseString = TestDatabases.PostgresConnectionString
            ?? throw new InvalidOperationException($"{TestDatabases.POSTGRES_VARIABLE} is not set");
        var schema = "t_" + Guid.NewGuid().ToString("N");
        await using (var dataSource = NpgsqlDataSource.Create(baseString))
        await using (var command = dataSource.CreateCommand($"CREATE SCHEMA {schema}"))
        {
            await command.ExecuteNonQueryAsync();
        }

        var connectionString = new NpgsqlConnectionStringBuilder(baseString) { SearchPath = schema }.ToString();
        return new TestDatabase(kind, folder, connectionString, schema);
    }

    /// <summary>Runs a statement on the test's own schema (to break it on purpose).</summary>
    public async Task ExecutePostgresAsync(string sql)
    {
        await using var dataSource = NpgsqlDataSource.Create(PostgresConnectionString!);
        await using var command = dataSource.CreateCommand(sql);
        await command.ExecuteNonQueryAsync();
    }

    public async ValueTask DisposeAsync()
    {
        if (m_schema is not null)
        {
            await using var dataSource = NpgsqlDataSource.Create(TestDatabases.PostgresConnectionString!);
            await using var command = dataSource.CreateCommand($"DROP SCHEMA IF EXISTS {m_schema} CASCADE");
            await command.ExecuteNonQueryAsync();
        }

        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held by a pooled connection is left to the temp folder's cleaner.
        }
    }
}

public static class TestDatabases
{
    public const string POSTGRES_VARIABLE = "STEPFALL_TEST_POSTGRES";

    public static string? PostgresConnectionString =>
        Environment.GetEnvironmentVariable(POSTGRES_VARIABLE) is { Length: > 0 } value ? value : null;
}
