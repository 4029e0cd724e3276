/*
 * Runs the game scene once with its settings untouched and once with a back end configured,
 * against a fake web service that records each request. The first test expects no traffic and no
 * objects that depend on a back end. The second feeds the session monitor three made-up sessions,
 * opens it through its chip, checks the labels and bars, then closes and reopens it to see a new
 * query.
 */
using System.Globalization;
using System.Net;
using System.Text.Json;
using Quorvel;
using Quorvel.Brisken;
using Quorvel.Brisken.Analytics;
using Quorvel.Brisken.SelfAds;
using Quorvel.Platform.Build;
using Stepfall.Testing.Web;

namespace Stepfall.Content.Tests.Services;

/// <summary>The game scene with and without a back end in its settings.</summary>
public sealed class ServiceScreensTests
{
    private const string Backend = "http://backend.test/batch";

    [Fact]
    public void With_the_shipped_settings_the_game_plays_offline_and_makes_no_request()
    {
        var web = new FakeWebService();
        using var scene = GameSceneFixture.Load(1, prepare: world => web.Install(world));
        scene.Game.Host.Frames(60);

        Assert.Empty(web.Received);
        // Inactive objects are searched too, so a monitor that was built but hidden would also
        // fail here.
        Assert.Null(scene.World.FindFirst<Logger>(includeInactive: true));
        Assert.Null(scene.World.FindFirst<SelfAd>(includeInactive: true));
        Assert.NotNull(scene.World.FindFirst<ExternalLinks>(includeInactive: true));
        Assert.Contains(scene.World.FindAll<VersionVisualizer>(includeInactive: true), v => v.GetComponent<Stepfall.Engine.Canvas.TextLabel>()!.Text == VersionVisualizer.GetVersionString());
    }

    [Fact]
    public void With_a_back_end_the_start_up_event_goes_out_and_the_monitor_shows_the_sessions()
    {
        var now = new DateTime(2024, 5, 1, 12, 0, 0);
        // Builds one session as JSON text, timed back from a fixed noon: 0.2 hours gives 11:48,
        // 3.5 gives 08:30, and 30 gives 06:00 the day before. IncludeFields is set because the
        // serializer skips public fields by default.
        string Row(string id, string platform, double hoursAgo) => JsonSerializer.Serialize(new GameEvent
        {
            Id = id,
            Platform = platform,
            BundleId = "com.quorvel.stepfall",
            ServerTime = now.AddHours(-hoursAgo).ToString(Tracer.DATE_FORMAT, CultureInfo.InvariantCulture),
        }, new JsonSerializerOptions { IncludeFields = true });
        // The rows are already JSON strings, so they are encoded a second time inside this answer.
        var sessions = JsonSerializer.Serialize(new
        {
            responseArray = new[] { new { dataJson = new[] { Row("A", "Android", 0.2), Row("B", "iOS", 3.5), Row("C", "Android", 30) }, pdoException = "none", sqlError = new[] { "00000", "", "" } } },
        });
        // One address serves both kinds of request; the body decides. Queries for the last
        // sessions get the rows, and everything else, such as the start-up insert, gets an empty
        // object.
        var web = new FakeWebService().Answer("batch", request => (HttpStatusCode.OK, request.BodyText.Contains("lastSessions", StringComparison.Ordinal) ? sessions : "{}"));
        using var scene = GameSceneFixture.Load(1, prepare: world =>
        {
            web.Install(world);
            TestSettings.Use(world, (SettingKeys.BackendAddress, Backend), (SettingKeys.BackendUser, "player"), (SettingKeys.BackendPassword, "pw"));
        });
        var monitor = scene.World.FindFirst<Logger>(includeInactive: true)!;
        var chip = scene.World.FindByName("LivePlayers")!.GetComponent<Stepfall.Engine.Canvas.Button>()!;

        chip.OnClick.Invoke();
        FakeWebService.StepUntil(scene.Game, () => monitor.totalLabel!.Text == "3");

        var startUp = web.Received.First(r => r.BodyText.Contains("\"insert\"", StringComparison.Ordinal));
        Assert.Contains("StartUp", startUp.BodyText, StringComparison.Ordinal);
        Assert.StartsWith("Basic ", startUp.Header("AUTHORIZATION"), StringComparison.Ordinal);
        Assert.Equal(("2", "1"), (monitor.androidLabel!.Text, monitor.iosLabel!.Text));
        // The total label counts all three sessions while the bars add up to two, which fits the
        // session 30 hours old lying outside their span.
        Assert.Equal(2, monitor.lastBars.Sum());

        // Closed and opened again, the monitor asks afresh.
        var asked = web.Received.Count(r => r.BodyText.Contains("lastSessions", StringComparison.Ordinal));
        scene.World.FindFirst<UiPanel>()!.HidePanel();
        // Hiding is given 30 frames before the monitor is expected to be inactive.
        scene.Game.Host.Frames(30);
        Assert.False(monitor.SceneObject.ActiveInHierarchy);
        chip.OnClick.Invoke();
        FakeWebService.StepUntil(scene.Game, () => web.Received.Count(r => r.BodyText.Contains("lastSessions", StringComparison.Ordinal)) > asked);
    }
}
