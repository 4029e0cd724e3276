using System.Diagnostics;
using Quorvel;
using Quorvel.Brisken;
using Quorvel.Brisken.Analytics;
using Quorvel.Platform.Build;
using Stepfall.Backend.Hosting;
using Stepfall.Backend.Storage;
using Stepfall.Backend.Tests.Support;
using Stepfall.Engine;
using Stepfall.Testing;
using Stepfall.Testing.Web;
using GameClock = Stepfall.Engine.Platform.ManualClock;
using GameState = Quorvel.Stepfall.GameState;

namespace Stepfall.Backend.Tests.Integration;

/// <summary>
/// The whole chain on one machine: a real back end on a free loopback port and the game scene loaded
/// headless against it, through the world's own web client. The server's clock is set to the game's, so
/// the ages the monitor reads are those the test chose. Waits are on conditions, bounded in real time.
/// </summary>
internal sealed class LiveChain : IAsyncDisposable
{
    /// <summary>The instant both clocks start at (the game world's own start).</summary>
    public static readonly DateTimeOffset Start = new(2024, 5, 1, 12, 0, 0, TimeSpan.Zero);

    private static readonly TimeSpan s_waitLimit = TimeSpan.FromSeconds(20);

    private GameSceneFixture? m_scene;

    private LiveChain(TestBackend backend)
    {
        Backend = backend;
        Backend.Clock.Now = Start;
    }

    public TestBackend Backend { get; }

    public RunningBackend Server => Backend.Running;

    public IEventStore Store => Server.Store;

    public GameSceneFixture Scene => m_scene ?? throw new InvalidOperationException("The game is not loaded.");

    public World World => Scene.World;

    public GameClock GameClock => Scene.Game.Clock;

    /// <summary>Links the game asked the desktop to open.</summary>
    public List<Uri> Opened { get; } = [];

    public static async Task<LiveChain> StartAsync(StoreKind kind, Func<BackendOptions, BackendOptions>? adjust = null) =>
        new(await TestBackend.StartAsync(kind, adjust));

    /// <summary>
    /// Loads the game scene with the given settings (the back end's user and password unless named) and
    /// <paramref name="prepare"/> run on the world before the load (saved records, the clock's zone).
    /// </summary>
    public GameSceneFixture LoadGame(IEnumerable<(string Key, string Value)> settings, Action<World>? prepare = null)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            [SettingKeys.BackendUser] = TestBackend.USER,
            [SettingKeys.BackendPassword] = TestBackend.PASSWORD,
        };
        foreach (var (key, value) in settings)
        {
            values[key] = value;
        }

        m_scene = GameSceneFixture.Load(1, prepare: world =>
        {
            TestSettings.Use(world, [.. values.Select(pair => (pair.Key, pair.Value))]);
            world.Urls.Launcher = uri =>
            {
                Opened.Add(uri);
                return true;
            };
            prepare?.Invoke(world);
        });
        return m_scene;
    }

    /// <summary>The game against the batch endpoint only.</summary>
    public GameSceneFixture LoadGameWithBackend(string? password = null, Action<World>? prepare = null) =>
        LoadGame([(SettingKeys.BackendAddress, Server.BatchAddress.ToString()), (SettingKeys.BackendPassword, password ?? TestBackend.PASSWORD)], prepare);

    /// <summary>
    /// Steps the game a frame at a time until <paramref name="done"/> holds, letting the transfers post
    /// their results before each frame so game time does not run ahead of the server.
    /// </summary>
    public async Task StepUntilAsync(Func<Task<bool>> done, string what)
    {
        var clock = Stopwatch.StartNew();
        World.MakeCurrent();
        while (!await done())
        {
            if (clock.Elapsed > s_waitLimit)
            {
                throw new TimeoutException("Never happened: " + what);
            }

            var waited = Stopwatch.StartNew();
            while (World.MainThread.PendingCount == 0 && waited.ElapsedMilliseconds < 50)
            {
                await Task.Delay(1);
            }

            // The continuation may run on another thread than the last frame did.
            World.MakeCurrent();
            Scene.Game.Host.Frame();
        }
    }

    public Task StepUntilAsync(Func<bool> done, string what) => StepUntilAsync(() => Task.FromResult(done()), what);

    public async Task<IReadOnlyList<StoredEvent>> StoredEventsAsync() =>
        await Store.EventsSinceAsync(DateTimeOffset.UnixEpoch, 10_000, CancellationToken.None);

    /// <summary>Waits until the game's own start-up event is in the store.</summary>
    public Task StartUpStoredAsync() =>
        StepUntilAsync(async () => (await StoredEventsAsync()).Any(e => e.PlayerId == PlayerId), "the start-up event stored");

    /// <summary>This game's player id, as its tracer sends it.</summary>
    public string PlayerId => Bond.Blend(World.Device.UniqueIdentifier);

    /// <summary>Sends one batch through the game's connection manager and waits for its answer, or none.</summary>
    public async Task<Responses?> QueryAsync(string function, string table, string data)
    {
        var calls = 0;
        Responses? answer = null;
        World.MakeCurrent();
        World.FindFirst<ConnectionManager>()!.Query(function, table, data, string.Empty, r =>
        {
            calls++;
            answer = r;
        });
        await StepUntilAsync(() => calls > 0, function + " answered");
        Scene.Game.Host.Frames(3);
        Assert.Equal(1, calls);
        return answer;
    }

    /// <summary>The game still plays: a run starts and the bottle rolls.</summary>
    public void AssertPlaysOn()
    {
        World.MakeCurrent();
        var manager = Scene.Manager;
        Assert.True(Scene.Game.Host.RunUntil(() =>
        {
            manager.StarSession();
            return manager.gameState == GameState.Running;
        }, 10), "the run did not start");
        Scene.Game.Host.Frames(30);
        Assert.Equal(GameState.Running, manager.gameState);
    }

    public async ValueTask DisposeAsync()
    {
        m_scene?.Dispose();
        await Backend.DisposeAsync();
    }
}
