/*
 * Builds a game world wired to a fake web service, so that tests can drive the connection manager,
 * tracer and monitor without a network. The constructor does the whole set-up: settings and routes
 * go in first, then the scene is registered and loaded, and the components are looked up in it.
 * Tests then read Web.Received, call the components directly, or use QueryAndWait to send one
 * query and step frames until its callback has run.
 */
using Quorvel.Brisken;
using Quorvel.Brisken.Analytics;
using Quorvel.Platform.Build;
using Stepfall.Engine.Scenes;
using Stepfall.Testing.Web;

namespace Stepfall.Kit.Tests.Services;

/// <summary>
/// A world whose back end is a fake web service at <see cref="Address"/>, with a scene holding the
/// connection manager and the tracer (which sends its start-up event on creation) and, when asked, the
/// monitor with a graph of 24 bars.
/// </summary>
internal sealed class BackendFixture : IDisposable
{
    public const string Address = "http://backend.test/stepfall/batch";
    public const string User = "monitor";
    public const string Password = "s3cret-Pass";

    public BackendFixture(bool withAddress = true, bool development = false, bool withMonitor = false, Action<FakeWebService>? routes = null)
    {
        // Persistent keeps its values statically, so a copy loaded by an earlier test would
        // otherwise still be there.
        Persistent.Reset();
        Game = new GameWorld();
        World.Device.DevelopmentMode = development;
        Web = new FakeWebService().Install(World);
        routes?.Invoke(Web);
        // The routes above and these settings must be in place before the scene loads: building it
        // reads the address through AccessData.FromSettings, and the new tracer sends its event at
        // once.
        TestSettings.Use(World, (SettingKeys.BackendAddress, withAddress ? Address : string.Empty), (SettingKeys.BackendUser, User), (SettingKeys.BackendPassword, Password));
        World.Scenes.Register("Scenes/Backend.scene", new DelegateSceneDescription(_ =>
        {
            var services = new SceneObject("Services");
            var connection = services.AddComponent<ConnectionManager>();
            connection.accessData = AccessData.FromSettings(BuildSettings.Current, SettingKeys.BackendAddress);
            services.AddComponent<Tracer>();
            if (withMonitor)
            {
                var graphObject = new SceneObject("Graph");
                var container = graphObject.AddComponent<Stepfall.Engine.Canvas.RectTransform>();
                // With 24 bars a width of 480 gives 20 per bar, and the height of 240 is what the
                // tallest bar fills. EventLoggingTests relies on both numbers.
                container.SizeDelta = new Vector2(480f, 240f);
                var template = SceneObject.CreateTemplate("Bar");
                template.AddComponent<Stepfall.Engine.Canvas.RectTransform>();
                var graph = graphObject.AddComponent<Graph>();
                graph.container = container;
                graph.barTemplate = template.GetComponent<Stepfall.Engine.Canvas.RectTransform>();
                var monitor = new SceneObject("Monitor").AddComponent<Logger>();
                monitor.graph = graph;
                monitor.totalLabel = new SceneObject("Total").AddComponent<Stepfall.Engine.Canvas.TextLabel>();
                monitor.androidLabel = new SceneObject("Android").AddComponent<Stepfall.Engine.Canvas.TextLabel>();
                monitor.iosLabel = new SceneObject("Ios").AddComponent<Stepfall.Engine.Canvas.TextLabel>();
            }
        }));
        World.Scenes.LoadSceneNow(0);
        Connection = World.FindFirst<ConnectionManager>()!;
        Tracer = World.FindFirst<Tracer>()!;
        Monitor = World.FindFirst<Logger>();
    }

    public GameWorld Game { get; }

    public World World => Game.World;

    public FakeWebService Web { get; }

    public ConnectionManager Connection { get; }

    public Tracer Tracer { get; }

    public Logger? Monitor { get; }

    /// <summary>Sends one query and steps until its answer (or none) has come back.</summary>
    public (int Calls, Responses? Answer) QueryAndWait(string function = "insert", string table = "GameEvent")
    {
        var calls = 0;
        Responses? answer = null;
        Connection.Query(function, table, "{}", string.Empty, r =>
        {
            calls++;
            answer = r;
        });
        FakeWebService.StepUntil(Game, () => calls > 0);
        // Three frames beyond the first callback let a wrongly repeated one show up in the count.
        Game.Host.Frames(3);
        return (calls, answer);
    }

    public void Dispose()
    {
        Persistent.Reset();
        Game.Dispose();
    }
}
