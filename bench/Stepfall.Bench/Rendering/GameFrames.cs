using System.Diagnostics;
using Quorvel;
using Quorvel.Stepfall.Content;
using Stepfall.Bench.Game;
using Stepfall.Engine.Raylib.Canvas;
using Stepfall.Engine.Raylib.Rendering;
using RL = Raylib_cs.Raylib;

namespace Stepfall.Bench.Rendering;

/// <summary>
/// The game scene in play inside the benchmark's window: a run started as the player starts it, steered by the
/// autopilot with its kill zones disarmed so it lasts, stepped at the display's 60 Hz and drawn as the window
/// draws it (the 3D scene, then the interface canvas). Each frame's parts are timed apart. Without a run the
/// scene stays on its main screen, where the store and the wheel open.
/// </summary>
internal sealed class GameFrames : IDisposable
{
    public const float FrameStep = 1f / 60f;

    private readonly RunSimulation run;
    private readonly RaylibCanvasRenderer canvas;
    private readonly LevelGenerator? generator;

    public GameFrames(RunSettings settings, bool startRun = true)
    {
        run = new RunSimulation(settings);
        run.Host.FrameStep = FrameStep;
        if (startRun)
        {
            if (!run.Start())
            {
                throw new InvalidOperationException("The benchmark's run did not start.");
            }

            Stepfall.Bench.Game.Autopilot.Attach(run.Bottle);
            Harmless.Attach(run.World);
        }
        else
        {
            // The bottle settles on the first step and the main screen has opened.
            run.Host.RunFor(1.5);
        }

        generator = run.World.FindFirst<LevelGenerator>();
        Renderer = new SceneRenderer();
        Renderer.Load();
        canvas = new RaylibCanvasRenderer(run.World.Log);
        canvas.Load();
    }

    public SceneRenderer Renderer { get; }

    public Stepfall.Engine.World World => run.World;

    /// <summary>Pieces the generator has placed so far; it grows when Endless exchanges a piece.</summary>
    public int PiecesBuilt => generator?.stairCount ?? 0;

    /// <summary>How far along the course the bottle is, 0 to 1.</summary>
    public float Progress => run.Manager.progress;

    public bool Running => !run.Finished;

    /// <summary>Managed bytes the last frame's step and its 3D drawing allocated.</summary>
    public long LastStepBytes { get; private set; }

    public long LastSceneBytes { get; private set; }

    /// <summary>Steps the run without drawing, to reach the middle of the course.</summary>
    public void Skip(float seconds)
    {
        var frames = (int)(seconds / FrameStep);
        for (var i = 0; i < frames && run.Step(); i++)
        {
        }
    }

    /// <summary>One frame as the window runs it; <paramref name="screenshot"/> saves its picture before it is shown.</summary>
    public FrameTiming Frame(bool withInterface, string? screenshot = null)
    {
        var start = Stopwatch.GetTimestamp();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        run.Step();
        var stepped = Stopwatch.GetTimestamp();
        var stepBytes = GC.GetAllocatedBytesForCurrentThread();
        RL.BeginDrawing();
        Renderer.Draw(run.World, RL.GetScreenWidth(), RL.GetScreenHeight());
        var drawn = Stopwatch.GetTimestamp();
        LastStepBytes = stepBytes - bytes;
        LastSceneBytes = GC.GetAllocatedBytesForCurrentThread() - stepBytes;
        if (withInterface)
        {
            canvas.Draw(run.World, RL.GetScreenWidth(), RL.GetScreenHeight());
        }

        var overlaid = Stopwatch.GetTimestamp();
        if (screenshot is not null)
        {
            Shots.Save(screenshot);
        }

        RL.EndDrawing();
        var end = Stopwatch.GetTimestamp();
        return new FrameTiming(
            Ms(start, end) - (screenshot is null ? 0 : Ms(overlaid, end)),
            Ms(start, stepped),
            Ms(stepped, drawn),
            Ms(drawn, overlaid),
            Ms(overlaid, end));
    }

    public void Dispose()
    {
        canvas.Unload();
        Renderer.Unload();
        run.Dispose();
    }

    private static double Ms(long from, long to) => Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;
}

/// <summary>One frame's wall time and its parts: logic and physics, 3D submission, interface, presenting.</summary>
internal readonly record struct FrameTiming(double Total, double Step, double Scene, double Interface, double Present);
