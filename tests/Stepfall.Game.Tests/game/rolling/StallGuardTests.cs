/*
 * Sets the bottle rolling on floors made of box colliders and watches what the stall guard does:
 * no nudges on a free roll, a few at a sill, and a broken bottle when nothing helps. The nested
 * Run builds the world, lands the bottle and, unless told otherwise, starts it; the tests then
 * advance its host and read the guard's nudges and the bottle's state. Persistent is static, so it
 * is reset before and after each test.
 */
using System.Numerics;
using Quorvel.Brisken;
using Quorvel.Stepfall;
using Quorvel.Stepfall.Content;
using Stepfall.Engine;
using Stepfall.Engine.Mathematics;
using Stepfall.Engine.Physics;

namespace Stepfall.Game.Tests.Rolling;

/// <summary>The game's bottle, with the scene's tuning and its stall guard, set off on small hand-built floors.</summary>
public sealed class StallGuardTests : IDisposable
{
    public StallGuardTests() => Persistent.Reset();

    public void Dispose() => Persistent.Reset();

    [Fact]
    public void A_bottle_rolling_free_is_never_nudged()
    {
        using var run = new Run(static _ => { });

        // Eight seconds outlast the 6 to 7.5 s after which a boxed-in bottle is given up, so a
        // guard that mistook rolling for a stall would show itself.
        run.Game.Host.RunFor(8);

        Assert.Equal(0, run.Guard.nudges);
        Assert.False(run.Bottle.shattered);
        Assert.True(run.Bottle.transform.Position.Z > 5f, $"the bottle only reached {run.Bottle.transform.Position}");
    }

    [Fact]
    public void A_bottle_held_by_a_sill_is_nudged_over_it_and_rolls_on()
    {
        const float SillZ = 1.2f;
        // The sill rises from the floor at 0 to a height of 0.1 and runs from z 1.1 to 1.3.
        static void Sill(World world) => Box(new Vector3(0f, 0.05f, SillZ), new Vector3(6f, 0.1f, 0.2f));

        // A control run without the guard proves that the sill really holds the bottle. The block
        // disposes of its world before the guarded one is built.
        using (var unguarded = new Run(Sill, guarded: false))
        {
            unguarded.Game.Host.RunFor(6);
            Assert.True(unguarded.Bottle.transform.Position.Z < SillZ, "the sill did not hold an unguarded bottle: the case shows nothing");
        }

        using var run = new Run(Sill);
        // Half a unit past the sill's middle is z 1.7, clear of its far edge, so a bottle resting
        // on top does not count as over.
        var over = run.Game.Host.RunUntil(() => run.Bottle.transform.Position.Z > SillZ + 0.5f, 6);

        Assert.True(over, $"the bottle never got over the sill: {run.Bottle.transform.Position}, {run.Guard.nudges} nudges");
        Assert.InRange(run.Guard.nudges, 1, 5);
        Assert.False(run.Bottle.shattered);
    }

    [Fact]
    public void A_bottle_boxed_in_is_given_up_and_breaks_so_the_run_ends()
    {
        // Four walls and a lid leave a hollow reaching 0.35 either way in z, 0.6 either way in x
        // and 1 unit up, with the spawn point inside it, so no nudge can free the bottle.
        using var run = new Run(static _ =>
        {
            Box(new Vector3(0f, 0.5f, 0.45f), new Vector3(2f, 1f, 0.2f));
            Box(new Vector3(0f, 0.5f, -0.45f), new Vector3(2f, 1f, 0.2f));
            Box(new Vector3(0.7f, 0.5f, 0f), new Vector3(0.2f, 1f, 1.2f));
            Box(new Vector3(-0.7f, 0.5f, 0f), new Vector3(0.2f, 1f, 1.2f));
            Box(new Vector3(0f, 1.1f, 0f), new Vector3(2f, 0.2f, 1.2f));
        });
        var broke = -1f;
        // Timed from Run.Started, the moment of landing, and left at -1 if the bottle never
        // breaks, which fails the range check below.
        run.Bottle.onShatter.AddListener(() => broke = run.Game.World.Time.Time - run.Started);

        run.Game.Host.RunFor(5);
        Assert.False(run.Bottle.shattered, "given up before its time");
        Assert.True(run.Guard.nudges >= 3, $"{run.Guard.nudges} nudges before giving up");

        // This brings the total to 8 s, past the 7.5 s that the range below allows.
        run.Game.Host.RunFor(3);
        Assert.True(run.Bottle.shattered, "a boxed-in bottle was left hanging");
        Assert.True(run.Guard.gaveUp);
        Assert.InRange(broke, 6f, 7.5f);
    }

    [Fact]
    public void Before_the_run_starts_the_guard_leaves_the_bottle_alone()
    {
        using var run = new Run(static _ => { }, start: false);

        run.Game.Host.RunFor(8);

        Assert.Equal(0, run.Guard.nudges);
        Assert.False(run.Bottle.shattered);
    }

    private static void Box(Vector3 center, Vector3 size)
    {
        var box = new SceneObject("Box");
        box.Transform.Position = center;
        box.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>A flat floor, what <paramref name="build"/> adds to it, and the bottle landed on it and set off.</summary>
    private sealed class Run : IDisposable
    {
        public Run(Action<World> build, bool guarded = true, bool start = true)
        {
            Game = new GameWorld(0.02f);
            var floor = new SceneObject("Floor");
            // The centre lies half the thickness down, so the floor's top is at y 0; it reaches
            // from z -10 to 50.
            floor.Transform.Position = new Vector3(0f, -0.5f, 20f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 60f);
            build(Game.World);
            var spawn = new SceneObject("Spawn");
            spawn.Transform.SetPositionAndRotation(new Vector3(0f, 0.2f, 0f), MathX.LookRotation(Vector3.UnitX));
            Bottle = PlayerBottle.Build(spawn.Transform, SkinCatalogue.Load(Game.World));
            Guard = Bottle.GetComponent<StallGuard>()!;
            // Set before any frame runs, so an unguarded bottle gets no nudge while landing
            // either.
            Guard.Enabled = guarded;
            Bottle.LoadBottle(0);
            // The start is asked for only once the bottle can move, and Started is read just
            // before it.
            Assert.True(Game.Host.RunUntil(() => Bottle.canMove, 3), "the bottle never landed");
            Started = Game.World.Time.Time;
            if (start)
            {
                Bottle.RequireStartMotion();
            }
        }

        public GameWorld Game { get; }

        public BottleController Bottle { get; }

        public StallGuard Guard { get; }

        public float Started { get; }

        public void Dispose() => Game.Dispose();
    }
}
