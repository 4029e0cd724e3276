/*
 * Times how long the game takes to build its courses and prints a report; nothing here passes or
 * fails. For levels, a warm-up pass also reads a bare copy of each course, then every game build
 * is followed at once by a build of that copy, and the figures are gathered per level for the
 * summaries. For Endless, one long simulated run is stepped frame by frame and its frames are
 * sorted by whether the number of pieces changed. Each game build uses a fresh world from
 * LoadScene, which sets the shared Persistent.data before the scene loads.
 */
using System.Diagnostics;
using Quorvel;
using Quorvel.Brisken;
using Quorvel.Stepfall;
using Quorvel.Stepfall.Content;
using Stepfall.Bench.Timing;
using Stepfall.Engine;
using Stepfall.Engine.Hosting;

namespace Stepfall.Bench.Course;

/// <summary>
/// What the course costs a player. Every level from 1 to 200 is built several times in a fresh game scene: the
/// generator's work alone (median and worst build per level, the builds during which a collection ran, bytes
/// allocated per build) and the whole first frame that builds it and settles its obstacles. Then ten minutes of
/// Endless played as the game plays it: every frame timed, the frames with an exchange apart from the others,
/// with their allocations. Times are given as wall time and as the processor time of the thread that builds (on a
/// loaded machine the wall time counts the waits for a core too). Each game build is followed by a build of the same
/// course without the engine (<see cref="BareCourse"/>), timed the same way: their ratio, level by level, tells the
/// code's cost from the machine's speed at that moment.
/// </summary>
public static class CourseBenchmark
{
    private const int FirstLevel = 1;
    private const int LastLevel = 200;
    private const int Runs = 5;
    /// <summary>
    /// Only a threshold for the report: levels whose median lies above it are counted and listed.
    /// </summary>
    private const double LevelBudgetMs = 1.0;
    private const int SlowestShown = 10;
    private const float EndlessMinutes = 10f;
    /// <summary>
    /// Measured on the run's own clock, not in real seconds, as is the ten-minute length.
    /// </summary>
    private const float EndlessWarmUpSeconds = 30f;

    public static void Run(TextWriter output)
    {
        var folder = Directory.CreateTempSubdirectory("stepfall-bench-course-").FullName;
        try
        {
            // Only the level builds are given the temporary folder; the Endless run gets its
            // settings without it.
            MeasureLevels(folder, output);
            MeasureEndless(output);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void MeasureLevels(string folder, TextWriter output)
    {
        // One pass first: the first build of each template compiles its code paths, and each level's course is read
        // for its bare copy.
        var bare = new Dictionary<int, BareCourse>();
        for (var level = FirstLevel; level <= LastLevel; level++)
        {
            // The results of this pass are dropped. The bare build runs here too, so that neither
            // side of the later comparison pays for first-time compilation.
            Build(level, folder);
            bare[level] = ReadBare(level, folder);
            BuildBare(bare[level]);
        }

        var levels = new List<LevelFigures>();
        for (var level = FirstLevel; level <= LastLevel; level++)
        {
            var builds = new List<BuildFigures>();
            var bareBuilds = new List<BareFigures>();
            for (var run = 0; run < Runs; run++)
            {
                builds.Add(Build(level, folder));
                // Pairing the builds one to one, rather than running all of one kind first,
                // exposes both to much the same machine load, which is what makes their ratio
                // meaningful.
                bareBuilds.Add(BuildBare(bare[level]));
            }

            levels.Add(new LevelFigures(level, builds, bareBuilds));
        }

        var allBuilds = levels.SelectMany(static l => l.Builds).ToList();
        var over = levels.Where(static l => l.MedianMs > LevelBudgetMs).ToList();
        // A collection of an older generation also raises the generation 0 count, so this finds
        // builds that met any collection.
        var collected = allBuilds.Where(static b => b.Collections > 0).ToList();
        output.WriteLine(FormattableString.Invariant($"course build, levels {FirstLevel}-{LastLevel}, {Runs} builds each (the generator alone):"));
        output.WriteLine(FormattableString.Invariant($"  levels over {LevelBudgetMs:0.0} ms at the median: {over.Count}{(over.Count > 0 ? " (" + string.Join(", ", over.Select(static l => l.Level)) + ")" : string.Empty)}"));
        var slowest = levels.MaxBy(static l => l.MedianMs)!;
        output.WriteLine(FormattableString.Invariant($"  slowest median: level {slowest.Level} ({slowest.Pieces} pieces) {slowest.MedianMs:0.000} ms; worst single build {allBuilds.Max(static b => b.Ms):0.000} ms"));
        // Processor times are printed only where the thread clock works; the wall times are
        // printed in any case.
        if (ThreadClock.IsAvailable)
        {
            var overCpu = levels.Where(static l => l.MedianCpuMs > LevelBudgetMs).ToList();
            var slowestCpu = levels.MaxBy(static l => l.MedianCpuMs)!;
            output.WriteLine(FormattableString.Invariant(
                $"  processor time: levels over {LevelBudgetMs:0.0} ms at the median: {overCpu.Count}; slowest median: level {slowestCpu.Level} ({slowestCpu.Pieces} pieces) {slowestCpu.MedianCpuMs:0.000} ms; worst single build {allBuilds.Max(static b => b.CpuMs):0.000} ms"));
        }

        // Min and Max throw on an empty sequence, so the range is formatted only when at least one
        // build met a collection.
        output.WriteLine(FormattableString.Invariant($"  builds that met a collection: {collected.Count} of {allBuilds.Count}{(collected.Count > 0 ? FormattableString.Invariant($", taking {collected.Min(static b => b.Ms):0.0}-{collected.Max(static b => b.Ms):0.0} ms") : string.Empty)}"));
        output.WriteLine(FormattableString.Invariant($"  allocated per build: median {Median(allBuilds.Select(static b => (double)b.Bytes)) / 1024:0.0} KiB, max {allBuilds.Max(static b => b.Bytes) / 1024.0:0.0} KiB"));
        output.WriteLine("  by pieces: median of the level medians / worst build, ms; first frame median, ms");
        // Levels with the same number of pieces share a line. The first figure is a median of
        // level medians, while the second is the single worst build in the group.
        foreach (var group in levels.GroupBy(static l => l.Pieces).OrderBy(static g => g.Key))
        {
            output.WriteLine(FormattableString.Invariant(
                $"    {group.Key,2} pieces ({group.Count(),3} levels): {Median(group.Select(static l => l.MedianMs)),6:0.000} / {group.Max(static l => l.MaxMs),6:0.000}   first frame {Median(group.Select(static l => l.FirstFrameMs)),6:0.000}"));
        }

        DescribeBare(levels, bare, output);
    }

    /// <summary>The game's builds beside the bare ones, level by level: the ratio is the code's, whatever the machine did.</summary>
    private static void DescribeBare(List<LevelFigures> levels, Dictionary<int, BareCourse> bare, TextWriter output)
    {
        var cpu = ThreadClock.IsAvailable;
        var skipped = bare.Values.Sum(static b => b.SkippedShapes);
        output.WriteLine(FormattableString.Invariant(
            $"  bare baseline, built after each game build: the same objects and parts, mesh vertex arrays copied, Jitter2 bodies with the same shapes in a bare Jitter2 world{(skipped > 0 ? $" ({skipped} shapes of other kinds left out)" : string.Empty)}"));
        // Sorted into a new list, so the full listing further down still runs in level order.
        var slowest = levels.OrderByDescending(static l => l.MedianMs).Take(SlowestShown).ToList();
        output.WriteLine(FormattableString.Invariant(
            $"  game median over {LevelBudgetMs:0.0} ms: {levels.Count(static l => l.MedianMs > LevelBudgetMs)} levels{(cpu ? FormattableString.Invariant($" (processor time: {levels.Count(static l => l.MedianCpuMs > LevelBudgetMs)})") : string.Empty)}; bare median over it: {levels.Count(static l => l.BareMedianMs > LevelBudgetMs)}"));
        output.WriteLine(FormattableString.Invariant(
            $"  game / bare, wall: median {Median(levels.Select(static l => l.Ratio)):0.00}, max {levels.Max(static l => l.Ratio):0.00} (level {levels.MaxBy(static l => l.Ratio)!.Level})"));
        if (cpu)
        {
            output.WriteLine(FormattableString.Invariant(
                $"  game / bare, processor time: median {Median(levels.Select(static l => l.CpuRatio)):0.00}, max {levels.Max(static l => l.CpuRatio):0.00} (level {levels.MaxBy(static l => l.CpuRatio)!.Level})"));
        }

        output.WriteLine("  slowest levels by the game's median: game / bare ms, ratio (processor time: game / bare ms, ratio)");
        foreach (var level in slowest)
        {
            WriteLevel(level, bare[level.Level], cpu, output);
        }

        output.WriteLine("  every level: game / bare ms, ratio (processor time: game / bare ms, ratio)");
        foreach (var level in levels)
        {
            WriteLevel(level, bare[level.Level], cpu, output);
        }
    }

    /// <summary>
    /// Writes one line for a level. The piece count comes from the game's build, while objects,
    /// bodies and shapes come from the bare copy; the processor figures are added only when cpu is
    /// true.
    /// </summary>
    private static void WriteLevel(LevelFigures level, BareCourse bare, bool cpu, TextWriter output)
    {
        var line = FormattableString.Invariant(
            $"    level {level.Level,3} ({level.Pieces,2} pieces, {bare.Objects,3} objects, {bare.Bodies,3} bodies, {bare.Shapes,3} shapes): {level.MedianMs,6:0.000} / {level.BareMedianMs,6:0.000} ms {level.Ratio,5:0.00}");
        if (cpu)
        {
            line += FormattableString.Invariant($"   ({level.MedianCpuMs,6:0.000} / {level.BareMedianCpuMs,6:0.000} ms {level.CpuRatio,5:0.00})");
        }

        output.WriteLine(line);
    }

    /// <summary>The course of a level as the game builds it, read for its bare copy.</summary>
    private static BareCourse ReadBare(int level, string folder)
    {
        using var world = LoadScene(level, GameMode.Levels, folder);
        var generator = world.FindFirst<LevelGenerator>()!;
        // The bodies must be noted before the level is generated, since Read tells the course's
        // bodies from the scene's own by their absence from this set.
        var before = BareCourse.BodiesOf(world);
        generator.GenerateLevel(level);
        return BareCourse.Read(world, generator, before);
    }

    /// <summary>One bare build in a fresh bare world, timed as a game build is; the world is made and freed outside the timing.</summary>
    private static BareFigures BuildBare(BareCourse course)
    {
        var physics = BareCourse.NewPhysicsWorld();
        try
        {
            // The wall clock is read last at the start and first at the end, so the cost of
            // reading the thread clock stays out of the wall time.
            var cpuStarted = ThreadClock.Nanoseconds();
            var started = Stopwatch.GetTimestamp();
            var built = course.Build(physics);
            var elapsed = Stopwatch.GetElapsedTime(started);
            var cpuMs = (ThreadClock.Nanoseconds() - cpuStarted) / 1e6;
            // Without this the runtime could treat the course as garbage while the clock still
            // runs, and a collection could then free part of it.
            GC.KeepAlive(built);
            return new BareFigures(elapsed.TotalMilliseconds, cpuMs);
        }
        finally
        {
            physics.Dispose();
        }
    }

    /// <summary>
    /// Measures one level in two separate worlds: the first times GenerateLevel alone, the second
    /// times a complete first frame. The frame has to start from an unbuilt course, so the first
    /// world can't be used again.
    /// </summary>
    private static BuildFigures Build(int level, string folder)
    {
        BuildFigures figures;
        using (var world = LoadScene(level, GameMode.Levels, folder))
        {
            var generator = world.FindFirst<LevelGenerator>()!;
            // Counters are read from the least to the most time-sensitive, and the wall clock
            // comes last, right before the call.
            var collections = GC.CollectionCount(0);
            var before = GC.GetAllocatedBytesForCurrentThread();
            var cpuStarted = ThreadClock.Nanoseconds();
            var started = Stopwatch.GetTimestamp();
            generator.GenerateLevel(level);
            var elapsed = Stopwatch.GetElapsedTime(started);
            var cpuMs = (ThreadClock.Nanoseconds() - cpuStarted) / 1e6;
            // The final 0 holds the place of the first frame's time, which the with expression
            // below fills in.
            figures = new BuildFigures(elapsed.TotalMilliseconds, cpuMs, GC.GetAllocatedBytesForCurrentThread() - before, GC.CollectionCount(0) - collections, generator.stairCount, 0);
        }

        using (var world = LoadScene(level, GameMode.Levels, folder))
        {
            // The host is made before the stopwatch starts, so only the frame itself is timed.
            var host = new HeadlessHost(world, world.Time.PhysicsStep);
            var watch = Stopwatch.StartNew();
            host.Frame();
            watch.Stop();
            return figures with { FirstFrameMs = watch.Elapsed.TotalMilliseconds };
        }
    }

    /// <summary>Endless as a player meets it: the run started and steered down the course, frame after frame.</summary>
    private static void MeasureEndless(TextWriter output)
    {
        // The run is given 605 seconds, 5 more than the loop below uses, so its own time limit
        // should not cut the measurement short.
        using var run = new RunSimulation(new RunSettings { Endless = true, Level = 12, Seconds = (EndlessMinutes * 60f) + 5f });
        if (!run.Start())
        {
            output.WriteLine("endless: the run did not start");
            return;
        }

        // The kill zones are disarmed so that one run lasts the whole time; the course is built as ever.
        CourseKeeper.Attach(run.World);
        var generator = run.World.FindFirst<LevelGenerator>()!;
        var exchange = new List<FrameFigures>();
        var plain = new List<FrameFigures>();
        var warmUpWorst = 0.0;
        var collectionsBefore = GC.CollectionCount(0);
        var steadyCollections = 0;
        while (run.RunClock < EndlessMinutes * 60f)
        {
            // Compared with the count after the step: a frame in which it changed goes to the
            // exchange list, any other to the plain list.
            var pieces = generator.stairCount;
            var collections = GC.CollectionCount(0);
            // A stopwatch object made here would be counted among the frame's allocations: read the clock alone.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var cpuStarted = ThreadClock.Nanoseconds();
            var started = Stopwatch.GetTimestamp();
            // A false result ends the loop without recording that frame; the summary is still
            // printed from the frames gathered so far.
            if (!run.Step())
            {
                output.WriteLine(FormattableString.Invariant($"endless: the run ended after {run.RunClock:0} s"));
                break;
            }

            var elapsed = Stopwatch.GetElapsedTime(started);
            var cpuMs = (ThreadClock.Nanoseconds() - cpuStarted) / 1e6;
            var frame = new FrameFigures(elapsed.TotalMilliseconds, cpuMs, GC.GetAllocatedBytesForCurrentThread() - before, GC.CollectionCount(0) - collections);
            // Warm-up frames leave only their worst time behind. Their collections stay out of the
            // steady count but are part of the whole-run figure at the end.
            if (run.RunClock < EndlessWarmUpSeconds)
            {
                warmUpWorst = Math.Max(warmUpWorst, frame.Ms);
                continue;
            }

            steadyCollections += frame.Collections;
            (generator.stairCount != pieces ? exchange : plain).Add(frame);
        }

        output.WriteLine(FormattableString.Invariant(
            $"endless, {EndlessMinutes:0} game minutes ({exchange.Count} exchanges, {plain.Count} other frames after a {EndlessWarmUpSeconds:0} s warm-up whose worst frame took {warmUpWorst:0.00} ms):"));
        output.WriteLine("  frame time, ms: median / p99 / max; bytes allocated: median / max / total");
        Describe("with an exchange   ", exchange, output);
        Describe("without an exchange", plain, output);
        if (ThreadClock.IsAvailable)
        {
            output.WriteLine("  processor time, ms: median / p99 / max");
            DescribeProcessorTime("with an exchange   ", exchange, output);
            DescribeProcessorTime("without an exchange", plain, output);
        }

        output.WriteLine(FormattableString.Invariant($"  collections after the warm-up: {steadyCollections} (in the whole run {GC.CollectionCount(0) - collectionsBefore})"));
    }

    private static void Describe(string label, List<FrameFigures> frames, TextWriter output)
    {
        // The percentile and maximum need at least one value, so an empty group gets its own line;
        // this happens when a run ends during the warm-up.
        if (frames.Count == 0)
        {
            output.WriteLine($"  {label}: none");
            return;
        }

        var ms = frames.Select(static f => f.Ms).ToList();
        var bytes = frames.Select(static f => (double)f.Bytes).ToList();
        output.WriteLine(FormattableString.Invariant(
            $"  {label}: {Median(ms),6:0.000} / {Percentile(ms, 0.99),6:0.000} / {ms.Max(),6:0.000}   {Median(bytes),8:0} B / {bytes.Max(),8:0} B / {bytes.Sum() / 1024:0.0} KiB ({bytes.Count(static b => b > 0)} of {frames.Count} allocated)"));
    }

    private static void DescribeProcessorTime(string label, List<FrameFigures> frames, TextWriter output)
    {
        // Describe has already reported the group as empty, so nothing is printed a second time.
        if (frames.Count == 0)
        {
            return;
        }

        var ms = frames.Select(static f => f.CpuMs).ToList();
        output.WriteLine(FormattableString.Invariant($"  {label}: {Median(ms),6:0.000} / {Percentile(ms, 0.99),6:0.000} / {ms.Max(),6:0.000}"));
    }

    /// <summary>The game scene loaded in a fresh world: every object created, the course not built yet.</summary>
    private static World LoadScene(int level, GameMode mode, string folder)
    {
        var world = new World(new WorldOptions { DataFolder = folder });
        // Level and mode live in static state shared by all worlds, so they are written again for
        // every load, before the scene's objects are created. The caller owns the returned world
        // and must dispose it.
        Persistent.data.level = level;
        Persistent.data.mode = (int)mode;
        GameResources.Register(world);
        GameScenes.Register(world);
        world.Scenes.LoadSceneNow(world.Scenes.IndexOf(GameScenes.GAME_SCENE_NAME));
        return world;
    }

    private static double Median(IEnumerable<double> values) => Percentile(values.ToList(), 0.5);

    /// <summary>
    /// Sorts a copy, so callers may pass values in any order. The index is share * count rounded
    /// down and capped at the last element: 5 builds at 0.5 give index 2, the true middle, while
    /// 200 levels give index 100, the upper of the two middle values. An empty list would yield
    /// index -1 and throw.
    /// </summary>
    private static double Percentile(List<double> values, double share)
    {
        var sorted = values.Order().ToList();
        return sorted[Math.Min(sorted.Count - 1, (int)(share * sorted.Count))];
    }

    /// <summary>
    /// The first four figures come from timing the generator alone, and FirstFrameMs from a
    /// separate world. Bytes counts the building thread only.
    /// </summary>
    private sealed record BuildFigures(double Ms, double CpuMs, long Bytes, int Collections, int Pieces, double FirstFrameMs);

    private sealed record BareFigures(double Ms, double CpuMs);

    /// <summary>
    /// Gathers a level's runs and derives its figures on demand. Nothing is cached: each read of a
    /// median sorts the runs again, which is cheap for five and happens after the timing.
    /// </summary>
    private sealed record LevelFigures(int Level, List<BuildFigures> Builds, List<BareFigures> BareBuilds)
    {
        public double BareMedianMs => Median(BareBuilds.Select(static b => b.Ms));

        public double BareMedianCpuMs => Median(BareBuilds.Select(static b => b.CpuMs));

        /// <summary>
        /// Divides median by median rather than pairing single runs, so one disturbed build has
        /// little effect: 0.900 ms against 0.300 ms gives 3.00.
        /// </summary>
        public double Ratio => MedianMs / BareMedianMs;

        /// <summary>
        /// Read only when the thread clock is available, since it rests on processor times on both
        /// sides.
        /// </summary>
        public double CpuRatio => MedianCpuMs / BareMedianCpuMs;

        /// <summary>
        /// Taken from the first build, on the footing that repeated builds of a level have the same
        /// number of pieces.
        /// </summary>
        public int Pieces => Builds[0].Pieces;

        public double MedianMs => Median(Builds.Select(static b => b.Ms));

        public double MedianCpuMs => Median(Builds.Select(static b => b.CpuMs));

        public double MaxMs => Builds.Max(static b => b.Ms);

        public double FirstFrameMs => Median(Builds.Select(static b => b.FirstFrameMs));
    }

    /// <summary>
    /// A struct, so a frame's figures are stored inside the list and add no heap object per frame
    /// to the process being measured.
    /// </summary>
    private readonly record struct FrameFigures(double Ms, double CpuMs, long Bytes, int Collections);
}
