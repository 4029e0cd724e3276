/*
 * Checks line breaking, alignment, fixed advances, mixed sizes and automatic sizing of TextLayout,
 * and that a TextLabel reuses its layout. Lay parses markup and builds a layout with
 * HalfEmMetrics, whose constant widths let every expected position be worked out by hand: 10 px
 * per character at size 20. Lines turns the glyphs back into rows of text for comparison.
 */
using Stepfall.Engine.Canvas;

namespace Stepfall.Engine.Tests.Canvas;

public sealed class TextLayoutTests
{
    /// <summary>Every character half an em wide, lines one em high with the baseline at 0.8 em.</summary>
    private sealed class HalfEmMetrics : IGlyphMetrics
    {
        public float LineHeight => 1f;

        public float Ascent => 0.8f;

        public float Advance(int codepoint) => 0.5f;
    }

    private static readonly HalfEmMetrics Metrics = new();

    private static TextLayout Lay(string markup, float width, float height, TextAlignment alignment = TextAlignment.TopLeft, bool wrap = true, float size = 20f, bool autoSize = false)
    {
        var layout = new TextLayout();
        // The last setting caps the automatic size, as the 500 by 500 case shows by ending at 40.
        layout.Build(RichText.Parse(markup), new TextLayoutSettings(size, width, height, wrap, alignment, 1f, false, autoSize, 10f, 40f), Metrics);
        return layout;
    }

    private static string Lines(TextLayout layout)
    {
        // Rows are told apart by the glyphs' Y, so this suits text of a single size; a smaller
        // letter on the same line starts lower and would look like another row.
        var rows = layout.Glyphs.GroupBy(g => g.Y).OrderBy(g => g.Key).Select(g => new string(g.Select(x => (char)x.Codepoint).ToArray()));
        return string.Join("|", rows);
    }

    /// <summary>
    /// "one two" would need 70 px and breaks at the space, which leaves no glyph in either row. The
    /// ten-letter word has no space and is cut after six characters.
    /// </summary>
    [Fact]
    public void Words_wrap_at_spaces_and_a_word_too_long_for_a_line_breaks_inside()
    {
        // 10 px per character at size 20: 60 px hold six characters.
        Assert.Equal("one|two|three", Lines(Lay("one two three", 60, 100)));
        Assert.Equal("abcdef|ghij", Lines(Lay("abcdefghij", 60, 100)));
        Assert.Equal(1, Lay("one two three", 60, 100, wrap: false).LineCount);
        Assert.Equal("a|b", Lines(Lay("a\nb", 200, 100)));
    }

    /// <summary>
    /// "abc" is 30 px wide and 20 px high. Centred in 170 by 100 it starts at (170 - 30) / 2 = 70
    /// and (100 - 20) / 2 = 40; at the bottom right it starts at 140 and 80.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.TopLeft, 0, 0)]
    [InlineData(TextAlignment.Center, 70, 40)]
    [InlineData(TextAlignment.BottomRight, 140, 80)]
    public void The_block_sits_where_the_alignment_says(TextAlignment alignment, float x, float y)
    {
        var layout = Lay("abc", 170, 100, alignment);

        Assert.Equal(x, layout.Glyphs[0].X, 3);
        Assert.Equal(y, layout.Glyphs[0].Y, 3);
        Assert.Equal(30f, layout.ContentWidth, 3);
    }

    [Fact]
    public void Fixed_advances_centre_each_character_in_its_cell_and_sizes_mix_on_one_baseline()
    {
        var mono = Lay("<mspace=30>12</mspace>3", 200, 100);
        // A 10 px character in a 30 px cell is moved in by 10, giving 10 and 30 + 10 = 40. The
        // plain "3" follows the two cells at 60.
        Assert.Equal([10f, 40f, 60f], mono.Glyphs.Select(g => g.X).ToArray());

        var mixed = Lay("a<size=40>B</size>", 200, 100);
        // Baseline at 0.8 x 40 = 32: the small letter's box starts lower.
        Assert.Equal(32f - 16f, mixed.Glyphs[0].Y, 3);
        Assert.Equal(0f, mixed.Glyphs[1].Y, 3);
        Assert.Equal(40f, mixed.ContentHeight, 3);
    }

    [Fact]
    public void Automatic_size_picks_the_largest_size_that_fits()
    {
        // 12 characters on one line of 120 px: 10 px each, size 20.
        var layout = Lay("abcdefghijkl", 120, 30, wrap: false, autoSize: true);

        // A range, because the chosen size may stop slightly below the exact limit of 20.
        Assert.InRange(layout.FontSize, 19.5f, 20f);
        Assert.True(layout.ContentWidth <= 120.01f);
        // Two characters would fit this box at far larger sizes, so the cap of 40 decides.
        Assert.Equal(40f, Lay("ab", 500, 500, autoSize: true).FontSize);
    }

    [Fact]
    public void A_label_keeps_its_layout_until_something_it_depends_on_changes()
    {
        using var test = new TestWorld();
        var label = new SceneObject("label").AddComponent<TextLabel>();
        label.Text = "score";
        var first = label.GetLayout(Metrics, 300, 50);
        var glyphs = first.Glyphs[0];

        Assert.Same(first, label.GetLayout(Metrics, 300, 50));
        Assert.Equal(glyphs, label.GetLayout(Metrics, 300, 50).Glyphs[0]);
        label.Text = "score 10";
        // Seven glyphs for eight characters, as the space produces none.
        Assert.Equal(7, label.GetLayout(Metrics, 300, 50).Glyphs.Count);
    }
}
