using System.Globalization;
using Stepfall.Engine.Mathematics;

namespace Stepfall.Engine.Canvas;

/// <summary>
/// Reads the markup of interface labels: &lt;b&gt;, &lt;color=#RRGGBB[AA]&gt; or a colour name,
/// &lt;size=N&gt; (canvas units), &lt;size=N%&gt; and &lt;size=+N&gt;/&lt;size=-N&gt;, &lt;mspace=N&gt; or
/// &lt;mspace=Nem&gt; (a fixed advance per character), each closed by its &lt;/…&gt; tag. Tags nest; a closing
/// tag without an opening one is dropped; anything else between angle brackets (spaced-out names and
/// values that cannot be read included) stays visible as text.
/// </summary>
public static class RichText
{
    // Labels re-parse whenever their text changes (a score every physics step): reuse the tag stacks.
    [ThreadStatic]
    private static StyleState? sharedState;

    /// <summary>Parses into a new result (allocates; for tools and tests).</summary>
    public static ParsedRichText Parse(string? text)
    {
        var result = new ParsedRichText();
        Parse(text, result);
        return result;
    }

    /// <summary>Parses into <paramref name="result"/>, reusing its buffers.</summary>
    public static void Parse(string? text, ParsedRichText result) => Parse(text.AsSpan(), result);

    /// <summary>Parses characters into <paramref name="result"/>, reusing its buffers.</summary>
    public static void Parse(ReadOnlySpan<char> span, ParsedRichText result)
    {
        ArgumentNullException.ThrowIfNull(result);
        result.Clear();
        if (span.IsEmpty)
        {
            return;
        }

        var state = sharedState ??= new StyleState();
        state.Reset();
        var plainStart = 0;
        var i = 0;
        while (i < span.Length)
        {
            if (span[i] == '<' && TryReadTag(span, i, out var tagEnd))
            {
                // The text before the tag keeps the style it was written in.
                var before = state.Snapshot(result.Length);
                if (state.Apply(span[(i + 1)..tagEnd]))
                {
                    Emit(result, span[plainStart..i], before);
                    i = tagEnd + 1;
                    plainStart = i;
                    continue;
                }
            }

            i++;
        }

        Emit(result, span[plainStart..], state.Snapshot(result.Length));
    }

    /// <summary>Plain text with one run in the label's own style, for labels with markup switched off.</summary>
    public static void Plain(string? text, ParsedRichText result) => Plain(text.AsSpan(), result);

    /// <summary>Plain characters with one run in the label's own style.</summary>
    public static void Plain(ReadOnlySpan<char> text, ParsedRichText result)
    {
        ArgumentNullException.ThrowIfNull(result);
        result.Clear();
        if (!text.IsEmpty)
        {
            result.Append(text);
            result.RunList.Add(new RichTextRun(0, text.Length, false, null, RichSizeKind.Inherit, 0f, 0f, false));
        }
    }

    private static bool TryReadTag(ReadOnlySpan<char> text, int open, out int close)
    {
        for (var j = open + 1; j < text.Length; j++)
        {
            if (text[j] == '>')
            {
                close = j;
                return j > open + 1;
            }

            if (text[j] == '<')
            {
                break;
            }
        }

        close = -1;
        return false;
    }

    private static void Emit(ParsedRichText result, ReadOnlySpan<char> text, RichTextRun style)
    {
        if (text.IsEmpty)
        {
            return;
        }

        var start = result.Length;
        result.Append(text);
        var runs = result.RunList;
        if (runs.Count > 0 && runs[^1].SameStyle(style) && runs[^1].Start + runs[^1].Length == start)
        {
            runs[^1] = runs[^1] with { Length = runs[^1].Length + text.Length };
            return;
        }

        runs.Add(style with { Start = start, Length = text.Length });
    }

    private static bool TryParseNumber(ReadOnlySpan<char> text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value)
    {
        value = value.Trim();
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0])
        {
            value = value[1..^1];
        }

        return value;
    }

    /// <summary>The open tags; each kind is a stack so nested tags restore the outer value when closed.</summary>
    private sealed class StyleState
    {
        private readonly Stack<Color> colors = new();
        private readonly Stack<(RichSizeKind Kind, float Value)> sizes = new();
        private readonly Stack<(float Value, bool InEm)> monoSpaces = new();
        private int boldDepth;

        public void Reset()
        {
            colors.Clear();
            sizes.Clear();
            monoSpaces.Clear();
            boldDepth = 0;
        }

        public RichTextRun Snapshot(int start)
        {
            var size = sizes.Count > 0 ? sizes.Peek() : (RichSizeKind.Inherit, 0f);
            var mono = monoSpaces.Count > 0 ? monoSpaces.Peek() : (0f, false);
            return new RichTextRun(start, 0, boldDepth > 0, colors.Count > 0 ? colors.Peek() : null, size.Item1, size.Item2, mono.Item1, mono.Item2);
        }

        /// <summary>Applies a known tag; false leaves the text as it is.</summary>
        public bool Apply(ReadOnlySpan<char> tag)
        {
            if (tag.Equals("b", StringComparison.OrdinalIgnoreCase))
            {
                boldDepth++;
                return true;
            }

            if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase))
            {
                boldDepth = Math.Max(0, boldDepth - 1);
                return true;
            }

            if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
            {
                colors.TryPop(out _);
                return true;
            }

            if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase))
            {
                sizes.TryPop(out _);
                return true;
            }

            if (tag.Equals("/mspace", StringComparison.OrdinalIgnoreCase))
            {
                monoSpaces.TryPop(out _);
                return true;
            }

            var equals = tag.IndexOf('=');
            if (equals <= 0)
            {
                return false;
            }

            var name = tag[..equals];
            var value = Unquote(tag[(equals + 1)..]);
            if (name.Equals("color", StringComparison.OrdinalIgnoreCase))
            {
                if (!Color.TryParseHtml(value.ToString(), out var color))
                {
                    return false;
                }

                colors.Push(color);
                return true;
            }

            if (name.Equals("size", StringComparison.OrdinalIgnoreCase))
            {
                return TryParseSize(value, out var size) && Push(sizes, size);
            }

            if (name.Equals("mspace", StringComparison.OrdinalIgnoreCase))
            {
                var inEm = value.EndsWith("em", StringComparison.OrdinalIgnoreCase);
                var number = inEm ? value[..^2] : value;
                if (!TryParseNumber(number, out var amount) || amount < 0f)
                {
                    return false;
                }

                monoSpaces.Push((amount, inEm));
                return true;
            }

            return false;
        }

        private static bool Push<T>(Stack<T> stack, T value)
        {
            stack.Push(value);
            return true;
        }

        private static bool TryParseSize(ReadOnlySpan<char> value, out (RichSizeKind Kind, float Value) size)
        {
            size = default;
            if (value.IsEmpty)
            {
                return false;
            }

            if (value[^1] == '%')
            {
                if (!TryParseNumber(value[..^1], out var percent) || percent < 0f)
                {
                    return false;
                }

                size = (RichSizeKind.Percent, percent);
                return true;
            }

            if (value[0] == '+' || value[0] == '-')
            {
                if (!TryParseNumber(value, out var delta))
                {
                    return false;
                }

                size = (RichSizeKind.Relative, delta);
                return true;
            }

            if (!TryParseNumber(value, out var absolute) || absolute < 0f)
            {
                return false;
            }

            size = (RichSizeKind.Absolute, absolute);
            return true;
        }
    }
}
