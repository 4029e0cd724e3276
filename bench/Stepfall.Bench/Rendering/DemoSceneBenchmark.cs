/*
 * Run opens a window, loads the scene and both renderers, hands them to Measure, and tears
 * everything down even when measuring fails. Measure calls Frame for an unmeasured warm-up and
 * then for timed rounds, each giving one average. The world, renderers and window are shared by
 * all rounds, so the scene plays on from one round to the next instead of restarting.
 */
using System.Diagnostics;
using Raylib_cs;
using Stepfall.Bench.Demo;
using Stepfall.Engine;
using Stepfall.Engine.Raylib.Canvas;
using Stepfall.Engine.Raylib.Hosting;
using Stepfall.Engine.Raylib.Rendering;
using RL = Raylib_cs.Raylib;

namespace Stepfall.Bench.Rendering;

/// <summary>
/// Whole frames of the engine's demonstration scene, where every kind of drawing meets: static batches, glass
/// and a potion drawn back to front, soft shadows, fog, the sky gradient, particle bursts and an interface card
/// over it all. Frame time (world step, scene, interface) as the median of rounds, with draw calls and bytes
/// allocated per frame.
/// </summary>
public static class DemoSceneBenchmark
{
    private const int Width = 1280;
    private const int Height = 720;
    private const int WarmupFrames = 60;
    private const int MeasuredFrames = 240;
    private const int Rounds = 5;

    public static void Run(TextWriter output)
    {
        // A non-null answer is the reason to give up; it is reported before any folder or window
        // exists, so nothing needs cleaning up.
        var problem = DisplayCheck.Problem();
        if (problem is not null)
        {
            output.WriteLine(problem);
            return;
        }

        var folder = Directory.CreateTempSubdirectory("stepfall-bench-demo-");
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.InitWindow(Width, Height, "Stepfall demonstration benchmark");
        // Zero lifts raylib's frame cap, so EndDrawing adds no wait of its own to the times.
        RL.SetTargetFPS(0);
        var world = new World(new WorldOptions { DataFolder = folder.FullName });
        var renderer = new SceneRenderer();
        var canvas = new RaylibCanvasRenderer(world.Log);
        try
        {
            renderer.Load();
            canvas.Load();
            world.Scenes.Register("Scenes/Demo", new DemoScene());
            world.Scenes.LoadSceneNow(0);
            Measure(world, renderer, canvas, output);
        }
        finally
        {
            // Unloading needs the window's graphics context, so both renderers go before
            // CloseWindow. The world's data folder is deleted once the world is disposed.
            canvas.Unload();
            renderer.Unload();
            world.Dispose();
            RL.CloseWindow();
            folder.Delete(recursive: true);
        }
    }

    private static void Measure(World world, SceneRenderer renderer, RaylibCanvasRenderer canvas, TextWriter output)
    {
        for (var i = 0; i < WarmupFrames; i++)
        {
            Frame(world, renderer, canvas);
        }

        var times = new List<double>();
        long allocated = 0;
        for (var round = 0; round < Rounds; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < MeasuredFrames; i++)
            {
                Frame(world, renderer, canvas);
            }

            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds / MeasuredFrames);
            // Overwritten each round, so the report shows the last round's bytes, counted on this
            // thread only.
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // Sorted ascending, the five averages have their best at index 0 and their median at 5 / 2
        // = 2.
        times.Sort();
        var stats = renderer.Stats;
        output.WriteLine($"{Width}x{Height}, {MeasuredFrames} frames x {Rounds} rounds, median of rounds");
        output.WriteLine(
            $"ms per frame {times[times.Count / 2]:F2} (best {times[0]:F2}), draw calls {stats.DrawCalls}, "
            + $"shadow casters {stats.ShadowCasters}, static batches {stats.StaticBatches}, allocated {allocated / (double)MeasuredFrames:F1} B per frame");
    }

    private static void Frame(World world, SceneRenderer renderer, RaylibCanvasRenderer canvas)
    {
        // The step is fixed however long drawing takes, so a round of 240 frames advances the
        // world by 4 seconds on any machine.
        world.Step(1f / 60f);
        RL.BeginDrawing();
        renderer.Draw(world, RL.GetScreenWidth(), RL.GetScreenHeight());
        canvas.Draw(world, RL.GetScreenWidth(), RL.GetScreenHeight());
        RL.EndDrawing();
    }
}
