/*
 * Pins the scalar helpers of MathX, which do the rounding, wrapping, interpolation, stepping and
 * comparing of floats, by feeding each one fixed inputs and expected results. Tables cover the
 * ordinary case beside the awkward ones: halves, negative input, zero length, equal ends and
 * values beyond the int range. Where a case passes a digit count, the result may differ by
 * rounding; the others demand exact equality.
 */
using Stepfall.Engine.Mathematics;

namespace Stepfall.Engine.Tests.Mathematics;

public class MathXScalarTests
{
    /// <summary>
    /// The neighbours of 2.5 show that just an exact half goes to the even side: 2.4999998 gives 2
    /// and 2.5000002 gives 3. Values too large for an int stop at its ends, and NaN becomes 0.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(4.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(-3.5f, -4)]
    [InlineData(0.5f, 0)]
    [InlineData(-0.5f, 0)]
    [InlineData(2.4999998f, 2)]
    [InlineData(2.5000002f, 3)]
    [InlineData(-1.2f, -1)]
    [InlineData(0f, 0)]
    [InlineData(1e20f, int.MaxValue)]
    [InlineData(-1e20f, int.MinValue)]
    [InlineData(float.NaN, 0)]
    public void RoundHalfToEven_goes_to_the_even_neighbour_on_halves(float value, int expected) =>
        Assert.Equal(expected, MathX.RoundHalfToEven(value));

    /// <summary>
    /// Negative input wraps upward, so -0.5 with length 2 gives 1.5. The length itself is excluded
    /// (4 gives 0), and a zero length yields 0 instead of NaN.
    /// </summary>
    [Theory]
    [InlineData(5.5f, 2f, 1.5f)]
    [InlineData(-0.5f, 2f, 1.5f)]
    [InlineData(4f, 2f, 0f)]
    [InlineData(-4f, 2f, 0f)]
    [InlineData(1f, 0f, 0f)]
    public void Repeat_wraps_into_zero_to_length(float t, float length, float expected) =>
        Assert.Equal(expected, MathX.Repeat(t, length), 5);

    /// <summary>
    /// With length 1 the wave repeats every 2: 1.5 is on the way down, giving 2 - 1.5 = 0.5, and
    /// -0.25 mirrors to 0.25.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 0.5f)]
    [InlineData(2f, 0f)]
    [InlineData(2.25f, 0.25f)]
    [InlineData(-0.25f, 0.25f)]
    public void PingPong_rises_to_length_and_falls_back(float t, float expected) =>
        Assert.Equal(expected, MathX.PingPong(t, 1f), 5);

    [Fact]
    public void Lerp_clamps_t_while_LerpUnclamped_extrapolates_and_hits_both_ends_exactly()
    {
        Assert.Equal(3f, MathX.Lerp(1f, 3f, 5f));
        Assert.Equal(1f, MathX.Lerp(1f, 3f, -5f));
        Assert.Equal(5f, MathX.LerpUnclamped(1f, 3f, 2f));
        // Values that a + (b − a)·t would miss by a rounding step at t = 1.
        Assert.Equal(0.7f, MathX.LerpUnclamped(0.1f, 0.7f, 1f));
        // Compared without a tolerance, because callers may rely on landing on the end value
        // itself.
        Assert.Equal(0.1f, MathX.LerpUnclamped(0.1f, 0.7f, 0f));
    }

    /// <summary>
    /// Reversed ends work too: (2.5 - 10) / (0 - 10) = 0.75. Equal ends would divide by zero, so
    /// they must give 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 5f, 0.5f)]
    [InlineData(10f, 0f, 2.5f, 0.75f)]
    [InlineData(0f, 10f, 20f, 1f)]
    [InlineData(0f, 10f, -5f, 0f)]
    [InlineData(3f, 3f, 3f, 0f)]
    public void InverseLerp_gives_the_clamped_fraction(float a, float b, float value, float expected) =>
        Assert.Equal(expected, MathX.InverseLerp(a, b, value), 6);

    /// <summary>
    /// The step is a distance, not a signed change: a target of -10 with step 3 gives -3. A step
    /// longer than the gap lands on the target.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 2f, 3f, 2f)]
    [InlineData(0f, -10f, 3f, -3f)]
    [InlineData(5f, 5f, 1f, 5f)]
    public void MoveTowards_never_passes_the_target(float current, float target, float step, float expected) =>
        Assert.Equal(expected, MathX.MoveTowards(current, target, step));

    /// <summary>
    /// Near 1000000 adjacent floats are 0.0625 apart, so a fixed small tolerance would reject the
    /// second pair. Against 0 a purely relative tolerance would reject 1e-7, so some absolute
    /// allowance has to remain.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0000001f, true)]
    [InlineData(1000000f, 1000000.06f, true)]
    [InlineData(0f, 1e-7f, true)]
    [InlineData(1f, 1.001f, false)]
    [InlineData(0f, 1e-4f, false)]
    public void Approximately_uses_a_relative_tolerance(float a, float b, bool expected) =>
        Assert.Equal(expected, MathX.Approximately(a, b));

    [Fact]
    public void Clamp_limits_floats_and_integers()
    {
        Assert.Equal(1f, MathX.Clamp(4f, -1f, 1f));
        Assert.Equal(-1f, MathX.Clamp(-4f, -1f, 1f));
        Assert.Equal(0.25f, MathX.Clamp01(0.25f));
        Assert.Equal(5, MathX.Clamp(9, 0, 5));
        Assert.Equal(0, MathX.Clamp(-9, 0, 5));
    }
}
