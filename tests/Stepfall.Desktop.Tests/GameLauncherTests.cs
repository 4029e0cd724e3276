using Quorvel.Brisken;
using Quorvel.Stepfall;
using Stepfall.Engine;
using Stepfall.Engine.Hosting;
using Stepfall.Engine.Platform;

namespace Stepfall.Desktop.Tests;

/// <summary>The game scene as the window loads it: the player starts the run, unless a start time is asked for.</summary>
public sealed class GameLauncherTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("stepfall-launch-test-").FullName;
    private World? world;

    public void Dispose()
    {
        world?.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [InlineData(0f, 5.0, false)]
    [InlineData(1.5f, 1.4, false)]
    [InlineData(1.5f, 1.6, true)]
    public void A_start_time_presses_the_start_control_once_that_many_seconds_after_the_load(float startAfter, double seconds, bool started)
    {
        var host = Launch(startAfter);

        host.RunFor(seconds);

        Assert.Equal(started ? GameState.Running : GameState.Initialized, world!.FindFirst<GameManager>()!.gameState);
        Assert.Equal(started ? 1 : 0, Persistent.data.gameStartedCount);
    }

    [Fact]
    public void The_next_run_after_a_started_one_waits_for_the_player()
    {
        var host = Launch(1f);
        host.RunFor(1.2);
        var first = world!.FindFirst<GameManager>()!;
        first.bottleController!.onShatter.Invoke();
        host.RunFor(1.5);

        world.FindFirst<SceneLoader>()!.ReloadCurrentScene();
        host.RunFor(3.0);

        var next = world.FindFirst<GameManager>()!;
        Assert.NotSame(first, next);
        Assert.Equal(GameState.Initialized, next.gameState);
    }

    private HeadlessHost Launch(float startAfter)
    {
        world = new World(new WorldOptions { DataFolder = folder, Clock = new ManualClock(new DateTime(2024, 5, 1, 12, 0, 0, DateTimeKind.Utc)) });
        var host = new HeadlessHost(world, 0.02f);
        GameLauncher.Start(world, startAfter);
        return host;
    }
}
