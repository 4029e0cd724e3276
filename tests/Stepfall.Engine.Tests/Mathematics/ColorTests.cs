/*
 * Checks how Color is read from text, written as hex and blended. FromHex is the strict reader
 * that throws, while TryParseHtml also takes colour names and short forms and reports failure
 * through its result. ToHex is tested as the inverse of FromHex.
 */
using Stepfall.Engine.Mathematics;

namespace Stepfall.Engine.Tests.Mathematics;

public class ColorTests
{
    /// <summary>
    /// The hash is optional, letter case and outer spaces don't matter, and a missing alpha means
    /// opaque. Each pair of digits is divided by 255, so 80 gives 128/255.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 1f, 128f / 255f, 0f, 1f)]
    [InlineData("#ff800040", 1f, 128f / 255f, 0f, 64f / 255f)]
    [InlineData("00000000", 0f, 0f, 0f, 0f)]
    [InlineData("  #0A0B0C  ", 10f / 255f, 11f / 255f, 12f / 255f, 1f)]
    public void FromHex_reads_six_or_eight_digits(string hex, float r, float g, float b, float a) =>
        Assert.Equal(new Color(r, g, b, a), Color.FromHex(hex));

    /// <summary>
    /// Three digits are refused here, although TryParseHtml accepts them. The plus sign makes up
    /// the right length but is not a hex digit.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("#FFF")]
    [InlineData("#GG0000")]
    [InlineData("#FF00001")]
    [InlineData("#+FF000")]
    [InlineData("red")]
    public void FromHex_rejects_other_text_with_a_format_error(string hex)
    {
        var error = Assert.Throws<FormatException>(() => Color.FromHex(hex));
        Assert.Contains("#RRGGBB", error.Message);
    }

    /// <summary>
    /// In the short forms each digit is doubled: the final 8 of #F008 stands for 88, which is 136.
    /// </summary>
    [Theory]
    [InlineData("red", 1f, 0f, 0f, 1f)]
    [InlineData("  White ", 1f, 1f, 1f, 1f)]
    [InlineData("CLEAR", 0f, 0f, 0f, 0f)]
    [InlineData("#F00", 1f, 0f, 0f, 1f)]
    [InlineData("#F008", 1f, 0f, 0f, 136f / 255f)]
    [InlineData("#00FF00", 0f, 1f, 0f, 1f)]
    [InlineData("#0000FF80", 0f, 0f, 1f, 128f / 255f)]
    public void TryParseHtml_reads_names_and_short_and_long_hex(string text, float r, float g, float b, float a)
    {
        Assert.True(Color.TryParseHtml(text, out var color));
        Assert.Equal(new Color(r, g, b, a), color);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("#")]
    [InlineData("#12345")]
    [InlineData("#XYZ")]
    [InlineData("reddish")]
    public void TryParseHtml_refuses_anything_else_and_gives_black(string? text)
    {
        Assert.False(Color.TryParseHtml(text, out var color));
        // The out value is defined on failure too, so a caller that ignores the result gets opaque
        // black.
        Assert.Equal(Color.Black, color);
    }

    /// <summary>
    /// Output is in upper case with a hash and always has alpha by default, so only text already in
    /// that form can come back unchanged.
    /// </summary>
    [Theory]
    [InlineData("#000000FF")]
    [InlineData("#12AB7F00")]
    [InlineData("#FFFFFFFF")]
    [InlineData("#01020304")]
    public void ToHex_gives_back_the_hex_it_was_read_from(string hex) =>
        Assert.Equal(hex, Color.FromHex(hex).ToHex());

    [Fact]
    public void ToHex_clamps_out_of_range_components_and_can_leave_out_alpha()
    {
        // Red 2 is clamped to FF and green −1 to 00. Alpha 0.5 is 127.5 of 255 and comes out as
        // 80, so it is rounded up to 128 and not cut off.
        Assert.Equal("#FF0000", new Color(2f, -1f, 0f, 0.5f).ToHex(includeAlpha: false));
        Assert.Equal("#FF000080", new Color(2f, -1f, 0f, 0.5f).ToHex());
    }

    [Fact]
    public void Lerp_blends_every_channel_and_clamps_t()
    {
        var start = new Color(0f, 0.2f, 1f, 0f);
        var end = new Color(1f, 0.4f, 0f, 1f);

        Assert.Equal(new Color(0.5f, 0.3f, 0.5f, 0.5f), Color.Lerp(start, end, 0.5f));
        // A t outside 0 to 1 gives the nearer end exactly; the blend does not go past it.
        Assert.Equal(end, Color.Lerp(start, end, 2f));
        Assert.Equal(start, Color.Lerp(start, end, -2f));
    }
}
