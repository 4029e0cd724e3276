/*
 * Checks the properties of PerlinNoise.Sample instead of single reference values: its range and
 * mean, its value on whole-number points, its smoothness and its wrap at cell 256. Each check
 * samples the function directly and holds no state between cases.
 */
using Stepfall.Engine.Mathematics;

namespace Stepfall.Engine.Tests.Mathematics;

public class PerlinNoiseTests
{
    [Fact]
    public void Samples_stay_in_zero_to_one_around_a_mean_of_one_half_and_use_the_range()
    {
        // The extremes start at the opposite ends of the range, so the first sample replaces both.
        var min = 1f;
        var max = 0f;
        var sum = 0.0;
        var count = 0;
        // Fractional steps make the samples fall at varying places inside the cells; whole steps
        // would hit just the lattice points, where the noise is flat at one half.
        for (var x = -40f; x < 40f; x += 0.37f)
        {
            for (var y = -40f; y < 40f; y += 0.41f)
            {
                var value = PerlinNoise.Sample(x, y);
                Assert.InRange(value, 0f, 1f);
                min = MathF.Min(min, value);
                max = MathF.Max(max, value);
                sum += value;
                count++;
            }
        }

        Assert.InRange(sum / count, 0.47, 0.53);
        // A constant 0.5 would pass the range and mean checks, so the spread is tested as well.
        Assert.True(min < 0.2f && max > 0.8f, $"the noise only spans {min}..{max}");
    }

    /// <summary>
    /// Gradient noise is zero at whole coordinates, which maps to exactly 0.5, for negative and
    /// large ones too.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(3f, -7f)]
    [InlineData(255f, 256f)]
    [InlineData(-1000f, 123456f)]
    public void Lattice_points_give_one_half(float x, float y) =>
        Assert.Equal(0.5f, PerlinNoise.Sample(x, y));

    [Theory]
    [InlineData(0f, 0.3f)]
    [InlineData(-12.6f, 5.2f)]
    [InlineData(250.1f, 3.3f)]
    public void Samples_change_smoothly_along_a_line(float startX, float y)
    {
        // 4000 steps of 0.001 cover four units, so each line crosses several cell borders.
        const float step = 0.001f;
        var previous = PerlinNoise.Sample(startX, y);
        var moved = 0f;
        for (var i = 1; i <= 4000; i++)
        {
            var value = PerlinNoise.Sample(startX + (i * step), y);
            // The gradient of unit-gradient noise is small; a jump means a seam between cells.
            Assert.True(MathF.Abs(value - previous) < 0.01f, $"jump of {value - previous} at step {i}");
            moved += MathF.Abs(value - previous);
            previous = value;
        }

        // Adds up the absolute changes, since a flat function would satisfy the jump limit.
        Assert.True(moved > 0.5f, "the noise hardly varies");
    }

    [Fact]
    public void Periodic_permutation_wraps_without_a_seam_at_cell_256()
    {
        // The two points lie 0.0002 apart on either side of the border, far enough to remain
        // distinct floats at this size.
        var before = PerlinNoise.Sample(255.9999f, 0.5f);
        var after = PerlinNoise.Sample(256.0001f, 0.5f);

        Assert.True(MathF.Abs(before - after) < 0.001f);
    }
}
