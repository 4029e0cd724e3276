namespace Stepfall.Engine.Mathematics;

/// <summary>
/// Small numeric helpers shared by the engine and the game. Angles are in degrees unless a name says
/// otherwise; the world is left-handed (+x right, +y up, +z forward).
/// </summary>
public static partial class MathX
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>Tolerance used by <see cref="Approximately"/> for values near zero.</summary>
    public const float Epsilon = 1e-6f;

    public static float Clamp(float value, float min, float max)
    {
        if (value < min)
        {
            return min;
        }

        return value > max ? max : value;
    }

    public static int Clamp(int value, int min, int max)
    {
        if (value < min)
        {
            return min;
        }

        return value > max ? max : value;
    }

    public static float Clamp01(float value) => Clamp(value, 0f, 1f);

    /// <summary>Blend from <paramref name="a"/> to <paramref name="b"/> with t limited to [0, 1].</summary>
    public static float Lerp(float a, float b, float t) => LerpUnclamped(a, b, Clamp01(t));

    /// <summary>
    /// Blend written as a·(1 − t) + b·t so that t = 0 gives exactly a and t = 1 gives exactly b; tweens
    /// rely on landing on their end value without rounding drift.
    /// </summary>
    public static float LerpUnclamped(float a, float b, float t) => (a * (1f - t)) + (b * t);

    /// <summary>Where <paramref name="value"/> lies between a and b, in [0, 1]; 0 when a equals b.</summary>
    public static float InverseLerp(float a, float b, float value)
    {
        if (a == b)
        {
            return 0f;
        }

        return Clamp01((value - a) / (b - a));
    }

    /// <summary>Wraps t into [0, length); negative t wraps from the top.</summary>
    public static float Repeat(float t, float length)
    {
        if (length <= 0f)
        {
            return 0f;
        }

        var wrapped = t - (MathF.Floor(t / length) * length);
        // Rounding can leave a value a hair below zero or equal to length.
        return wrapped >= length || wrapped < 0f ? 0f : wrapped;
    }

    /// <summary>Goes from 0 up to length and back down as t grows.</summary>
    public static float PingPong(float t, float length)
    {
        if (length <= 0f)
        {
            return 0f;
        }

        var wrapped = Repeat(t, length * 2f);
        return length - MathF.Abs(wrapped - length);
    }

    /// <summary>Steps current toward target by at most maxDelta, never past it.</summary>
    public static float MoveTowards(float current, float target, float maxDelta)
    {
        var difference = target - current;
        if (MathF.Abs(difference) <= maxDelta)
        {
            return target;
        }

        return current + (MathF.Sign(difference) * maxDelta);
    }

    /// <summary>True when a and b differ by no more than a relative tolerance (absolute near zero).</summary>
    public static bool Approximately(float a, float b)
    {
        var scale = MathF.Max(MathF.Abs(a), MathF.Abs(b));
        return MathF.Abs(b - a) <= MathF.Max(Epsilon * scale, Epsilon);
    }

    /// <summary>
    /// Nearest integer, halves going to the even neighbour (2.5 → 2, 3.5 → 4, −2.5 → −2). Values beyond
    /// the integer range saturate; NaN gives 0.
    /// </summary>
    public static int RoundHalfToEven(float value)
    {
        if (float.IsNaN(value))
        {
            return 0;
        }

        var rounded = Math.Round((double)value, MidpointRounding.ToEven);
        if (rounded >= int.MaxValue)
        {
            return int.MaxValue;
        }

        return rounded <= int.MinValue ? int.MinValue : (int)rounded;
    }
}
