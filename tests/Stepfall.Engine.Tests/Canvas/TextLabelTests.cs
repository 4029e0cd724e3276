/*
 * Checks that a TextLabel behaves as one text whether it was written as a string, a character span
 * or a number. Each test writes through one form and reads back through Text, TextLength, Parsed
 * or GetLayout, which must agree with the last write. Layouts use the fixed UnitMetrics, so no
 * font is needed. Cloning and repeated number updates are covered as well, since both depend on
 * how the label holds its characters.
 */
using Stepfall.Engine.Canvas;

namespace Stepfall.Engine.Tests.Canvas;

public sealed class TextLabelTests
{
    /// <summary>
    /// Gives every character the same advance, which makes layouts depend on the text and the box
    /// alone.
    /// </summary>
    private sealed class UnitMetrics : IGlyphMetrics
    {
        public float LineHeight => 1f;

        public float Ascent => 0.8f;

        public float Advance(int codepoint) => 0.5f;
    }

    private static readonly UnitMetrics Metrics = new();

    /// <summary>
    /// long.MinValue is the hard case: its positive counterpart does not fit in a long, so a
    /// conversion that first negates the value would overflow.
    /// </summary>
    [Theory]
    [InlineData(0L, "0")]
    [InlineData(7L, "7")]
    [InlineData(4096L, "4096")]
    [InlineData(-25L, "-25")]
    [InlineData(long.MaxValue, "9223372036854775807")]
    [InlineData(long.MinValue, "-9223372036854775808")]
    public void A_number_shows_its_invariant_digits(long value, string expected)
    {
        using var test = new TestWorld();
        var label = new SceneObject("label").AddComponent<TextLabel>();

        label.SetNumber(value);

        Assert.Equal(expected, label.Parsed.PlainText);
        Assert.Equal(expected.Length, label.TextLength);
        Assert.Equal(expected, label.Text);
    }

    [Fact]
    public void Characters_and_strings_are_one_text_whichever_form_wrote_it_last()
    {
        using var test = new TestWorld();
        var label = new SceneObject("label").AddComponent<TextLabel>();
        label.SetText("<b>12</b>".AsSpan());
        Assert.Equal("12", label.Parsed.PlainText);
        Assert.True(label.Parsed.Runs[0].Bold);

        // The same text again in the other form changes nothing, so the layout is kept.
        var layout = label.GetLayout(Metrics, 300, 50);
        var glyph = layout.Glyphs[0];
        label.Text = "<b>12</b>";
        Assert.Equal(glyph, label.GetLayout(Metrics, 300, 50).Glyphs[0]);

        // A long text followed by a short one shows that no leftover characters of the first
        // survive: two glyphs, not more.
        label.Text = "a longer text than before";
        label.SetText("xy".AsSpan());
        Assert.Equal("xy", label.Text);
        Assert.Equal(2, label.GetLayout(Metrics, 300, 50).Glyphs.Count);

        label.SetNumber(1234567);
        label.Text = "done";
        Assert.Equal("done", label.Parsed.PlainText);
        // An empty span is a valid text and gives length 0 and an empty string, not null.
        label.SetText(ReadOnlySpan<char>.Empty);
        Assert.Equal((0, string.Empty), (label.TextLength, label.Text));
    }

    [Fact]
    public void A_clone_of_a_label_written_as_characters_shows_the_same_text_and_owns_its_buffer()
    {
        using var test = new TestWorld();
        var label = new SceneObject("label").AddComponent<TextLabel>();
        label.SetNumber(98765);

        var copy = SceneObject.Clone(label);
        // Changing the source after cloning would show up in the copy if both wrote into one
        // buffer.
        label.SetNumber(11111);

        Assert.Equal("98765", copy.Parsed.PlainText);
        Assert.Equal("98765", copy.Text);
        Assert.Equal("11111", label.Text);
    }

    [Fact]
    public void A_counter_past_any_cached_text_allocates_nothing()
    {
        using var test = new TestWorld();
        var label = new SceneObject("label").AddComponent<TextLabel>();
        // The first number and layout run outside the measured block, so whatever they set up once
        // is not counted. The values 100001 to 100500 all have six digits too, so the text does
        // not grow while it is measured.
        label.SetNumber(100000);
        label.GetLayout(Metrics, 300, 50);
        var next = 100001;

        AllocationAssert.None(() =>
        {
            for (var i = 0; i < 500; i++)
            {
                label.SetNumber(next++);
                label.GetLayout(Metrics, 300, 50);
            }
        });
        // The counter is raised after each use and ends at 100501, so the last number shown is
        // 100500.
        Assert.Equal((next - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), label.Parsed.PlainText);
    }
}
