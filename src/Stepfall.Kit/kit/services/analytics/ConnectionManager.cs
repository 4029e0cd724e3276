using System.Collections;
using System.Text;
using Stepfall.Engine.Storage;
using Stepfall.Engine.Web;

namespace Quorvel.Brisken.Analytics;

/// <summary>
/// The client of the maker's back end: batches of database-style requests sent as one JSON document by
/// HTTP POST, with Basic authentication, and the answer handed back parsed. A tracked exchange that has
/// not ended within <see cref="connectionTimeout"/> seconds of game time is given up and answered with
/// none. Without an address in <see cref="accessData"/> nothing leaves the machine.
/// </summary>
public class ConnectionManager : Component
{
    /// <summary>
    /// The largest answer taken; a longer one counts as a failed exchange. A day of sessions from the back
    /// end (up to 5000 rows of a few hundred bytes) fits with room to spare.
    /// </summary>
    public const long MAX_RESPONSE_BYTES = 4 * 1024 * 1024;

    /// <summary>Real seconds after which the transfer itself gives up, for exchanges nobody watches.</summary>
    public const double TRANSFER_TIMEOUT = 30;

    public const string AUTHORIZATION_HEADER = "AUTHORIZATION";

    public float connectionTimeout = 5f;

    public AccessData? accessData;

    public List<RequestCoroutine> requestCoroutines = [];

    /// <summary>Diagnostics go to the log only in the development mode.</summary>
    public static bool verbose => World.CurrentOrNull?.Device.DevelopmentMode ?? false;

    public void Query(string function, string table, string data, string condition, Action<Responses?>? onResponseReceived) =>
        Query(new Request { type = function, dataType = table, dataJson = data, conditionJson = condition }, onResponseReceived);

    public void Query(Request request, Action<Responses?>? onResponseReceived) => Query([request], onResponseReceived);

    /// <summary>Sends the batch; the answer, or none, comes to <paramref name="onResponseReceived"/> exactly once.</summary>
    public void Query(Request[] requestVector, Action<Responses?>? onResponseReceived)
    {
        ArgumentNullException.ThrowIfNull(requestVector);
        var document = new Requests { requestArray = [.. requestVector] };
        var tracked = new RequestCoroutine(World.Time.Time, onResponseReceived);
        requestCoroutines.Add(tracked);
        tracked.coroutine = StartRoutine(SendRequests(accessData, tracked, document, onResponseReceived));
    }

    /// <summary>The same exchange run on <paramref name="host"/>, untracked: no game-time watch ends it.</summary>
    public static Routine Query(Component host, AccessData? accessData, Request[] requestVector, Action<Responses?>? onResponseReceived)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(requestVector);
        var document = new Requests { requestArray = [.. requestVector] };
        return host.StartRoutine(SendRequests(accessData, null, document, onResponseReceived));
    }

    public static IEnumerator SendRequests(AccessData? accessData, RequestCoroutine? requestCoroutine, Requests requests, Action<Responses?>? onResponseReceived)
    {
        ArgumentNullException.ThrowIfNull(requests);
        var world = World.Current;
        var address = accessData?.patemi ?? string.Empty;
        if (address.Length == 0)
        {
            // Offline: the game goes on with what it has, and the caller hears the exchange failed.
            End(requestCoroutine);
            onResponseReceived?.Invoke(null);
            yield break;
        }

        var body = Encoding.UTF8.GetBytes(JsonRecords.ToJson(requests));
        var request = world.Web.Post(address, body, contentType: string.Empty);
        request.MaxResponseBytes = MAX_RESPONSE_BYTES;
        request.Timeout = TRANSFER_TIMEOUT;
        AddAuthentication(request, accessData);
        if (requestCoroutine is not null)
        {
            requestCoroutine.webRequest = request;
        }

        request.Send();
        yield return request;

        Responses? answer = null;
        if (request.IsNetworkError || request.IsHttpError)
        {
            if (verbose)
            {
                world.Log.Warning("Connection error: " + ServiceLogText.Clean(request.Error, address));
            }
        }
        else if (!JsonRecords.TryFromJson(request.Text, out answer, out _) || answer is null)
        {
            answer = null;
            if (verbose)
            {
                world.Log.Warning("Connection error: the answer is not a response document");
            }
        }
        else
        {
            DebugError(answer, ServiceLogText.Clean(request.Text, address));
        }

        End(requestCoroutine);
        onResponseReceived?.Invoke(answer);
    }

    /// <summary>"Basic " and the Base64 of the ISO-8859-1 bytes of the name, a colon and the password.</summary>
    public static string Authenticate(string username, string password) =>
        "Basic " + Convert.ToBase64String(Encoding.Latin1.GetBytes(username + ":" + password));

    public static void AddAuthentication(WebRequest webRequest, AccessData? accessData)
    {
        ArgumentNullException.ThrowIfNull(webRequest);
        if (accessData is { ufilica: true })
        {
            webRequest.SetHeader(AUTHORIZATION_HEADER, Authenticate(accessData.temeri, accessData.astedi));
        }
    }

    /// <summary>Logs the answer's error class in the development mode.</summary>
    public static void DebugError(Responses? responses, string message)
    {
        if (!verbose || World.CurrentOrNull is not { } world)
        {
            return;
        }

        switch (Responses.GetError(responses))
        {
            case DbConnectionErrorTypes.none:
                break;
            case DbConnectionErrorTypes.pdo_generic:
                world.Log.Warning("PDO exception: " + ServiceLogText.Clean(Responses.GetPdoExceptionCode(responses), null));
                break;
            case DbConnectionErrorTypes.sql_generic or DbConnectionErrorTypes.sql_duplicateEntry:
                world.Log.Warning("[" + ServiceLogText.Clean(Responses.GetSqlErrorCode(responses), null) + "] SQL error: "
                    + ServiceLogText.Clean(Responses.GetSqlErrorDescription(responses), null) + "\n" + message);
                break;
            default:
                world.Log.Warning(Responses.UNKNOWN_ERROR);
                break;
        }
    }

    protected override void OnPhysicsStep()
    {
        var now = World.Time.Time;
        for (var i = requestCoroutines.Count - 1; i >= 0; i--)
        {
            var entry = requestCoroutines[i];
            if (entry.isEnded)
            {
                requestCoroutines.RemoveAt(i);
                continue;
            }

            if (entry.ElapsedTime(now) > connectionTimeout)
            {
                StopRoutine(entry.coroutine);
                entry.webRequest?.Dispose();
                requestCoroutines.RemoveAt(i);
                entry.InvokeActionWithNull();
                World.Log.Warning("Request Timeout");
            }
        }
    }

    private static void End(RequestCoroutine? requestCoroutine)
    {
        if (requestCoroutine is not null)
        {
            requestCoroutine.isEnded = true;
            requestCoroutine.webRequest = null;
        }
    }
}
