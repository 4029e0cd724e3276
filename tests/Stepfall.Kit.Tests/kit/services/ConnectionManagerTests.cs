/*
 * Checks how ConnectionManager carries a query to the back end and how Responses reads what comes
 * back. The exchange tests build a BackendFixture with a route for "batch", send a query, step
 * frames, and then look at the callback, the recorded requests, the log and requestCoroutines.
 * Whatever goes wrong, the caller must hear exactly one null answer and no coroutine may be left
 * over. The remaining tests need no world: they feed JSON or plain strings straight to the static
 * helpers.
 */
using System.Net;
using System.Text;
using Quorvel.Brisken.Analytics;
using Stepfall.Testing.Web;

namespace Stepfall.Kit.Tests.Services;

public sealed class ConnectionManagerTests
{
    /// <summary>
    /// A batch of one response that GetError reads as success: the exception text is "none" and the
    /// SQL state is "00000".
    /// </summary>
    private const string Ok = """{"receivedJson":"","responseArray":[{"type":"insert","dataType":"GameEvent","dataJson":[],"pdoException":"none","sqlError":["00000","",""]}],"debugMessages":[]}""";

    [Fact]
    public void Query_posts_one_request_document_with_basic_authentication_and_hands_back_the_parsed_answer()
    {
        using var backend = new BackendFixture(routes: web => web.Answer("batch", HttpStatusCode.OK, Ok));
        // The function is not the default "insert", because the tracer's start-up event uses that
        // one too and the two requests could then not be told apart by their bodies.
        var (calls, answer) = backend.QueryAndWait("lastSessions", string.Empty);

        var startUp = backend.Web.Received.Single(r => r.BodyText.Contains("\"insert\"", StringComparison.Ordinal));
        var sent = backend.Web.Received.Single(r => r.BodyText.Contains("lastSessions", StringComparison.Ordinal));
        Assert.Equal(("POST", BackendFixture.Address), (sent.Method, sent.Url.AbsoluteUri));
        // The comparison is of the exact text, so field order counts, and empty arguments must be
        // sent as empty strings and not left out. The data stays a JSON string inside the
        // document.
        Assert.Equal("""{"requestArray":[{"type":"lastSessions","dataType":"","dataJson":"{}","conditionJson":""}]}""", sent.BodyText);
        Assert.Null(sent.Header("Content-Type"));
        var expected = "Basic " + Convert.ToBase64String(Encoding.Latin1.GetBytes(BackendFixture.User + ":" + BackendFixture.Password));
        Assert.Equal(expected, sent.Header("AUTHORIZATION"));
        Assert.Equal(1, calls);
        Assert.Equal(DbConnectionErrorTypes.none, Responses.GetError(answer));
        Assert.Contains("\"dataType\":\"GameEvent\"", startUp.BodyText);
        // The start-up event and the query have both been answered by now, so neither may still
        // have a coroutine listed.
        Assert.Empty(backend.Connection.requestCoroutines);
    }

    /// <summary>
    /// Ways for an exchange to fail, given as route set-ups so that the fixture can apply them
    /// before its scene loads. The first sends a perfectly good body with status 500, so the status
    /// alone must make it fail; "[1,2,3]" parses as JSON but is an array where an object is needed.
    /// </summary>
    public static TheoryData<string, Action<FakeWebService>> FailedExchanges => new()
    {
        { "HTTP 500 with a JSON body", web => web.Answer("batch", HttpStatusCode.InternalServerError, Ok) },
        { "an answer that is not JSON", web => web.Answer("batch", HttpStatusCode.OK, "<html>Bad gateway</html>", "text/html") },
        { "JSON that is not a response document", web => web.Answer("batch", HttpStatusCode.OK, "[1,2,3]") },
        { "an answer over the size limit", web => web.Answer("batch", HttpStatusCode.OK, new byte[ConnectionManager.MAX_RESPONSE_BYTES + 1], "application/json") },
        { "a refused connection", web => web.Refuse("batch") },
        { "wrong credentials", web => web.Answer("batch", HttpStatusCode.Unauthorized, "{}") },
    };

    [Theory]
    [MemberData(nameof(FailedExchanges))]
    public void A_failed_exchange_calls_back_once_with_none_and_the_game_goes_on(string caseName, Action<FakeWebService> routes)
    {
        // In development mode the tracer sends no start-up event, so the error in the log comes
        // from this query and not from the tracer's.
        using var backend = new BackendFixture(development: true, routes: routes);

        var (calls, answer) = backend.QueryAndWait();
        backend.Game.Host.Frames(10);

        // Assert.True is used in place of Assert.Equal because it takes a message, which names the
        // failing case.
        Assert.True((1, (Responses?)null) == (calls, answer), caseName);
        Assert.Empty(backend.Connection.requestCoroutines);
        Assert.True(backend.World.Log.Contains("Connection error: "), caseName);
        var log = string.Join("\n", backend.World.Log.Entries.Select(e => e.Text));
        // The error line has to be there, but neither the host name nor the password may be
        // written to the log with it.
        Assert.DoesNotContain("backend.test", log);
        Assert.DoesNotContain(BackendFixture.Password, log);
    }

    [Fact]
    public void An_exchange_open_past_five_seconds_of_game_time_is_given_up_and_its_late_answer_dropped()
    {
        using var backend = new BackendFixture(routes: web => web.Hang("batch"));
        backend.Game.Host.Frame();
        var answers = new List<Responses?>();
        backend.Connection.Query("lastSessions", string.Empty, string.Empty, string.Empty, answers.Add);
        var started = backend.World.Time.Time;

        // Stops on the first frame where five seconds have passed. The query must still be open at
        // that point (atFive is 0) and is given up within the next two frames, so the limit is
        // past five seconds, not at five.
        backend.Game.Host.RunUntil(() => backend.World.Time.Time - started >= 5f, 10);
        var atFive = answers.Count;
        backend.Game.Host.Frames(2);

        Assert.Equal(0, atFive);
        Assert.Equal([null], answers);
        Assert.True(backend.World.Log.Contains("Request Timeout"));
        // The start-up event hangs on the same route and was sent earlier, so an empty list means
        // that its exchange was given up as well.
        Assert.Empty(backend.Connection.requestCoroutines);
        backend.Game.Host.Frames(20);
        Assert.Single(answers);
    }

    [Fact]
    public void A_paused_game_holds_the_time_out_watch()
    {
        using var backend = new BackendFixture(routes: web => web.Hang("batch"));
        var answers = new List<Responses?>();
        backend.Connection.Query("lastSessions", string.Empty, string.Empty, string.Empty, answers.Add);

        // Set before any frame runs after the query, so no game time counts towards the limit
        // during the eight seconds that follow. Six seconds at normal speed then take it past
        // five.
        backend.World.Time.TimeScale = 0f;
        backend.Game.Host.RunFor(8);

        Assert.Empty(answers);
        backend.World.Time.TimeScale = 1f;
        backend.Game.Host.RunFor(6);
        Assert.Equal([null], answers);
    }

    [Fact]
    public void Without_an_address_nothing_leaves_the_machine_and_the_caller_hears_none()
    {
        using var backend = new BackendFixture(withAddress: false);

        var (calls, answer) = backend.QueryAndWait();

        Assert.Equal((1, (Responses?)null), (calls, answer));
        // This covers the tracer's start-up event too, not just the query.
        Assert.Empty(backend.Web.Received);
    }

    /// <summary>
    /// Cases for GetError, which show its order of checks. Without a first entry the result is
    /// connection_generic; next, exception text other than "none", or absent, gives pdo_generic
    /// even when the SQL state is "00000"; only then does the SQL state decide. A missing state
    /// counts as sql_generic, not as success.
    /// </summary>
    public static TheoryData<string, string?, DbConnectionErrorTypes> Classifications => new()
    {
        { "success", """{"responseArray":[{"pdoException":"none","sqlError":["00000","",""]}]}""", DbConnectionErrorTypes.none },
        { "duplicate key", """{"responseArray":[{"pdoException":"none","sqlError":["23000","1062","Duplicate entry"]}]}""", DbConnectionErrorTypes.sql_duplicateEntry },
        { "other SQL error", """{"responseArray":[{"pdoException":"none","sqlError":["42S02","1146","No table"]}]}""", DbConnectionErrorTypes.sql_generic },
        { "driver exception beats the SQL state", """{"responseArray":[{"pdoException":"could not connect","sqlError":["00000","",""]}]}""", DbConnectionErrorTypes.pdo_generic },
        { "absent exception text", """{"responseArray":[{"sqlError":["00000","",""]}]}""", DbConnectionErrorTypes.pdo_generic },
        { "no SQL state", """{"responseArray":[{"pdoException":"none"}]}""", DbConnectionErrorTypes.sql_generic },
        { "empty batch", """{"responseArray":[]}""", DbConnectionErrorTypes.connection_generic },
        { "null first entry", """{"responseArray":[null]}""", DbConnectionErrorTypes.connection_generic },
        { "no document", null, DbConnectionErrorTypes.connection_generic },
    };

    [Theory]
    [MemberData(nameof(Classifications))]
    public void GetError_classifies_the_first_response(string caseName, string? json, DbConnectionErrorTypes expected)
    {
        var responses = json is null ? null : Stepfall.Engine.Storage.JsonRecords.FromJson<Responses>(json);

        Assert.True(expected == Responses.GetError(responses), caseName);
    }

    [Fact]
    public void Error_texts_and_rows_of_an_absent_or_short_document_read_as_unknown_or_none()
    {
        // The sqlError array stops after the state, so there is no description to read. The row is
        // itself JSON held in a string, which GetObject has to parse a second time.
        var document = Stepfall.Engine.Storage.JsonRecords.FromJson<Responses>("""{"responseArray":[{"pdoException":"none","sqlError":["00000"],"dataJson":["{\"Id\":\"A\"}"]}]}""");

        Assert.Equal(Responses.UNKNOWN_ERROR, Responses.GetPdoExceptionCode(null));
        Assert.Equal(Responses.UNKNOWN_ERROR, Responses.GetSqlErrorDescription(document));
        Assert.Equal("A", Responses.GetObject<GameEvent>(document, 0, 0)?.Id);
        // The first index picks the response and the second the row. One past the end of either,
        // or a negative row, gives null and does not throw.
        Assert.Null(Responses.GetObject<GameEvent>(document, 1, 0));
        Assert.Null(Responses.GetObject<GameEvent>(document, 0, 1));
        Assert.Null(Responses.GetObject<GameEvent>(document, 0, -1));
    }

    [Fact]
    public void Authenticate_encodes_name_colon_password_as_latin1()
    {
        Assert.Equal("Basic " + Convert.ToBase64String("a:b"u8.ToArray()), ConnectionManager.Authenticate("a", "b"));
        // In Latin-1 "é" is the single byte 0xE9; UTF-8 would make it two bytes and so a different
        // header.
        Assert.Equal("Basic " + Convert.ToBase64String([0xE9, (byte)':', (byte)'x']), ConnectionManager.Authenticate("é", "x"));
    }
}
