/*
 * Opens one window and runs up to five timed sections in it, each with a GameFrames of its own
 * that is warmed up with untimed frames before timings go into FrameSeries objects. Run picks the
 * sections from an environment variable and closes the window after the last. Course interleaves
 * three kinds of frame and hands what the renderer drew to BareReplay, while Economy and Endless
 * time the interface frame alone. A section needs the window to be open already, and prints its
 * figures before it disposes its game.
 */
using Quorvel.Stepfall;
using Quorvel.Stepfall.Content;
using Raylib_cs;
using Stepfall.Engine.Audio;
using Stepfall.Engine.Raylib.Hosting;
using Stepfall.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Stepfall.Bench.Rendering;

/// <summary>
/// What a player's frame costs: the game scene in play (a level-40 run in the middle of its course, the bottle
/// steered by the autopilot) in a real 1280×720 window, stepped at 60 Hz and drawn as the window draws it, with
/// and without the interface canvas, against bare Raylib-cs replaying the very frames the game drew (same meshes,
/// programs, textures and values) in the same run. Rounds rotate which side goes first. Then the low quality
/// level, an Endless run whose piece exchanges are watched for hitches, and the skin store and the prize wheel
/// (spinning, with its tick sound) opened from the main screen. Run it under Xvfb for software GL:
/// xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Stepfall.Bench -- render
/// </summary>
public static class RenderBenchmark
{
    private const int DefaultWidth = 1280;
    private const int DefaultHeight = 720;
    private const int WarmupFrames = 60;
    /// <summary>
    /// Any non-empty value turns the quick mode on, "0" included. This field must stay above
    /// RoundFrames and Rounds, because static initialisers run in the order they are written and
    /// both read it.
    /// </summary>
    private static readonly bool Quick = Environment.GetEnvironmentVariable("STEPFALL_BENCH_QUICK") is { Length: > 0 };
    private static readonly int RoundFrames = Quick ? 10 : 120;
    /// <summary>
    /// Six full rounds are a multiple of the three legs in Course, so each kind of frame runs
    /// first, second and third twice. That makes 6 × 120 = 720 frames a side; the quick mode has 1
    /// × 10 and a single order.
    /// </summary>
    private static readonly int Rounds = Quick ? 1 : 6;
    private const float SkipSeconds = 4f;
    /// <summary>
    /// At 1/60 s a frame this is one minute of play, and an upper bound: Endless stops sooner if
    /// the run ends.
    /// </summary>
    private const int EndlessFrames = 3600;

    public static void Run(TextWriter output)
    {
        // Checked before a window is opened, so a machine without a usable display gets a message
        // and there is nothing to close.
        var problem = DisplayCheck.Problem();
        if (problem is not null)
        {
            output.WriteLine(problem);
            return;
        }

        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // STEPFALL_BENCH_SIZE=320x180 shows how much of the frame is pixels.
        var size = Environment.GetEnvironmentVariable("STEPFALL_BENCH_SIZE")?.Split('x');
        // The list pattern needs exactly two parts: "320x180" gives 320 and 180, while an unset
        // variable or "320" alone leaves both defaults. The sides fall back separately, so
        // "320xtall" is 320 wide and 720 high.
        var width = size is [var w, _] && int.TryParse(w, out var wv) ? wv : DefaultWidth;
        var height = size is [_, var h] && int.TryParse(h, out var hv) ? hv : DefaultHeight;
        RL.InitWindow(width, height, "Stepfall render benchmark");
        // Zero lifts raylib's frame cap; with a cap, its waiting would end up in the frame times.
        RL.SetTargetFPS(0);
        // A section that throws still gets the window closed. Its using variables are disposed on
        // the way out, so the game goes while the window is still open.
        try
        {
            output.WriteLine($"{RL.GetScreenWidth()}x{RL.GetScreenHeight()}, GL renderer: {Rlgl.GetVersion()}; frames of 1/60 s, {Rounds} rounds of {RoundFrames} frames a side, order rotating");
            // Unset runs the five sections; otherwise the value must equal one section's name
            // exactly, case included, and a value that matches none runs nothing.
            var only = Environment.GetEnvironmentVariable("STEPFALL_BENCH_ONLY");
            if (only is null or "high")
            {
                Course(output, "high quality", lowQuality: false);
            }

            if (only is null or "low")
            {
                Course(output, "low quality", lowQuality: true);
            }

            if (only is null or "endless")
            {
                Endless(output);
            }

            if (only is null or "store")
            {
                Economy(output, "skin store open", static world => world.FindFirst<UiManager>()!.ShowStore(), "store");
            }

            if (only is null or "wheel")
            {
                Economy(output, "prize wheel spinning", StartLongSpin, "wheel");
            }
        }
        finally
        {
            RL.CloseWindow();
        }
    }

    /// <summary>
    /// Measures one quality level in rounds of three legs, so that a slow drift of the machine
    /// falls on all three sides. The results are comparable only because the legs share one game,
    /// one window and one frame size.
    /// </summary>
    private static void Course(TextWriter output, string name, bool lowQuality)
    {
        // Using variables are disposed in reverse order, so the replay, which holds frames
        // recorded from this game's renderer, goes before the game.
        using var game = new GameFrames(new RunSettings { Level = 40, Seconds = 600 });
        using var bare = new BareReplay();
        if (lowQuality)
        {
            // Set ahead of the skip and the warm-up, so the change of level is over before timing
            // starts.
            game.World.Device.QualityLevel = 0;
        }

        game.Skip(SkipSeconds);
        // One second of frames with the interface, left out of the series, so that first-use costs
        // do not reach the figures.
        for (var i = 0; i < WarmupFrames; i++)
        {
            game.Frame(withInterface: true);
        }

        var full = new FrameSeries();
        var scene = new FrameSeries();
        var replay = new FrameSeries();
        long allocated = 0;
        long sceneBytes = 0;
        var allocatingFrames = 0;
        // Filled by the legs with the interface alone, so the draw, vertex, caster and batch
        // figures printed below describe those frames and not the 3D-only ones.
        var stats = new List<(int Draws, int Vertices, int Casters, int Batches)>();
        var suffix = lowQuality ? "-low" : "";
        for (var round = 0; round < Rounds; round++)
        {
            // Legs: the game frame with its interface, the game frame's 3D alone (recorded), the bare replay of it.
            for (var leg = 0; leg < 3; leg++)
            {
                // Turns the order by one each round: round 0 runs 0, 1, 2; round 1 runs 1, 2, 0;
                // round 2 runs 2, 0, 1. In round 2 the replay therefore comes before the new
                // recording and plays the frames kept from round 1.
                var kind = (leg + round) % 3;
                var cpuBefore = ProcessorTime();
                switch (kind)
                {
                    case 0:
                        for (var i = 0; i < RoundFrames; i++)
                        {
                            // The counter covers the calling thread alone, so allocations made by
                            // other threads are not part of the figure.
                            var before = GC.GetAllocatedBytesForCurrentThread();
                            var timing = game.Frame(withInterface: true, round == 0 && i == 0 ? Shots.PathFor("game" + suffix) : null);
                            // Read before the timing and the statistics are stored, so growth of
                            // the benchmark's own lists is not charged to the game.
                            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                            allocated += bytes;
                            sceneBytes += game.LastSceneBytes;
                            allocatingFrames += bytes > 0 ? 1 : 0;
                            full.Add(timing);
                            var s = game.Renderer.Stats;
                            stats.Add((s.DrawCalls, s.Vertices, s.ShadowCasters, s.StaticBatches));
                        }

                        break;
                    case 1:
                        // Keeps the recording to one round of frames; without it the replay leg
                        // would grow with each round and weigh older frames more.
                        bare.Clear();
                        for (var i = 0; i < RoundFrames; i++)
                        {
                            scene.Add(game.Frame(withInterface: false, round == 0 && i == 0 ? Shots.PathFor("scene" + suffix) : null));
                            // Must follow the frame directly, since it records what the renderer
                            // has just drawn; another frame in between would be recorded in its
                            // place.
                            bare.Record(game.Renderer, game.World.Rendering.MainCamera!, RL.GetScreenWidth(), RL.GetScreenHeight());
                        }

                        break;
                    default:
                        if (bare.Count == 0)
                        {
                            // The first round replays before anything was recorded: record a round's frames first.
                            for (var i = 0; i < RoundFrames; i++)
                            {
                                game.Frame(withInterface: false);
                                bare.Record(game.Renderer, game.World.Rendering.MainCamera!, RL.GetScreenWidth(), RL.GetScreenHeight());
                            }
                        }

                        cpuBefore = ProcessorTime();
                        // Plays the recording in the order it was made, one timing for each
                        // recorded frame, which gives this side as many frames as the scene leg
                        // that filled it.
                        for (var i = 0; i < bare.Count; i++)
                        {
                            replay.Add(bare.Replay(i, round == 0 && i == 0 ? Shots.PathFor("bare" + suffix) : null));
                        }

                        break;
                }

                (kind == 0 ? full : kind == 1 ? scene : replay).AddCpu(ProcessorTime() - cpuBefore);
            }
        }

        var draws = stats.Select(static s => s.Draws).ToArray();
        var vertices = stats.Select(static s => s.Vertices).ToArray();
        output.WriteLine();
        output.WriteLine($"level 40 in play, {name}: progress {game.Progress:0.00} at the end, {(game.Running ? "still running" : "run over")}");
        output.WriteLine($"  game frame (3D + interface):   {full.Describe()}   [step {full.MedianOf(static f => f.Step):F2}, 3D submit {full.MedianOf(static f => f.Scene):F2} (p95 {full.P95Of(static f => f.Scene):F2}), interface {full.MedianOf(static f => f.Interface):F2}, present {full.MedianOf(static f => f.Present):F2}]");
        output.WriteLine($"  game frame, 3D only:           {scene.Describe()}   [3D submit {scene.MedianOf(static f => f.Scene):F2}, present {scene.MedianOf(static f => f.Present):F2}]");
        output.WriteLine($"  bare Raylib-cs, same frames:   {replay.Describe()}   [submit {replay.MedianOf(static f => f.Scene):F2}, present {replay.MedianOf(static f => f.Present):F2}]");
        // Medians keep a few slow frames from deciding the ratio: a 3D-only median of 3 ms against
        // a bare one of 2 ms prints 1.50.
        output.WriteLine($"  ratio to bare (median): 3D only {scene.Median / replay.Median:F2}, with interface {full.Median / replay.Median:F2}");
        output.WriteLine($"  draws {draws.Min()}–{draws.Max()}, vertices {vertices.Min()}–{vertices.Max()}, shadow casters {stats.Max(static s => s.Casters)}, static batches {stats.Max(static s => s.Batches)}");
        // The cast keeps the fraction: 360 bytes over 720 frames is 0.5 B/frame, where
        // whole-number division would print 0.
        output.WriteLine($"  allocated in game frames: {allocated / (double)full.Count:F1} B/frame, {allocatingFrames} of {full.Count} frames allocated anything; the 3D drawing: {sceneBytes / (double)full.Count:F1} B/frame");
        // Comes after the results are printed, so the extra frame drawn here is in none of the
        // figures above.
        if (Environment.GetEnvironmentVariable("STEPFALL_BENCH_DRAWS") is { Length: > 0 })
        {
            // What the last frame drew, by material: where the draws and vertices go.
            game.Frame(withInterface: false);
            var list = game.Renderer.LastDraws;
            // Rows are grouped by material name, so different materials with the same name share
            // one. A mesh drawn twice adds its vertices twice, and the casters are the set bits of
            // each mask: binary 1011 counts as 3.
            var rows = Enumerable.Range(0, list.Count).Select(i => list[i]).GroupBy(static d => d.Material.Name)
                .Select(static g => (Name: g.Key, Draws: g.Count(), Vertices: g.Sum(static d => d.Part.Mesh.VertexCount), Casters: g.Sum(static d => System.Numerics.BitOperations.PopCount((uint)d.CasterMask))))
                .OrderByDescending(static r => r.Vertices);
            foreach (var (material, count, sum, casters) in rows)
            {
                output.WriteLine($"    {material,-24} {count,3} draws {sum,7} vertices {casters,3} casters tested");
            }
        }
    }

    /// <summary>A screen of the economy held open on the main screen's scene, its steady frames measured.</summary>
    private static void Economy(TextWriter output, string name, Action<Stepfall.Engine.World> open, string shot)
    {
        using var game = new GameFrames(new RunSettings { Level = 12, Seconds = 600 }, startRun: false);
        // Opened before the warm-up, so that the work of opening is left out of the steady frames.
        open(game.World);
        // Past the panel's opening and the camera's change, and past the silent sound backend's record of
        // recent voices, which fills once before the wheel's ticks reuse them.
        for (var i = 0; i < WarmupFrames + SilentAudioBackend.HistoryCapacity; i++)
        {
            game.Frame(withInterface: true);
        }

        var frames = new FrameSeries();
        long allocated = 0;
        var allocatingFrames = 0;
        var cpuBefore = ProcessorTime();
        // As many frames as one side of Course gets, in one stretch, because there is no other
        // side to alternate with.
        for (var i = 0; i < Rounds * RoundFrames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var timing = game.Frame(withInterface: true, i == 0 ? Shots.PathFor(shot) : null);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            allocated += bytes;
            allocatingFrames += bytes > 0 ? 1 : 0;
            frames.Add(timing);
        }

        frames.AddCpu(ProcessorTime() - cpuBefore);
        // The store section may have no wheel; the pattern below matches neither null nor a wheel
        // at rest. For the wheel section, the added words confirm that the spin outlasted the
        // measure.
        var wheel = game.World.FindFirst<LuckyWheel>();
        var state = wheel is { spinning: true } ? ", still spinning" : "";
        output.WriteLine();
        output.WriteLine($"{name}{state}: {frames.Describe()}   [step {frames.MedianOf(static f => f.Step):F2}, 3D submit {frames.MedianOf(static f => f.Scene):F2}, interface {frames.MedianOf(static f => f.Interface):F2}, present {frames.MedianOf(static f => f.Present):F2}]");
        output.WriteLine($"  draws {game.Renderer.Stats.DrawCalls}, vertices {game.Renderer.Stats.Vertices}; allocated {allocated / (double)frames.Count:F1} B/frame, {allocatingFrames} of {frames.Count} frames allocated anything");
    }

    /// <summary>Opens the wheel and starts a spin long enough to outlast the measure, ticking on every slice.</summary>
    private static void StartLongSpin(Stepfall.Engine.World world)
    {
        world.FindFirst<UiManager>()!.ShowLuckyWheel();
        var wheel = world.FindFirst<LuckyWheel>()!;
        // Both values are set before Spin is called, so they are in place when the spin starts.
        wheel.spinDuration = 600f;
        wheel.spinCount = 2000f;
        wheel.Spin();
    }

    /// <summary>
    /// Counts user and kernel time of all the process's threads, so drawing work done on other
    /// threads is included. A new Process object is taken for each reading because one object keeps
    /// the values it has already read.
    /// </summary>
    private static TimeSpan ProcessorTime()
    {
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        return process.TotalProcessorTime;
    }

    /// <summary>Endless exchanges pieces as the bottle goes: a frame that does so must not stand out.</summary>
    private static void Endless(TextWriter output)
    {
        using var game = new GameFrames(new RunSettings { Endless = true, Level = 12, Seconds = 600 });
        game.Skip(SkipSeconds);
        // Pieces exchanged during the skip and this warm-up are not counted: the baselines below
        // are read afterwards.
        for (var i = 0; i < WarmupFrames; i++)
        {
            game.Frame(withInterface: true);
        }

        var steady = new FrameSeries();
        var exchanges = new FrameSeries();
        // The renderer's counters run on from frame to frame, so the report prints the difference
        // from these starting values.
        var uploadsBefore = game.Renderer.Stats.MeshUploads;
        var rebuildsBefore = game.Renderer.Stats.BatchRebuilds;
        var rebuiltBefore = game.Renderer.Stats.RebuiltVertices;
        long exchangeBytes = 0;
        long exchangeSceneBytes = 0;
        long steadyBytes = 0;
        // The run can end before the limit, which is why the report adds up the two series instead
        // of printing EndlessFrames.
        for (var i = 0; i < EndlessFrames && game.Running; i++)
        {
            var pieces = game.PiecesBuilt;
            var before = GC.GetAllocatedBytesForCurrentThread();
            var timing = game.Frame(withInterface: true);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // The piece count is compared across a single frame, so a frame lands in exactly one
            // series, and one that builds several pieces still counts as one exchange.
            if (game.PiecesBuilt != pieces)
            {
                exchanges.Add(timing);
                exchangeBytes += bytes;
                exchangeSceneBytes += game.LastSceneBytes;
            }
            else
            {
                steady.Add(timing);
                steadyBytes += bytes;
            }
        }

        output.WriteLine();
        output.WriteLine($"endless in play, {steady.Count + exchanges.Count} frames, {exchanges.Count} piece exchanges, {game.Renderer.Stats.MeshUploads - uploadsBefore} mesh uploads, {game.Renderer.Stats.BatchRebuilds - rebuildsBefore} static batches rebuilt ({game.Renderer.Stats.RebuiltVertices - rebuiltBefore} vertices)");
        // With no frames in a series the divisor becomes 1, and the line shows 0 B/frame instead
        // of the NaN of 0 / 0.
        output.WriteLine($"  steady frames:   {steady.Describe()}   {steadyBytes / (double)Math.Max(1, steady.Count):F1} B/frame");
        output.WriteLine($"  exchange frames: {exchanges.Describe()}   {exchangeBytes / (double)Math.Max(1, exchanges.Count):F0} B/frame ({exchangeSceneBytes / (double)Math.Max(1, exchanges.Count):F0} of them drawing)   [step {exchanges.MedianOf(static f => f.Step):F2}, 3D submit {exchanges.MedianOf(static f => f.Scene):F2}]");
    }
}
