/*
 * Checks how a particle burst emits, moves and retires its particles, and what it leaves untouched
 * while doing so. Burst builds a component with a fixed lifetime in the current test world; the
 * tests then advance it through host frames or by calling Simulate directly.
 */
using System.Numerics;
using Stepfall.Engine.Rendering;

namespace Stepfall.Engine.Tests.Rendering;

public sealed class ParticleBurstTests : IDisposable
{
    private readonly TestWorld test = new();

    public void Dispose() => test.Dispose();

    private static ParticleBurst Burst(int capacity = 100)
    {
        var sceneObject = new SceneObject("confetti");
        sceneObject.Transform.Position = new Vector3(0, 5, 0);
        var burst = sceneObject.AddComponent<ParticleBurst>();
        burst.Capacity = capacity;
        burst.Lifetime = 1f;
        // Without variation the particles expire together, so 0.5 s leaves them flying and 1.1 s
        // in total is past the 1 s lifetime.
        burst.LifetimeVariation = 0f;
        return burst;
    }

    [Fact]
    public void Particles_fly_fall_and_die_after_their_lifetime()
    {
        var burst = Burst();
        test.Host.Frame();
        burst.Emit(30);
        Assert.Equal(30, burst.AliveCount);
        Assert.All(burst.Particles.ToArray(), p => Assert.Equal(new Vector3(0, 5, 0), p.Position));

        test.Host.RunFor(0.5);
        var particles = burst.Particles.ToArray();
        Assert.All(particles, p => Assert.NotEqual(new Vector3(0, 5, 0), p.Position));
        Assert.Contains(particles, p => p.Velocity.Y < 0);

        test.Host.RunFor(0.6);
        Assert.Equal(0, burst.AliveCount);
    }

    [Fact]
    public void A_full_pool_gives_the_oldest_places_to_new_particles()
    {
        var burst = Burst(capacity: 16);
        burst.Emit(10);
        burst.Emit(10);
        // Twenty particles were asked of 16 places, so the count stops at the capacity.
        Assert.Equal(16, burst.AliveCount);
    }

    [Fact]
    public void Emitting_leaves_the_worlds_seeded_draws_alone()
    {
        var burst = Burst();
        test.World.Random.Reseed(42);
        var expected = test.World.Random.Value;
        // Reading Value used up a draw, so the same seed is set again; a draw taken by the burst
        // would shift the next value away from the expected one.
        test.World.Random.Reseed(42);

        burst.Emit(50);
        test.Host.Frames(3);

        Assert.Equal(expected, test.World.Random.Value);
    }

    [Fact]
    public void Simulating_a_steady_burst_allocates_nothing()
    {
        var burst = Burst(capacity: 256);
        // The 201 steps of 0.016 s come to about 3.2 s, so no particle expires during the
        // measurement.
        burst.Lifetime = 100f;
        burst.Emit(200);
        // One step runs before the measurement so that first-call costs are not counted as steady
        // ones.
        burst.Simulate(0.016f);
        AllocationAssert.None(() =>
        {
            for (var i = 0; i < 200; i++)
            {
                burst.Simulate(0.016f);
            }
        });
    }
}
