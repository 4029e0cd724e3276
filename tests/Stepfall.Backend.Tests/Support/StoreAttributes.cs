using System.Reflection;
using Xunit.Sdk;

namespace Stepfall.Backend.Tests.Support;

/// <summary>Runs a theory on the embedded SQLite store.</summary>
public sealed class SqliteStoreAttribute : DataAttribute
{
    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [[StoreKind.Sqlite]];
}

/// <summary>
/// Runs a theory on the PostgreSQL named by STEPFALL_TEST_POSTGRES; skipped, and shown as skipped, where
/// none is set (a developer's machine without PostgreSQL). The CI script always sets it.
/// </summary>
public sealed class PostgresStoreAttribute : DataAttribute
{
    public PostgresStoreAttribute()
    {
        if (TestDatabases.PostgresConnectionString is null)
        {
            Skip = $"{TestDatabases.POSTGRES_VARIABLE} is not set";
        }
    }

    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [[StoreKind.Postgres]];
}
