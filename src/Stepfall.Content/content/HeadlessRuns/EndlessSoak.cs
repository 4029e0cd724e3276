using System.Runtime.CompilerServices;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// Plays Endless headless for a number of game minutes with a <see cref="CourseKeeper"/> steering, and reads at
/// every mark what the world holds: the live pieces, a census of its scene objects and components (the course's
/// pools apart), whether a piece exchanged so far is destroyed yet still held (each is watched through a weak
/// reference; a pooled piece is alive and comes out again) and the heap after a full
/// collection. The heap is the process's: a soak read alongside other work in the same process reads theirs too.
/// </summary>
public static class EndlessSoak
{
    /// <summary>Runs <paramref name="minutes"/> game minutes and reads the world every <paramref name="everyMinutes"/>.</summary>
    public static IReadOnlyList<SoakSample> Run(int minutes, int everyMinutes, Action<SoakSample>? sampled = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(minutes, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(everyMinutes, 1);
        using var run = new RunSimulation(new RunSettings { Endless = true, Level = 12, Seconds = (minutes * 60f) + 5f });
        if (!run.Start())
        {
            throw new InvalidOperationException("The Endless run did not start.");
        }

        var keeper = CourseKeeper.Attach(run.World);
        var generator = run.World.FindFirst<LevelGenerator>() ?? throw new InvalidOperationException("The game scene has no level generator.");
        var exchanged = new List<WeakReference>();
        var exchangedCount = 0;
        var first = generator.firstStair;
        var samples = new List<SoakSample>();
        var mark = everyMinutes;
        while (mark <= minutes)
        {
            if (!run.Step())
            {
                throw new InvalidOperationException($"The soak ended early, {run.Result().Outcome} after {run.RunClock:0} s ({keeper.Lifts} lifts, {keeper.Catches} catches).");
            }

            if (!ReferenceEquals(generator.firstStair, first))
            {
                Watch(first!, exchanged);
                exchangedCount++;
                first = generator.firstStair;
            }

            if (run.RunClock >= mark * 60f)
            {
                var sample = Read(run.World, generator, mark, exchanged, exchangedCount);
                samples.Add(sample);
                sampled?.Invoke(sample);
                mark += everyMinutes;
            }
        }

        return samples;
    }

    /// <summary>
    /// Only the live first piece is held by the loop between frames. The exchanged one is reached in a frame of its
    /// own, so that no temporary of the loop's frame keeps it (an unoptimised build keeps those to the end).
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Watch(Stair exchangedPiece, List<WeakReference> exchanged) => exchanged.Add(new WeakReference(exchangedPiece.SceneObject));

    private static SoakSample Read(World world, LevelGenerator generator, int minute, List<WeakReference> exchanged, int exchangedCount)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var heap = GC.GetTotalMemory(forceFullCollection: true);
        exchanged.RemoveAll(static w => !w.IsAlive);
        // An exchanged piece goes back to its pool and comes out again as a new one: alive, not leaked. A leak is
        // an exchanged object destroyed yet still held.
        var leaked = exchanged.Select(static w => w.Target).OfType<SceneObject>().Where(static o => o.IsDestroyed).Distinct().Count();
        var objects = 0;
        var components = 0;
        var pooled = 0;
        var unused = 0;
        foreach (var scene in new[] { world.Scenes.ActiveScene, world.Scenes.Survivors })
        {
            foreach (var root in scene.Roots)
            {
                Count(root.Transform, ref objects, ref components);
                if (generator.pools.Holds(root))
                {
                    Count(root.Transform, ref pooled, ref unused);
                }
            }
        }

        var course = 0;
        Count(generator.Transform, ref course, ref unused);
        var pieces = 0;
        var pieceObjects = 0;
        for (var stair = generator.firstStair; stair is not null && Component.IsAlive(stair); stair = stair.connectedStair)
        {
            pieces++;
            Count(stair.Transform, ref pieceObjects, ref unused);
        }

        return new SoakSample(minute, pieces, objects, components, pieceObjects, course - pieceObjects, pooled, objects - course - pooled, exchangedCount, leaked, heap);
    }

    private static void Count(Transform transform, ref int objects, ref int components)
    {
        objects++;
        components += transform.SceneObject.Components.Count;
        foreach (var child in transform.Children)
        {
            Count(child, ref objects, ref components);
        }
    }
}
