/*
 * Outcome classes by which ConnectionManager.DebugError chooses its log line.
 */
namespace Quorvel.Brisken.Analytics;

public enum DbConnectionErrorTypes
{
    none = 0,
    connection_generic = 100,
    sql_generic = 200,
    sql_duplicateEntry = 201,
    pdo_generic = 300,
    time_wrongLocalTime = 400,
}
