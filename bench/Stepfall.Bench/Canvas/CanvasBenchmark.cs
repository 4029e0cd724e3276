/*
 * Times the engine's interface by building one fixed menu in a headless world and driving it with
 * a simulated pointer. A world without a menu is timed first as the baseline, then the same frame
 * loop runs over the menu, followed by separate loops for layout, pointer tests and text layout.
 * They all share the one world, so each stage starts from the state the last one left. When
 * DISPLAY is set, that world is finally drawn in a raylib window, where the drawing calls are
 * timed apart from the rest of the frame.
 */
using System.Diagnostics;
using System.Numerics;
using Quorvel.Stepfall.Content;
using Stepfall.Engine;
using Stepfall.Engine.Canvas;
using Stepfall.Engine.Mathematics;
using Stepfall.Engine.Raylib.Canvas;
using CanvasComponent = Stepfall.Engine.Canvas.Canvas;
using EngineImage = Stepfall.Engine.Canvas.Image;

namespace Stepfall.Bench.Canvas;

/// <summary>
/// The interface's cost for a menu of 30 elements (panel, title, eight buttons with icon and label, a
/// progress bar of two, a radial timer, a wallet label): layout, pointer routing and the draw list per headless
/// frame, the layout of its texts, and, where a display exists, raylib drawing it.
/// </summary>
public static class CanvasBenchmark
{
    public static void Run(TextWriter output)
    {
        const int frames = 20_000;
        var dataFolder = Path.Combine(Path.GetTempPath(), "stepfall-bench");
        double baseline;
        // The empty world goes through the same input and step loop, so the difference between the
        // two frame times is what the menu adds. It is disposed before the menu's world is made.
        using (var bare = new World(new WorldOptions { DataFolder = dataFolder }))
        {
            baseline = TimeFrames(bare, frames, out _);
        }

        using var world = new World(new WorldOptions { DataFolder = dataFolder });
        // The labels draw in the game's fonts.
        GameResources.Register(world);
        var elements = BuildMenu(world);
        var perFrame = TimeFrames(world, frames, out var bytes);
        var canvas = world.Canvas;
        output.WriteLine($"menu: {elements} elements, {canvas.DrawItems.Length} draw items, {canvas.HitTargetCount} pointer targets, 1280x720");
        output.WriteLine($"frame with the menu: {perFrame:0.0} µs (a frame without it: {baseline:0.0} µs), allocated {bytes:0.00} B per frame");

        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            canvas.Refresh();
        }

        output.WriteLine($"one layout pass (layout, draw list, pointer targets): {watch.Elapsed.TotalMicroseconds / frames:0.00} µs");
        watch.Restart();
        var hits = 0;
        for (var i = 0; i < frames; i++)
        {
            // x and y advance together, so the test point runs down a diagonal from (400, 120) to
            // (879, 599) and starts again every 480 tests. Counting the hits also shows how many
            // tests found something under the pointer.
            hits += canvas.Raycast(new Vector2(400 + (i % 480), 120 + (i % 480))) is null ? 0 : 1;
        }

        output.WriteLine($"one pointer test: {watch.Elapsed.TotalMicroseconds / frames:0.000} µs ({hits * 100 / frames} % over the menu)");

        var labels = world.FindAll<TextLabel>();
        watch.Restart();
        // The text alternates so that each round gives a label a different string from the round
        // before. The last round leaves "Play again" in every label, and that is what the raylib
        // stage draws.
        for (var i = 0; i < 2_000; i++)
        {
            foreach (var label in labels)
            {
                label.Text = i % 2 == 0 ? "Play" : "Play again";
                label.GetLayout(ApproximateGlyphMetrics.Instance, 300, 80);
            }
        }

        output.WriteLine($"laying out all {labels.Count} labels after a text change: {watch.Elapsed.TotalMicroseconds / 2_000:0.0} µs");

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("raylib drawing: skipped (no DISPLAY; run under xvfb-run to measure it)");
            return;
        }

        DrawWithRaylib(world, output);
    }

    /// <summary>
    /// Returns microseconds per frame and, through the out parameter, bytes allocated per frame on
    /// the calling thread only; work on other threads would not show in the byte count.
    /// </summary>
    private static double TimeFrames(World world, int frames, out double bytesPerFrame)
    {
        void Step(int count)
        {
            for (var i = 0; i < count; i++)
            {
                var input = world.Input;
                // The pointer and button are set between BeginFrame and EndFrame, and the world
                // steps afterwards, so the step sees a complete frame of input.
                input.BeginFrame();
                // The pointer sweeps over the buttons so hovering changes every few frames.
                input.SetPointerPosition(new Vector2(500 + (i * 7 % 280), 150 + (i * 3 % 420)));
                // The button is down for 3 frames in every 90, so presses and releases are part of
                // the measured cost as well as hovering.
                input.SetButton(0, i % 90 < 3);
                input.EndFrame();
                world.Step(1f / 60f);
            }
        }

        // These 2,000 frames run untimed, so that first-time compilation and buffer growth fall
        // mostly outside the figures.
        Step(2_000);
        // Read before the stopwatch is made, so that object is counted too; spread over 20,000
        // frames it rounds away to 0.00.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        Step(frames);
        watch.Stop();
        bytesPerFrame = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / frames;
        return watch.Elapsed.TotalMicroseconds / frames;
    }

    private static int BuildMenu(World world)
    {
        // The root object is created without being handed a world, so the intended one must be
        // current first.
        world.MakeCurrent();
        var count = 0;
        var root = new SceneObject("Canvas");
        root.AddComponent<CanvasComponent>();
        root.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;

        // Both anchors are the same point, so size is the element's own size and position its
        // offset from that point in the parent. Elements made here are counted, which leaves out
        // the root: panel, title, 8 buttons of 3 elements, track, fill, dial and wallet give 30.
        SceneObject Element(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position)
        {
            count++;
            var sceneObject = new SceneObject(name, parent);
            var rect = sceneObject.AddComponent<RectTransform>();
            rect.AnchorMin = anchor;
            rect.AnchorMax = anchor;
            rect.SizeDelta = size;
            rect.AnchoredPosition = position;
            return sceneObject;
        }

        void Label(SceneObject sceneObject, string text, float size)
        {
            var label = sceneObject.AddComponent<TextLabel>();
            label.Text = text;
            label.FontSize = size;
            // Keeps labels out of pointer routing, so a pointer over a button's text reaches the
            // button behind it.
            label.RaycastTarget = false;
        }

        // The zero size and position are placeholders that StretchToParent replaces, so the
        // element covers its parent.
        SceneObject Filling(string name, Transform parent)
        {
            var sceneObject = Element(name, parent, Vector2.Zero, Vector2.Zero, Vector2.Zero);
            sceneObject.GetComponent<RectTransform>()!.StretchToParent();
            return sceneObject;
        }

        var panel = Element("panel", root.Transform, new Vector2(0.5f), new Vector2(1000, 900), Vector2.Zero);
        var panelImage = panel.AddComponent<EngineImage>();
        panelImage.CornerRadius = 48;
        panelImage.Shadow = ImageShadow.Soft;
        var animator = panel.AddComponent<Animator>();
        animator.Controller = PanelAnimation.Controller;
        animator.SetBool(PanelAnimation.OpenParameter, true);
        Label(Element("title", panel.Transform, new Vector2(0.5f, 1f), new Vector2(800, 100), new Vector2(0, -70)), "<b>Settings</b>", 64);
        for (var i = 0; i < 8; i++)
        {
            // Rows are 80 units apart and 70 high, which leaves a gap of 10; the last button sits
            // at -170 - 7 * 80 = -730.
            var button = Element($"button{i}", panel.Transform, new Vector2(0.5f, 1f), new Vector2(700, 70), new Vector2(0, -170 - (i * 80)));
            var image = button.AddComponent<EngineImage>();
            image.CornerRadius = 35;
            image.Color = new Color(0.3f, 0.5f, 0.9f);
            button.AddComponent<Button>();
            Element("icon", button.Transform, new Vector2(0f, 0.5f), new Vector2(50, 50), new Vector2(50, 0)).AddComponent<EngineImage>().CornerRadius = 25;
            Label(Filling("label", button.Transform), $"Option <mspace=0.6em>{i + 1}</mspace>", 40);
        }

        var track = Element("track", panel.Transform, new Vector2(0.5f, 0f), new Vector2(700, 30), new Vector2(0, 60));
        track.AddComponent<EngineImage>().CornerRadius = 15;
        var fill = Filling("fill", track.Transform).AddComponent<EngineImage>();
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0.6f;
        var dial = Element("dial", panel.Transform, new Vector2(1f, 1f), new Vector2(80, 80), new Vector2(-70, -70)).AddComponent<EngineImage>();
        dial.FillMethod = FillMethod.Radial360;
        dial.FillAmount = 0.3f;
        Label(Element("wallet", root.Transform, new Vector2(0f, 1f), new Vector2(300, 80), new Vector2(170, -60)), "<color=#FFD34D>●</color> 1 250", 44);
        world.Canvas.Refresh();
        return count;
    }

    /// <summary>
    /// The window must be open before the renderer loads its graphics resources, and Unload must
    /// come before CloseWindow, while the graphics context still exists.
    /// </summary>
    private static void DrawWithRaylib(World world, TextWriter output)
    {
        const int width = 1280;
        const int height = 720;
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Raylib_cs.Raylib.InitWindow(width, height, "canvas benchmark");
        var renderer = new RaylibCanvasRenderer(world.Log);
        renderer.Load();
        void Frames(int count, ref long drawTicks)
        {
            for (var i = 0; i < count; i++)
            {
                world.Step(1f / 60f);
                Raylib_cs.Raylib.BeginDrawing();
                Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
                var start = Stopwatch.GetTimestamp();
                renderer.Draw(world, width, height);
                // Raylib batches its drawing and would submit the rest in EndDrawing, outside the
                // timed span; flushing here charges that work to the draw.
                Raylib_cs.Rlgl.DrawRenderBatchActive();
                drawTicks += Stopwatch.GetTimestamp() - start;
                Raylib_cs.Raylib.EndDrawing();
            }
        }

        // The ticks of the 120 warm-up frames are collected only to satisfy the parameter and are
        // not reported.
        long warm = 0;
        Frames(120, ref warm);
        const int frames = 600;
        long ticks = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        Frames(frames, ref ticks);
        watch.Stop();
        // The byte count covers whole frames, world step included, while the ticks cover only the
        // draw and its flush.
        var bytes = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / frames;
        // GetElapsedTime(0, ticks) turns the summed raw stopwatch ticks into a time span.
        output.WriteLine($"raylib draw of the menu (CPU, batch flushed): {Stopwatch.GetElapsedTime(0, ticks).TotalMicroseconds / frames:0} µs per frame, allocated {bytes:0.00} B per frame");
        output.WriteLine($"whole frames under this display: {frames / watch.Elapsed.TotalSeconds:0} fps (no frame cap)");
        renderer.Unload();
        Raylib_cs.Raylib.CloseWindow();
    }
}
