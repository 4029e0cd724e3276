using System.Numerics;
using Stepfall.Engine.Mathematics;

namespace Stepfall.Engine.Rendering;

/// <summary>
/// Throws particles from its object: confetti or sparkles, with colours, speed, spread, gravity, drag and
/// lifetime. Particles live in a fixed pool (the oldest gives way when it is full) and are simulated in the frame
/// hook without allocating. Its own random stream keeps the world's seeded draws untouched.
/// </summary>
public sealed class ParticleBurst : Component
{
    private static int seedCounter = 0x2545F491;

    [NotCloned] private Particle[] pool = [];
    [NotCloned] private int count;
    [NotCloned] private int oldest;
    [NotCloned] private uint randomState;

    public ParticleKind Kind { get; set; } = ParticleKind.Confetti;

    public Color[] Colors { get; set; } =
    [
        new(1f, 0.3f, 0.35f), new(1f, 0.8f, 0.2f), new(0.3f, 0.8f, 1f), new(0.45f, 0.95f, 0.45f), new(0.85f, 0.45f, 1f),
    ];

    /// <summary>Launch speed in units per second.</summary>
    public float Speed { get; set; } = 7f;

    /// <summary>Fraction by which each particle's speed may differ.</summary>
    public float SpeedVariation { get; set; } = 0.4f;

    /// <summary>Half-angle in degrees of the cone around the object's up the particles leave in (180 = every way).</summary>
    public float Spread { get; set; } = 35f;

    /// <summary>Downward acceleration in units per second squared.</summary>
    public float Gravity { get; set; } = 6f;

    /// <summary>Share of the speed lost per second to air.</summary>
    public float Drag { get; set; } = 1.6f;

    public float Lifetime { get; set; } = 2.5f;

    public float LifetimeVariation { get; set; } = 0.3f;

    /// <summary>Edge length of a flake or glint in units.</summary>
    public float Size { get; set; } = 0.12f;

    /// <summary>How many particles live at once at most.</summary>
    public int Capacity { get; set; } = 512;

    /// <summary>Keeps particles moving while the game is paused (a reward on a menu).</summary>
    public bool UseUnscaledTime { get; set; }

    public int AliveCount => count;

    /// <summary>The live particles, valid until the next frame.</summary>
    public ReadOnlySpan<Particle> Particles => pool.AsSpan(0, count);

    /// <summary>Throws <paramref name="particles"/> particles at once from the object's position.</summary>
    public void Emit(int particles)
    {
        if (particles <= 0)
        {
            return;
        }

        EnsurePool();
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        for (var i = 0; i < particles; i++)
        {
            var particle = NewParticle(origin, rotation);
            if (count < pool.Length)
            {
                pool[count++] = particle;
            }
            else
            {
                pool[oldest] = particle;
                oldest = (oldest + 1) % pool.Length;
            }
        }
    }

    public void Clear() => count = 0;

    protected override void OnEnable()
    {
        EnsurePool();
        World.Rendering.Add(this);
    }

    protected override void OnDisable()
    {
        count = 0;
        World.Rendering.Remove(this);
    }

    protected override void OnFrame()
    {
        var time = World.Time;
        Simulate(UseUnscaledTime ? time.UnscaledDeltaTime : time.DeltaTime);
    }

    /// <summary>Moves every particle on by <paramref name="delta"/> seconds and drops the dead ones.</summary>
    internal void Simulate(float delta)
    {
        if (delta <= 0f || count == 0)
        {
            return;
        }

        var keep = MathF.Max(0f, 1f - (Drag * delta));
        var fall = new Vector3(0, -Gravity * delta, 0);
        var i = 0;
        while (i < count)
        {
            ref var p = ref pool[i];
            p.Age += delta;
            if (p.Age >= p.Lifetime)
            {
                pool[i] = pool[--count];
                if (oldest > count)
                {
                    oldest = 0;
                }

                continue;
            }

            p.Velocity = (p.Velocity * keep) + fall;
            if (Kind == ParticleKind.Confetti)
            {
                // Flakes flutter: a sideways sway that follows their tumble.
                p.Velocity.X += MathF.Sin(p.Angle * 0.5f) * 1.5f * delta;
            }

            p.Position += p.Velocity * delta;
            p.Angle += p.Spin * delta;
            i++;
        }
    }

    private void EnsurePool()
    {
        var capacity = Math.Max(1, Capacity);
        if (pool.Length != capacity)
        {
            var resized = new Particle[capacity];
            count = Math.Min(count, capacity);
            Array.Copy(pool, resized, Math.Min(count, pool.Length));
            pool = resized;
            oldest = 0;
        }

        if (randomState == 0)
        {
            randomState = (uint)Interlocked.Add(ref seedCounter, 0x6F4A7C15) | 1u;
        }
    }

    private Particle NewParticle(Vector3 origin, Quaternion rotation)
    {
        // A direction inside the cone around +y, then turned with the object.
        var cosSpread = MathF.Cos(MathX.Clamp(Spread, 0f, 180f) * MathX.Deg2Rad);
        var cosTheta = 1f - (Next() * (1f - cosSpread));
        var sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - (cosTheta * cosTheta)));
        var phi = Next() * MathF.Tau;
        var local = new Vector3(sinTheta * MathF.Cos(phi), cosTheta, sinTheta * MathF.Sin(phi));
        var direction = Vector3.Transform(local, rotation);
        var speed = Speed * (1f + (SpeedVariation * ((Next() * 2f) - 1f)));
        var axis = new Vector3((Next() * 2f) - 1f, (Next() * 2f) - 1f, (Next() * 2f) - 1f);
        axis = axis.LengthSquared() > 1e-6f ? Vector3.Normalize(axis) : Vector3.UnitX;
        var colors = Colors;
        return new Particle
        {
            Position = origin,
            Velocity = direction * speed,
            Axis = axis,
            Angle = Next() * MathF.Tau,
            Spin = (Kind == ParticleKind.Confetti ? 6f : 2f) * ((Next() * 2f) - 1f),
            Age = 0f,
            Lifetime = MathF.Max(0.05f, Lifetime * (1f + (LifetimeVariation * ((Next() * 2f) - 1f)))),
            Size = Size * (0.7f + (Next() * 0.6f)),
            Color = colors.Length > 0 ? colors[(int)(Next() * colors.Length) % colors.Length] : Color.White,
        };
    }

    /// <summary>A draw in [0, 1) from the burst's own xorshift stream.</summary>
    private float Next()
    {
        var x = randomState;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        randomState = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
