namespace Stepfall.Engine.Mathematics;

/// <summary>
/// Integer sums that stop at the ends of the range instead of wrapping round: a balance or a counter that
/// reaches the top stays there, where a wrapped one would turn negative and be taken for nothing.
/// </summary>
public static class SaturatingMath
{
    /// <summary><paramref name="a"/> + <paramref name="b"/>, held within <see cref="int.MinValue"/> and <see cref="int.MaxValue"/>.</summary>
    public static int Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    /// <summary><paramref name="a"/> − <paramref name="b"/>, held within <see cref="int.MinValue"/> and <see cref="int.MaxValue"/>.</summary>
    public static int Subtract(int a, int b) => (int)Math.Clamp((long)a - b, int.MinValue, int.MaxValue);

    /// <summary>One more than <paramref name="value"/>, or <see cref="int.MaxValue"/> when it is there already.</summary>
    public static int Increment(int value) => value == int.MaxValue ? value : value + 1;
}
