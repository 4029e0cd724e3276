/*
 * Sorts an answer into an error class and reads its texts and rows without throwing on absent
 * parts. GetError tests in a fixed order: no first result, then a PDO exception, then the SQL
 * state. The text getters fall back to UNKNOWN_ERROR, and GetObject parses a row only once
 * GetError reports none.
 */
using Stepfall.Engine.Storage;

namespace Quorvel.Brisken.Analytics;

/// <summary>
/// The response document, one result per request in request order, and the questions callers ask of a
/// document that may be absent. Only the first result of a batch is examined.
/// </summary>
public class Responses
{
    public const string SQL_NO_ERROR = "00000";

    public const string SQL_DUPLICATE_ENTRY = "23000";

    public const string PDO_NO_ERROR = "none";

    public const string UNKNOWN_ERROR = "Unknown Error";

    public string? receivedJson;

    public List<Response?>? responseArray;

    public List<string?>? debugMessages;

    public static DbConnectionErrorTypes GetError(Responses? responses)
    {
        if (First(responses) is not { } first)
        {
            return DbConnectionErrorTypes.connection_generic;
        }

        if (first.pdoException != PDO_NO_ERROR)
        {
            return DbConnectionErrorTypes.pdo_generic;
        }

        // A missing or empty list leaves the state null, which differs from "00000" and so ends as
        // sql_generic; "23000" ends as sql_duplicateEntry.
        var state = first.sqlError is { Count: > 0 } error ? error[0] : null;
        if (state != SQL_NO_ERROR)
        {
            return state == SQL_DUPLICATE_ENTRY ? DbConnectionErrorTypes.sql_duplicateEntry : DbConnectionErrorTypes.sql_generic;
        }

        return DbConnectionErrorTypes.none;
    }

    public static string GetPdoExceptionCode(Responses? responses) =>
        First(responses) is { } first ? first.pdoException ?? UNKNOWN_ERROR : UNKNOWN_ERROR;

    public static string GetSqlErrorCode(Responses? responses) => SqlErrorEntry(responses, 0);

    public static string GetSqlErrorDescription(Responses? responses) => SqlErrorEntry(responses, 2);

    /// <summary>Row <paramref name="dataIndex"/> of result <paramref name="responseIndex"/> read as a record; none for an error or a miss.</summary>
    public static T? GetObject<T>(Responses? responses, int responseIndex, int dataIndex)
        where T : class
    {
        // GetError returns none only when a first result exists, which is why responses can be
        // dereferenced here. The test looks at the first result whatever responseIndex is, so an
        // error there withholds the rows of later results too.
        if (GetError(responses) != DbConnectionErrorTypes.none || responses!.responseArray is not { } array)
        {
            return null;
        }

        if (responseIndex < 0 || responseIndex >= array.Count || array[responseIndex] is not { } response || dataIndex < 0)
        {
            return null;
        }

        if (response.dataJson is not { } rows || dataIndex >= rows.Count || rows[dataIndex] is not { } row)
        {
            return null;
        }

        // A row that does not parse gives null, the same as a row that is not there.
        return JsonRecords.TryFromJson<T>(row, out var value, out _) ? value : null;
    }

    private static Response? First(Responses? responses) =>
        responses?.responseArray is { Count: > 0 } array ? array[0] : null;

    private static string SqlErrorEntry(Responses? responses, int index)
    {
        if (First(responses) is not { } first)
        {
            return UNKNOWN_ERROR;
        }

        // A list of two entries asked for index 2 gives UNKNOWN_ERROR, as does a null entry.
        return first.sqlError is { } error && index < error.Count ? error[index] ?? UNKNOWN_ERROR : UNKNOWN_ERROR;
    }
}
