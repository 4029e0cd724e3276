using System.Numerics;

namespace Stepfall.Engine.Mathematics;

/// <summary>
/// The seedable random source of one engine world: xoshiro128** (Blackman and Vigna, public domain)
/// whose state is spread from the 32-bit seed by SplitMix64. Only integer arithmetic, IEEE divisions
/// and square roots are used, so a seed gives the same draws bit for bit on every platform. The shape
/// draws (spheres, circles, rotations) use rejection sampling rather than trigonometry because the
/// runtime's sine and cosine may differ in the last bit between platforms.
/// </summary>
public sealed class RandomGenerator
{
    private const double UIntRange = uint.MaxValue;

    private uint _s0;
    private uint _s1;
    private uint _s2;
    private uint _s3;

    public RandomGenerator(int seed) => Reseed(seed);

    /// <summary>Seeded from the process's shared generator, for worlds that do not ask for a seed.</summary>
    public RandomGenerator()
        : this(Random.Shared.Next(int.MinValue, int.MaxValue))
    {
    }

    /// <summary>The seed given to the last <see cref="Reseed"/>.</summary>
    public int Seed { get; private set; }

    /// <summary>Restarts the sequence: the same seed always gives the same draws from here on.</summary>
    public void Reseed(int seed)
    {
        Seed = seed;
        var mixer = (ulong)(uint)seed;
        var first = SplitMix64(ref mixer);
        var second = SplitMix64(ref mixer);
        _s0 = (uint)first;
        _s1 = (uint)(first >> 32);
        _s2 = (uint)second;
        _s3 = (uint)(second >> 32);
        if ((_s0 | _s1 | _s2 | _s3) == 0)
        {
            // An all-zero state would only ever yield zeros.
            _s0 = 0x9E3779B9u;
        }
    }

    /// <summary>The next raw 32 bits of the sequence.</summary>
    public uint NextUInt()
    {
        var result = BitOperations.RotateLeft(_s1 * 5u, 7) * 9u;
        var shifted = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= shifted;
        _s3 = BitOperations.RotateLeft(_s3, 11);
        return result;
    }

    /// <summary>
    /// An integer in [min, max): max itself is never drawn. Returns min, without drawing, when max is
    /// not above min. Every value of the range is equally likely.
    /// </summary>
    public int Range(int min, int max)
    {
        if (max <= min)
        {
            return min;
        }

        var span = (uint)((long)max - min);
        // Lemire's multiply-and-reject keeps the result unbiased for every span.
        var product = (ulong)NextUInt() * span;
        var low = (uint)product;
        if (low < span)
        {
            var threshold = (0u - span) % span;
            while (low < threshold)
            {
                product = (ulong)NextUInt() * span;
                low = (uint)product;
            }
        }

        return (int)(min + (long)(product >> 32));
    }

    /// <summary>A float in [min, max] with both ends reachable; min and max may come in either order.</summary>
    public float Range(float min, float max)
    {
        var fraction = NextUInt() / UIntRange;
        var value = (float)((min * (1.0 - fraction)) + (max * fraction));
        var low = MathF.Min(min, max);
        var high = MathF.Max(min, max);
        return value < low ? low : value > high ? high : value;
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => (float)(NextUInt() / UIntRange);

    /// <summary>A point drawn uniformly from the solid unit ball.</summary>
    public Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var point = new Vector3(NextSigned(), NextSigned(), NextSigned());
                if (point.LengthSquared() <= 1f)
                {
                    return point;
                }
            }
        }
    }

    /// <summary>A direction drawn uniformly from the unit sphere's surface.</summary>
    public Vector3 OnUnitSphere
    {
        get
        {
            while (true)
            {
                var point = new Vector3(NextSigned(), NextSigned(), NextSigned());
                var lengthSquared = point.LengthSquared();
                // Points very near the centre are dropped: their direction would be mostly rounding.
                if (lengthSquared <= 1f && lengthSquared > 1e-4f)
                {
                    return point / MathF.Sqrt(lengthSquared);
                }
            }
        }
    }

    /// <summary>A point drawn uniformly from the unit disc.</summary>
    public Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var point = new Vector2(NextSigned(), NextSigned());
                if (point.LengthSquared() <= 1f)
                {
                    return point;
                }
            }
        }
    }

    /// <summary>A rotation drawn uniformly from all rotations.</summary>
    public Quaternion Rotation
    {
        get
        {
            while (true)
            {
                // Uniform on the 4D ball, then projected to its surface: uniform over rotations.
                var q = new Quaternion(NextSigned(), NextSigned(), NextSigned(), NextSigned());
                var lengthSquared = q.LengthSquared();
                if (lengthSquared <= 1f && lengthSquared > 1e-4f)
                {
                    return q * (1f / MathF.Sqrt(lengthSquared));
                }
            }
        }
    }

    private float NextSigned() => (float)((NextUInt() / UIntRange * 2.0) - 1.0);

    private static ulong SplitMix64(ref ulong state)
    {
        state += 0x9E3779B97F4A7C15ul;
        var z = state;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9ul;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBul;
        return z ^ (z >> 31);
    }
}
