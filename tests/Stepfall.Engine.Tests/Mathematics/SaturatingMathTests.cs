/*
 * Checks that SaturatingMath stops at the ends of the int range where plain arithmetic would wrap
 * round to the other sign.
 */
using Stepfall.Engine.Mathematics;

namespace Stepfall.Engine.Tests.Mathematics;

public sealed class SaturatingMathTests
{
    /// <summary>
    /// 2147483640 + 10 is 3 past the top, so it stops at int.MaxValue; the last row shows ordinary
    /// sums are untouched.
    /// </summary>
    [Theory]
    [InlineData(2_147_483_640, 10, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    [InlineData(5, -7, -2)]
    public void Add_stops_at_the_ends_of_the_range(int a, int b, int expected) => Assert.Equal(expected, SaturatingMath.Add(a, b));

    /// <summary>
    /// 0 - int.MinValue is 2³¹, one more than an int can hold, so negating the operand and adding
    /// would go wrong.
    /// </summary>
    [Theory]
    [InlineData(0, int.MinValue, int.MaxValue)]
    [InlineData(int.MinValue, 1, int.MinValue)]
    [InlineData(10, 3, 7)]
    public void Subtract_stops_at_the_ends_of_the_range(int a, int b, int expected) => Assert.Equal(expected, SaturatingMath.Subtract(a, b));

    [Theory]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(-1, 0)]
    public void Increment_stays_at_the_top(int value, int expected) => Assert.Equal(expected, SaturatingMath.Increment(value));
}
