/*
 * Lays out text in two stages that share the buffers of one instance. Arrange walks the runs once,
 * gives each character a pen position relative to its line, and closes lines through EndLine;
 * Place then turns those positions into aligned glyphs. Place depends on the lines and
 * ContentHeight of the latest Arrange, so Build calls them in that order. With automatic sizing,
 * Arrange also serves as the measuring step, run once for each size tried.
 */
using System.Text;

namespace Stepfall.Engine.Canvas;

/// <summary>
/// Places the characters of a parsed label in its rectangle: runs with their sizes and fixed advances, word
/// wrap at spaces (a word longer than the line breaks between characters), line feeds, the 9-way alignment
/// and an optional automatic font size (the largest in the allowed range that fits). Reuses its buffers, so
/// laying out again allocates nothing once they have grown.
/// </summary>
public sealed class TextLayout
{
    private const float Tolerance = 0.01f;

    /// <summary>
    /// Build clears and refills this same list, so a caller still holding Glyphs sees the new
    /// layout.
    /// </summary>
    private readonly List<LaidGlyph> glyphs = new();
    private readonly List<Pending> pending = new();
    private readonly List<Line> lines = new();

    /// <summary>The visible characters (spaces left out), in reading order.</summary>
    public IReadOnlyList<LaidGlyph> Glyphs => glyphs;

    /// <summary>
    /// At least 1 after a Build, since empty text still closes one empty line.
    /// </summary>
    public int LineCount => lines.Count;

    /// <summary>The widest line and the height of all lines, canvas units.</summary>
    public float ContentWidth { get; private set; }

    public float ContentHeight { get; private set; }

    /// <summary>The label's font size the layout used (the automatic size when it is on).</summary>
    public float FontSize { get; private set; }

    public void Build(ParsedRichText text, TextLayoutSettings settings, IGlyphMetrics metrics)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(metrics);
        var size = MathF.Max(0f, settings.FontSize);
        if (settings.AutoSize)
        {
            size = FindFittingSize(text, settings, metrics);
        }

        // Needed after the size search too: its last trial may have been a size that did not fit,
        // and the buffers still hold that trial.
        Arrange(text, size, settings, metrics);
        Place(settings, metrics);
    }

    private float FindFittingSize(ParsedRichText text, TextLayoutSettings settings, IGlyphMetrics metrics)
    {
        // If the minimum exceeds the maximum, both bounds become the maximum; negative bounds
        // become 0.
        var low = MathF.Max(0f, MathF.Min(settings.AutoSizeMin, settings.AutoSizeMax));
        var high = MathF.Max(low, settings.AutoSizeMax);
        if (Fits(text, high, settings, metrics))
        {
            return high;
        }

        // Bisection: low moves up to sizes that fit, high down to sizes that don't. A range of 10
        // to 40 shrinks from 30 to about 0.23 in seven halvings; the cap of ten matters only for
        // ranges above 256.
        for (var i = 0; i < 10 && high - low > 0.25f; i++)
        {
            var middle = (low + high) * 0.5f;
            if (Fits(text, middle, settings, metrics))
            {
                low = middle;
            }
            else
            {
                high = middle;
            }
        }

        // Either a size that passed Fits or the minimum, which is returned untested, so the text
        // can still overflow.
        return low;
    }

    private bool Fits(ParsedRichText text, float size, TextLayoutSettings settings, IGlyphMetrics metrics)
    {
        Arrange(text, size, settings, metrics);
        // Width matters even with word wrap, because a single character wider than the rectangle
        // still gets a line.
        return ContentHeight <= settings.Height + Tolerance && ContentWidth <= settings.Width + Tolerance;
    }

    private void Arrange(ParsedRichText text, float baseSize, TextLayoutSettings settings, IGlyphMetrics metrics)
    {
        FontSize = baseSize;
        pending.Clear();
        lines.Clear();
        var plain = text.PlainSpan;
        var runs = text.Runs;
        var pen = 0f;
        var lineStart = 0;
        // Index in pending just after the line's latest space, where the next word would start; -1
        // while the line has no space.
        var breakAt = -1;
        for (var r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            var size = MathF.Max(0f, run.ResolveSize(baseSize));
            var mono = run.ResolveMonoSpace(size);
            var bold = run.Bold || settings.Bold;
            var end = Math.Min(plain.Length, run.Start + run.Length);
            var i = run.Start;
            while (i < end)
            {
                if (Rune.DecodeFromUtf16(plain[i..end], out var rune, out var used) != System.Buffers.OperationStatus.Done)
                {
                    rune = Rune.ReplacementChar;
                }

                // Advancing by at least one char keeps the loop moving whatever the decoder
                // reports.
                i += Math.Max(1, used);
                var codepoint = rune.Value;
                if (codepoint == '\n')
                {
                    EndLine(lineStart, pending.Count, baseSize);
                    pen = 0f;
                    lineStart = pending.Count;
                    breakAt = -1;
                    continue;
                }

                // Dropped without a break, so "\r\n" ends one line, not two.
                if (codepoint == '\r')
                {
                    continue;
                }

                var natural = metrics.Advance(codepoint) * size;
                var advance = mono > 0f ? mono : natural;
                // A space never starts a wrap; it may hang past the edge. Requiring a character
                // already on the line prevents empty lines when the width is too small for even
                // one.
                if (settings.WordWrap && codepoint != ' ' && pen + advance > settings.Width + Tolerance && pending.Count > lineStart)
                {
                    if (breakAt > lineStart && breakAt < pending.Count)
                    {
                        // Carry the word begun after the last space over to a new line.
                        EndLine(lineStart, breakAt, baseSize);
                        // Width 50, advances of 10, "ab cde": e would end at 60, so the line
                        // closes after the space. c and d move from 30 and 40 to 0 and 10, and e
                        // lands at 20.
                        var shift = pending[breakAt].Pen;
                        for (var k = breakAt; k < pending.Count; k++)
                        {
                            pending[k] = pending[k] with { Pen = pending[k].Pen - shift };
                        }

                        pen -= shift;
                        lineStart = breakAt;
                    }
                    else
                    {
                        EndLine(lineStart, pending.Count, baseSize);
                        pen = 0f;
                        lineStart = pending.Count;
                    }

                    breakAt = -1;
                }

                // In a fixed advance of 12, a character naturally 8 wide is shifted by 2; a wider
                // one gets a negative shift.
                var centring = mono > 0f ? (mono - natural) * 0.5f : 0f;
                pending.Add(new Pending(codepoint, pen, centring, size, advance, bold, run.Color));
                pen += advance;
                if (codepoint == ' ')
                {
                    breakAt = pending.Count;
                }
            }
        }

        EndLine(lineStart, pending.Count, baseSize);
        var width = 0f;
        var height = 0f;
        foreach (var line in lines)
        {
            width = MathF.Max(width, line.Width);
            height += LineHeight(line, settings, metrics);
        }

        ContentWidth = width;
        ContentHeight = height;
    }

    private void Place(TextLayoutSettings settings, IGlyphMetrics metrics)
    {
        glyphs.Clear();
        var (horizontal, vertical) = Fractions(settings.Alignment);
        // Content taller than the rectangle makes this negative: centred text then overhangs top
        // and bottom equally.
        var top = (settings.Height - ContentHeight) * vertical;
        foreach (var line in lines)
        {
            var left = (settings.Width - line.Width) * horizontal;
            var baseline = top + (line.MaxSize * metrics.Ascent);
            for (var k = line.Start; k < line.End; k++)
            {
                var g = pending[k];
                // Control characters such as tabs keep their advance but yield no glyph.
                if (g.Codepoint == ' ' || g.Codepoint < 32)
                {
                    continue;
                }

                // Subtracting each glyph's own ascent puts mixed sizes on one baseline.
                glyphs.Add(new LaidGlyph(g.Codepoint, left + g.Pen + g.Centring, baseline - (g.Size * metrics.Ascent), g.Size, g.Advance, g.Bold, g.Color));
            }

            top += LineHeight(line, settings, metrics);
        }
    }

    private void EndLine(int start, int end, float baseSize)
    {
        var width = 0f;
        var maxSize = 0f;
        for (var k = start; k < end; k++)
        {
            var g = pending[k];
            maxSize = MathF.Max(maxSize, g.Size);
            if (g.Codepoint != ' ')
            {
                // Trailing spaces take no room at the end of a line.
                width = MathF.Max(width, g.Pen + g.Advance);
            }
        }

        // An empty line has no characters to measure, so the base size gives it height.
        lines.Add(new Line(start, end, width, end > start ? maxSize : baseSize));
    }

    /// <summary>
    /// A spacing of zero or less counts as 1.
    /// </summary>
    private static float LineHeight(Line line, TextLayoutSettings settings, IGlyphMetrics metrics) =>
        line.MaxSize * metrics.LineHeight * (settings.LineSpacing > 0f ? settings.LineSpacing : 1f);

    /// <summary>
    /// The share of spare room placed before the content; unlisted values fall to bottom right.
    /// </summary>
    private static (float Horizontal, float Vertical) Fractions(TextAlignment alignment) => alignment switch
    {
        TextAlignment.TopLeft => (0f, 0f),
        TextAlignment.Top => (0.5f, 0f),
        TextAlignment.TopRight => (1f, 0f),
        TextAlignment.Left => (0f, 0.5f),
        TextAlignment.Center => (0.5f, 0.5f),
        TextAlignment.Right => (1f, 0.5f),
        TextAlignment.BottomLeft => (0f, 1f),
        TextAlignment.Bottom => (0.5f, 1f),
        _ => (1f, 1f),
    };

    private readonly record struct Pending(int Codepoint, float Pen, float Centring, float Size, float Advance, bool Bold, Mathematics.Color? Color);

    /// <summary>
    /// End is exclusive, and both indexes point into pending.
    /// </summary>
    private readonly record struct Line(int Start, int End, float Width, float MaxSize);
}
