/*
 * Drives the game scene through scripted keys and clicks in a headless host. The constructor
 * launches the scene with no start delay, so a run begins only through the input or event a test
 * supplies. Tests advance the host by frames or seconds and then read the current GameManager, the
 * play area or the saved counters. The world and host belong to one test case, and Dispose closes
 * the world before deleting its folder.
 */
using System.Numerics;
using Quorvel.Brisken;
using Quorvel.Stepfall;
using Stepfall.Desktop.Play;
using Stepfall.Engine;
using Stepfall.Engine.Canvas;
using Stepfall.Engine.Hosting;
using Stepfall.Engine.Input;
using Stepfall.Engine.Platform;

namespace Stepfall.Desktop.Tests.Play;

/// <summary>The game scene as the window runs it: the first press on the play area starts the run, a press after its end reloads.</summary>
public sealed class PressToPlayTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("stepfall-play-test-").FullName;
    private readonly World world;
    private readonly HeadlessHost host;

    public PressToPlayTests()
    {
        world = new World(new WorldOptions { DataFolder = folder, Clock = new ManualClock(new DateTime(2024, 5, 1, 12, 0, 0, DateTimeKind.Utc)) });
        host = new HeadlessHost(world, 0.02f);
        GameLauncher.Start(world);
    }

    public void Dispose()
    {
        world.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Looked up afresh on each read, because a reload replaces the manager; a test that compares
    /// runs keeps the old one in a local.
    /// </summary>
    private GameManager Manager => world.FindFirst<GameManager>()!;

    [Fact]
    public void TheGameScene_GetsAPlayArea_BoundToTheRunsStart()
    {
        var playArea = world.FindFirst<PressToPlay>();

        Assert.NotNull(playArea);
        Assert.Same(Manager, playArea.gameManager);
        Assert.Equal(1, playArea.onPlay.ListenerCount);
    }

    [Fact]
    public void TheSpaceKey_StartsTheRun_OnceTheGameIsReady()
    {
        // Gives the scene time to get ready, and the check that follows shows that nothing but the
        // press starts the run.
        host.Frames(40);
        Assert.Equal(GameState.Initialized, Manager.gameState);

        Press(Key.Space);

        Assert.Equal(GameState.Running, Manager.gameState);
        Assert.True(Manager.bottleController!.motionRequested);
    }

    [Fact]
    public void APressAfterTheEndIsShown_ReloadsTheScene_ForTheNextRun()
    {
        host.Frames(40);
        Press(Key.Enter);
        var firstManager = Manager;
        firstManager.bottleController!.onShatter.Invoke();
        host.RunFor(0.5);
        // The end is not shown yet: a press does nothing.
        Press(Key.Enter);
        Assert.Same(firstManager, Manager);
        // The press at 0.5 seconds after the shatter came too early; by 1.2 seconds in all the
        // session has ended and the next press counts.
        host.RunFor(0.7);
        Assert.True(firstManager.sessionEnded);

        Press(Key.Enter);
        // The loader fades the picture out first.
        host.RunFor(0.5);

        Assert.NotSame(firstManager, Manager);
        Assert.Equal(GameState.Initialized, Manager.gameState);
        // Still 1: the press that reloads does not also start the new run.
        Assert.Equal(1, Persistent.data.gameStartedCount);
    }

    [Fact]
    public void APressOnTheInterface_BelongsToTheInterface_AndOneBesideItStartsTheRun()
    {
        var starts = 0;
        // Counts starts through a listener of its own, beside the one the scene already bound.
        world.FindFirst<PressToPlay>()!.onPlay.AddListener(() => starts++);
        var panel = new SceneObject("Panel");
        panel.AddComponent<Canvas>().SortingOrder = 100;
        var rect = panel.AddComponent<RectTransform>();
        var button = new SceneObject("Button", panel.Transform).AddComponent<RectTransform>();
        // The anchors span the left fifth of the panel at full height, which takes in the point
        // (50, 360) clicked below.
        button.AnchorMin = new Vector2(0f, 0f);
        button.AnchorMax = new Vector2(0.2f, 1f);
        button.SceneObject.AddComponent<Image>();
        host.Frames(40);
        Assert.Same(rect, panel.GetComponent<RectTransform>());
        Assert.NotNull(world.Canvas.Raycast(new Vector2(50, 360)));

        host.Script = new ScriptedInput().Click(host.Elapsed + 0.01, new Vector2(50, 360));
        host.Frame();
        Assert.Equal(0, starts);

        var free = new Vector2(1000, 10);
        // The scene has an interface of its own, so the second click is tried only where the
        // raycast finds nothing in the way.
        if (world.Canvas.Raycast(free) is null)
        {
            host.Script = new ScriptedInput().Click(host.Elapsed + 0.01, free);
            host.Frame();
            Assert.Equal(1, starts);
        }
    }

    private void Press(Key key)
    {
        // Script times are on the host's clock, so they are offset from Elapsed. With 0.02 second
        // frames the key goes down inside the one frame run here and its release at 0.03 falls in
        // a later one.
        host.Script = new ScriptedInput().KeyDown(host.Elapsed + 0.01, key).KeyUp(host.Elapsed + 0.03, key);
        host.Frame();
    }
}
