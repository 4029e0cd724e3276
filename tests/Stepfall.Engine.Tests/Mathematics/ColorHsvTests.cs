/*
 * Checks the conversion between RGB and HSV in both directions, first against known colours, then
 * with a round trip over generated ones and finally with inputs outside the normal range. Hue is a
 * fraction of a full turn, not degrees, so green is 1/3.
 */
using Stepfall.Engine.Mathematics;

namespace Stepfall.Engine.Tests.Mathematics;

public class ColorHsvTests
{
    /// <summary>
    /// For (1, 0, 0.5) red is largest and the spread is 1, so the hue is (0 − 0.5) / 6 = −1/12,
    /// which wraps to 11/12. Greys and black have no hue of their own and must report 0 rather than
    /// divide by a zero spread.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 1f)]
    [InlineData(0f, 1f, 0f, 1f / 3f, 1f, 1f)]
    [InlineData(0f, 0f, 1f, 2f / 3f, 1f, 1f)]
    [InlineData(1f, 1f, 0f, 1f / 6f, 1f, 1f)]
    [InlineData(1f, 0f, 0.5f, 11f / 12f, 1f, 1f)]
    [InlineData(0.5f, 0.25f, 0.25f, 0f, 0.5f, 0.5f)]
    [InlineData(0.4f, 0.4f, 0.4f, 0f, 0f, 0.4f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    public void RgbToHsv_and_HsvToRgb_match_known_colours(float r, float g, float b, float h, float s, float v)
    {
        ColorHsv.RgbToHsv(new Color(r, g, b), out var hue, out var saturation, out var value);

        Assert.Equal(h, hue, 5);
        Assert.Equal(s, saturation, 5);
        Assert.Equal(v, value, 5);

        var back = ColorHsv.HsvToRgb(h, s, v);
        Assert.Equal(r, back.R, 5);
        Assert.Equal(g, back.G, 5);
        Assert.Equal(b, back.B, 5);
        Assert.Equal(1f, back.A);
    }

    [Fact]
    public void Round_trip_keeps_arbitrary_colours()
    {
        // The fixed seed makes a failure repeatable.
        var random = new RandomGenerator(3);
        for (var i = 0; i < 500; i++)
        {
            var color = new Color(random.Value, random.Value, random.Value);
            ColorHsv.RgbToHsv(color, out var h, out var s, out var v);
            // The upper bound is the largest float below 1: a hue of exactly 1 is the same as 0
            // and must be returned as 0.
            Assert.InRange(h, 0f, 0.99999994f);

            var back = ColorHsv.HsvToRgb(h, s, v);
            Assert.Equal(color.R, back.R, 4);
            Assert.Equal(color.G, back.G, 4);
            Assert.Equal(color.B, back.B, 4);
        }
    }

    [Fact]
    public void HsvToRgb_wraps_the_hue_and_clamps_saturation_and_value()
    {
        Assert.Equal(ColorHsv.HsvToRgb(0.25f, 1f, 1f), ColorHsv.HsvToRgb(1.25f, 1f, 1f));
        Assert.Equal(ColorHsv.HsvToRgb(0.75f, 1f, 1f), ColorHsv.HsvToRgb(-0.25f, 1f, 1f));
        // A hue of 1 wraps to 0, and 3 and 7 are both clamped to 1, which gives pure red.
        Assert.Equal(new Color(1f, 0f, 0f), ColorHsv.HsvToRgb(1f, 3f, 7f));
    }
}
