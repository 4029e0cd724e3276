/*
 * Covers two effects that play out over frames: confetti that fires after a random delay, and a
 * shake that swings an object about a pivot and puts it back. Each test class owns a world with
 * its own frame step, and the tests start an effect, step or run the host and compare what
 * happened with the expected time or pose. The confetti tests watch the onEmit event and the
 * particle effect, and the shake tests watch the transform and inShake.
 */
using Quorvel.Brisken.UI;
using Stepfall.Engine.Mathematics;
using Stepfall.Engine.Rendering;

namespace Stepfall.Kit.Tests.UI;

public sealed class ConfettiTests : IDisposable
{
    private readonly GameWorld m_game = new(frameStep: 0.01f);

    public void Dispose() => m_game.Dispose();

    [Fact]
    public void Emit_bursts_its_particles_at_once_after_a_random_delay_of_at_most_the_maximum()
    {
        var delays = new List<double>();
        for (var shot = 0; shot < 12; shot++)
        {
            var effect = new CountingEffect();
            var confetti = new SceneObject("Confetti").AddComponent<Confetti>();
            confetti.particles = effect;
            // Minus one means not yet fired, since the host's clock does not go below zero.
            var emitted = -1.0;
            confetti.onEmit.AddListener(() => emitted = m_game.Host.Elapsed);
            var asked = m_game.Host.Elapsed;

            confetti.Emit();
            m_game.Host.RunUntil(() => emitted >= 0, 1.0);

            // A single entry of 50 means the whole default amount came in one call, not spread
            // over frames.
            Assert.Equal([50], effect.bursts);
            delays.Add(emitted - asked);
        }

        // The longest delay is 0.15 s. Firing is seen only on a frame, which adds up to one step
        // of 0.01 s, and the rest is room for rounding.
        Assert.All(delays, d => Assert.InRange(d, 0.0, 0.15 + 0.011));
        Assert.True(delays.Distinct().Count() > 3, "the delay is not drawn");
    }

    [Fact]
    public void Confetti_finds_the_engines_burst_on_its_object_and_emits_on_enabling_when_asked_to()
    {
        var gun = new SceneObject("Gun");
        // Inactive while the burst and the settings are added, as emitOnEnable acts at the moment
        // of enabling.
        gun.SetActive(false);
        var burst = new SceneObject("Burst", gun.Transform).AddComponent<ParticleBurst>();
        var confetti = gun.AddComponent<Confetti>();
        confetti.emitOnEnable = true;
        confetti.particlesToEmit = 30;

        gun.SetActive(true);
        // Longer than the 0.15 s maximum delay, so the burst has certainly been fired.
        m_game.Host.RunFor(0.2);

        Assert.Equal(30, burst.AliveCount);
    }

    [Fact]
    public void Confetti_without_an_effect_still_says_it_fired()
    {
        var confetti = new SceneObject("Confetti").AddComponent<Confetti>();
        var fired = 0;
        confetti.onEmit.AddListener(() => fired++);

        confetti.Emit();
        m_game.Host.RunFor(0.2);

        Assert.Equal(1, fired);
    }

    private sealed class CountingEffect : IParticleEffect
    {
        public List<int> bursts { get; } = new();

        public void Emit(int particles) => bursts.Add(particles);
    }
}

public sealed class ScreenShakeTests : IDisposable
{
    private readonly GameWorld m_game = new(frameStep: 0.1f);

    // One frame first, so the frame step that effects started between frames take is the usual one.
    public ScreenShakeTests() => m_game.Host.Frame();

    public void Dispose() => m_game.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_flat_shake_turns_the_object_by_max_angle_about_the_pivot_for_its_duration_and_puts_it_back_exactly(bool local)
    {
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(0f, 5f, 0f);
        var shake = Shakeable(parent.Transform, local);
        var start = shake.Transform.Position;
        var startRotation = shake.Transform.Rotation;

        shake.Shake(1f);
        Assert.True(shake.inShake);
        // The 0.8 s duration is eight frames of 0.1 s. The pose is checked before each frame, so
        // the first pass demands that Shake turns the object at once, and the shake must be over
        // after the eighth.
        for (var frame = 0; frame < 8; frame++)
        {
            // 20 degrees about z through the pivot 10 below: the object swings left and turns with it.
            var expected = new Vector3(0f, -10f, 0f) + Vector3.Transform(new Vector3(0f, 10f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 20f * MathX.Deg2Rad));
            // The offset (0, 10, 0) from the pivot turns into about (-3.42, 9.40, 0), so the
            // object ends near (-3.42, -0.60, 0) from its parent. The parent is not rotated, so
            // local and world shaking must agree.
            Assert.True(Vector3.Distance(parent.Transform.Position + expected, shake.Transform.Position) < 1e-3f, $"frame {frame}: {shake.Transform.Position}");
            Assert.Equal(20f, MathX.Angle(startRotation, shake.Transform.Rotation), 2);
            m_game.Host.Frame();
        }

        Assert.False(shake.inShake);
        // Compared without a tolerance: the starting pose must be restored as stored, not reached
        // by turning back, which would leave rounding errors.
        Assert.Equal(start, shake.Transform.Position);
        Assert.Equal(startRotation, shake.Transform.Rotation);
    }

    [Fact]
    public void A_shake_without_a_pivot_or_during_another_does_nothing()
    {
        var shake = Shakeable(null, local: false);
        var pivot = shake.rotationPivot!;
        shake.rotationPivot = null;
        shake.Shake(1f);
        Assert.False(shake.inShake);
        m_game.Host.Frame();
        Assert.Equal(Vector3.Zero, shake.Transform.Position);

        shake.rotationPivot = pivot;
        shake.Shake(0.5f);
        m_game.Host.Frames(3);
        // Asked for after 0.3 s of the 0.8 s shake. Had it taken over, the angle would be 20
        // degrees instead of 0.5 times 20.
        shake.Shake(1f);
        m_game.Host.Frame();

        // Still the first, half-strength shake.
        Assert.Equal(10f, MathX.Angle(Quaternion.Identity, shake.Transform.Rotation), 2);
    }

    /// <summary>
    /// Sets up an object with a pivot 10 below it, both under the given parent or both at the root.
    /// </summary>
    private static ScreenShake Shakeable(Transform? parent, bool local)
    {
        var shaken = parent is null ? new SceneObject("Shaken") : new SceneObject("Shaken", parent);
        shaken.Transform.LocalPosition = Vector3.Zero;
        var pivot = parent is null ? new SceneObject("Pivot") : new SceneObject("Pivot", parent);
        pivot.Transform.LocalPosition = new Vector3(0f, -10f, 0f);
        var shake = shaken.AddComponent<ScreenShake>();
        shake.rotationPivot = pivot.Transform;
        shake.local = local;
        shake.maxAngle = 20f;
        shake.duration = 0.8f;
        // A curve that stays at 1 removes the change over time, so the angle is simply the
        // strength times maxAngle in every frame.
        shake.shakeCurve = AnimationCurve.Constant(0f, 1f, 1f);
        return shake;
    }
}
