/*
 * Follows player sessions from the tracer's start-up event to the monitor's labels and bars. Some
 * tests run the full path through the fake web service, with answers built by Row and
 * SessionsAnswer. Others leave the address out and hand data straight to Tracer.GetResponses or
 * Logger.OnReceiveActivePlayers, so that no back-end answer gets in the way. The tracer folds the
 * rows into one entry per player and raises onGetActivePlayers; the monitor filters, counts and
 * draws such a list and reports new players.
 */
using System.Globalization;
using System.Net;
using System.Text.Json;
using Quorvel.Brisken;
using Quorvel.Brisken.Analytics;
using Stepfall.Engine.Storage;
using Stepfall.Testing.Web;

namespace Stepfall.Kit.Tests.Services;

public sealed class EventLoggingTests
{
    /// <summary>
    /// Gives a session as the JSON text that a back-end row holds. The time is written in the
    /// tracer's own format and the invariant culture, so the machine's settings cannot change it.
    /// </summary>
    private static string Row(string id, string platform, DateTime serverTime, string bundle = "com.quorvel.stepfall") =>
        new GameEvent { Id = id, Platform = platform, BundleId = bundle, Version = "1.0.0", Event = "StartUp", ServerTime = serverTime.ToString(Tracer.DATE_FORMAT, CultureInfo.InvariantCulture) }.ToString();

    /// <summary>
    /// Builds a successful batch with one response. The rows are already JSON and are serialised
    /// again as strings, the nesting that Responses.GetObject expects; with no rows it is a valid
    /// but empty answer.
    /// </summary>
    private static string SessionsAnswer(params string[] rows) =>
        JsonSerializer.Serialize(new
        {
            receivedJson = string.Empty,
            responseArray = new[] { new { type = "lastSessions", dataType = string.Empty, dataJson = rows, pdoException = "none", sqlError = new[] { "00000", string.Empty, string.Empty } } },
            debugMessages = Array.Empty<string>(),
        });

    [Fact]
    public void The_start_up_event_carries_the_players_hashed_id_and_the_apps_identity()
    {
        using var backend = new BackendFixture(routes: web => web.Answer("batch", HttpStatusCode.OK, SessionsAnswer()));
        FakeWebService.StepUntil(backend.Game, () => backend.Web.Received.Count > 0);

        // The event is a JSON string inside the request document, so it takes two parses to reach
        // it.
        var request = JsonRecords.FromJson<Requests>(backend.Web.Received.Single().BodyText)!.requestArray.Single();
        var sent = JsonRecords.FromJson<GameEvent>(request.dataJson)!;

        Assert.Equal(("insert", "GameEvent", string.Empty), (request.type, request.dataType, request.conditionJson));
        Assert.Equal(Bond.Blend(backend.World.Device.UniqueIdentifier), sent.Id);
        Assert.Matches("^[0-9A-F]{32}$", sent.Id);
        // The client leaves ServerTime empty in the event it sends.
        Assert.Equal((string.Empty, TestSettings.PackageId, "Standalone", TestSettings.AppVersion, "StartUp"), (sent.ServerTime, sent.BundleId, sent.Platform, sent.Version, sent.Event));
        Assert.StartsWith("{\"Id\":", request.dataJson, StringComparison.Ordinal);
    }

    [Fact]
    public void Two_resumes_in_one_frame_send_one_start_up_event_and_the_development_mode_sends_none()
    {
        using var backend = new BackendFixture(routes: web => web.Answer("batch", HttpStatusCode.OK, SessionsAnswer()));
        backend.Game.Host.Frame();
        backend.World.SetPaused(true);
        backend.World.SetPaused(false);
        // A second request to send in the same frame as the resume. With the event from the start
        // that would make three, but two are expected, so the pair must merge into one.
        backend.Tracer.SendTrack();
        FakeWebService.StepUntil(backend.Game, () => backend.Web.Received.Count >= 2);
        // Gives a surplus third event the time to arrive before the count is checked.
        backend.Game.Host.Frames(3);
        Assert.Equal(2, backend.Web.Received.Count);

        using var development = new BackendFixture(development: true);
        development.Game.Host.Frames(3);
        development.World.SetPaused(true);
        development.World.SetPaused(false);
        development.Game.Host.Frames(3);
        Assert.Empty(development.Web.Received);
    }

    [Fact]
    public void Sessions_of_one_player_fold_into_the_first_row_with_the_latest_time()
    {
        using var backend = new BackendFixture(withAddress: false);
        var day = new DateTime(2024, 5, 1);
        var seen = new List<List<GameEvent>?>();
        backend.Tracer.onGetActivePlayers.AddListener(seen.Add);

        backend.Tracer.GetResponses(JsonRecords.FromJson<Responses>(SessionsAnswer(
            Row("A", "Android", day.AddHours(10)),
            Row("B", "iOS", day.AddHours(11)),
            Row("A", "iOS", day.AddHours(12)),
            "not a session")));
        // Null must not reach the listeners: the Assert.Single below allows only the call for the
        // real answer.
        backend.Tracer.GetResponses(null);

        var players = Assert.Single(seen)!;
        Assert.Equal(["A", "B"], players.Select(p => p.Id));
        // Player A keeps the platform of the first row, Android at 10:00, and takes just the time
        // from the later iOS row at 12:00. The row that is not JSON is skipped.
        Assert.Equal(("Android", "2024-05-01 12:00:00"), (players[0].Platform, players[0].ServerTime));
    }

    [Fact]
    public void The_monitor_draws_sessions_by_age_and_counts_phones_by_platform()
    {
        using var backend = new BackendFixture(withAddress: false, withMonitor: true);
        var monitor = backend.Monitor!;
        monitor.forceId = "com.quorvel.stepfall";
        var now = backend.World.Clock.Now;

        monitor.OnReceiveActivePlayers(
        [
            Session("A", "Android", now.AddHours(-0.5)),
            Session("B", "iOS", now.AddHours(-1.5)),
            Session("C", "Android", now.AddHours(-23.5)),
            Session("D", "iOS", now.AddHours(-25)),
            Session("E", "Standalone", now.AddHours(-3.5)),
            Session("F", "Android", now.AddHours(-1), bundle: "com.quorvel.other"),
            Session("G", "Android", DateTime.MinValue, serverTime: "yesterday-ish"),
        ]);

        var bars = monitor.lastBars;
        Assert.Equal(24, bars.Length);
        // Bars run from oldest to newest. The results fit 24 minus the whole hours of age, held to
        // 23: A (0.5 h) and B (1.5 h) share bar 23, E (3.5 h) is in 21 and C (23.5 h) in 1. D is
        // too old for a bar, F belongs to another bundle and G has no readable time.
        Assert.Equal((2, 1, 1), (bars[23], bars[1], bars[21]));
        Assert.Equal(4, bars.Sum());
        // The labels count phones whatever their age, so D and G are in and the Standalone session
        // E is out: A, C and G on Android plus B and D on iOS make 5.
        Assert.Equal(("5", "3", "2"), (monitor.totalLabel!.Text, monitor.androidLabel!.Text, monitor.iosLabel!.Text));
        var graph = monitor.graph!;
        Assert.Equal(2, graph.scaleTop);
        // The tallest bar holds 2, which is also the scale's top, so it fills the container's
        // height of 240. Its left edge is at 23 times the bar width of 20.
        Assert.Equal(240f, graph.bars![23].SizeDelta.Y);
        Assert.Equal(new Vector2(20f * 23, -240f), graph.bars[23].AnchoredPosition);
    }

    [Fact]
    public void New_players_fire_once_for_the_first_list_then_once_per_unseen_id()
    {
        using var backend = new BackendFixture(withAddress: false, withMonitor: true);
        var monitor = backend.Monitor!;
        var fired = 0;
        monitor.onNewPlayer.AddListener(() => fired++);
        var now = backend.World.Clock.Now;
        List<GameEvent> Players(params string[] ids) => ids.Select(id => Session(id, "Android", now)).ToList();

        monitor.OnReceiveActivePlayers(Players("A", "B", "C", "D", "E"));
        Assert.Equal(1, fired);
        monitor.OnReceiveActivePlayers(Players("A", "B", "F"));
        Assert.Equal(2, fired);
        monitor.OnReceiveActivePlayers(null);
        Assert.True(backend.World.Log.Contains(Logger.RESET_MESSAGE));
        Assert.Equal(("0", 0), (monitor.totalLabel!.Text, monitor.lastBars.Sum()));
        monitor.OnReceiveActivePlayers(Players("A", "B"));
        // The null list made the monitor forget its known ids, but not that it has had its first
        // list. A and B therefore fire once each, taking the count from 2 to 4, and not once
        // together.
        Assert.Equal(4, fired);
    }

    [Fact]
    public void The_first_list_fires_a_new_player_even_when_empty()
    {
        using var backend = new BackendFixture(withAddress: false, withMonitor: true);
        var fired = 0;
        backend.Monitor!.onNewPlayer.AddListener(() => fired++);

        backend.Monitor.OnReceiveActivePlayers([]);

        Assert.Equal(1, fired);
    }

    [Fact]
    public void The_monitor_asks_for_last_sessions_and_shows_the_answer_then_keeps_it_when_a_refresh_fails()
    {
        var answers = 0;
        using var backend = new BackendFixture(withMonitor: true, routes: web => web.Answer("batch", request =>
        {
            // The tracer's start-up event comes through the same route; it gets an empty answer
            // and must not add to the count of session requests.
            if (!request.BodyText.Contains("lastSessions", StringComparison.Ordinal))
            {
                return (HttpStatusCode.OK, SessionsAnswer());
            }

            // The rows are dated from a fixed noon, so the bars checked at the end hold only while
            // the game's clock stands near that time.
            var now = new DateTime(2024, 5, 1, 12, 0, 0);
            return ++answers == 1
                ? (HttpStatusCode.OK, SessionsAnswer(Row("A", "Android", now.AddMinutes(-10)), Row("B", "iOS", now.AddHours(-5))))
                : (HttpStatusCode.InternalServerError, "{}");
        }));
        var monitor = backend.Monitor!;

        FakeWebService.StepUntil(backend.Game, () => monitor.totalLabel!.Text == "2");
        // Moves the clock and then the running game far enough for the monitor to ask again; the
        // second request gets the 500.
        backend.Game.Clock.Advance(TimeSpan.FromSeconds(31));
        backend.Game.Host.RunFor(31);
        FakeWebService.StepUntil(backend.Game, () => answers >= 2);
        backend.Game.Host.Frames(3);

        Assert.Equal(("2", "1", "1"), (monitor.totalLabel!.Text, monitor.androidLabel!.Text, monitor.iosLabel!.Text));
        // The failed refresh changes nothing because the tracer raises no event for a null answer,
        // whereas a null passed directly to the monitor would clear it. Ten minutes of age fall in
        // bar 23 and five hours in 19.
        Assert.Equal((1, 1), (monitor.lastBars[23], monitor.lastBars[19]));
    }

    /// <summary>
    /// Makes the session as an object, since the monitor takes a parsed list. A given serverTime
    /// replaces the formatted time, which allows text that is no date.
    /// </summary>
    private static GameEvent Session(string id, string platform, DateTime time, string bundle = "com.quorvel.stepfall", string? serverTime = null) =>
        new() { Id = id, Platform = platform, BundleId = bundle, ServerTime = serverTime ?? time.ToString(Tracer.DATE_FORMAT, CultureInfo.InvariantCulture), Event = "StartUp" };
}
