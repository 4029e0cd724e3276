/*
 * Selects whether TestDatabase makes only a folder or also a PostgreSQL schema.
 */
namespace Stepfall.Backend.Tests.Support;

public enum StoreKind
{
    Sqlite,
    Postgres,
}
