using System.Globalization;

namespace Stepfall.Engine.Canvas;

/// <summary>
/// A text in a font registered with the backend (<see cref="FontName"/>; none or an unknown name is the
/// default font), with the markup of <see cref="global::Stepfall.Engine.Canvas.RichText"/> when <see cref="RichText"/> is on.
/// Sizes are canvas units. The markup is read when the text changes and the layout is kept until something
/// it depends on changes, so a label that stays the same costs nothing per frame. A text that changes every
/// step (a counter) can be written as characters (<see cref="SetText(ReadOnlySpan{char})"/>,
/// <see cref="SetNumber"/>): the label keeps them in a buffer of its own and makes a string of them only when
/// someone reads <see cref="Text"/>.
/// </summary>
public sealed class TextLabel : Graphic
{
    // Null while the text lives in the character buffer alone and nobody has asked for it as a string.
    private string? text = string.Empty;
    private char[]? chars;
    private int charCount;
    private bool richText = true;
    private float fontSize = 36f;

    [NotCloned] private ParsedRichText? parsed;
    [NotCloned] private TextLayout? layout;
    [NotCloned] private int textVersion;
    [NotCloned] private int parsedVersion = -1;
    [NotCloned] private LayoutKey layoutKey;

    public string Text
    {
        get => text ??= new string(chars.AsSpan(0, charCount));
        set
        {
            value ??= string.Empty;
            if (!CurrentText.SequenceEqual(value))
            {
                text = value;
                textVersion++;
            }
        }
    }

    /// <summary>The number of characters in <see cref="Text"/>, markup included, without making a string of it.</summary>
    public int TextLength => text?.Length ?? charCount;

    /// <summary>The text as it stands, from whichever form holds it.</summary>
    private ReadOnlySpan<char> CurrentText => text is not null ? text.AsSpan() : chars.AsSpan(0, charCount);

    public float FontSize
    {
        get => fontSize;
        set => fontSize = float.IsFinite(value) && value > 0f ? value : fontSize;
    }

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>The whole label in bold (on top of &lt;b&gt; runs).</summary>
    public bool Bold { get; set; }

    public bool RichText
    {
        get => richText;
        set
        {
            if (richText != value)
            {
                richText = value;
                textVersion++;
            }
        }
    }

    public bool WordWrap { get; set; } = true;

    /// <summary>Picks the largest size from <see cref="AutoSizeMin"/> to <see cref="AutoSizeMax"/> that fits the rectangle.</summary>
    public bool AutoSize { get; set; }

    public float AutoSizeMin { get; set; } = 12f;

    public float AutoSizeMax { get; set; } = 72f;

    /// <summary>A font registered with the backend by this name; null or empty for the default font.</summary>
    public string? FontName { get; set; }

    /// <summary>Line height as a multiple of the font's natural line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>
    /// Sets the text from characters without making a string: the same as setting <see cref="Text"/>, but a
    /// label written this way every step allocates nothing once its buffer is large enough.
    /// </summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (CurrentText.SequenceEqual(value))
        {
            return;
        }

        if (chars is null || chars.Length < value.Length)
        {
            chars = new char[Math.Max(16, value.Length)];
        }

        value.CopyTo(chars);
        charCount = value.Length;
        text = null;
        textVersion++;
    }

    /// <summary>Shows a whole number in invariant digits (a leading minus below zero), without making a string.</summary>
    public void SetNumber(long value)
    {
        Span<char> digits = stackalloc char[20];
        value.TryFormat(digits, out var written, default, CultureInfo.InvariantCulture);
        SetText(digits[..written]);
    }

    /// <summary>The text with its markup read (or as it is, with markup off).</summary>
    public ParsedRichText Parsed
    {
        get
        {
            parsed ??= new ParsedRichText();
            if (parsedVersion != textVersion)
            {
                if (richText)
                {
                    global::Stepfall.Engine.Canvas.RichText.Parse(CurrentText, parsed);
                }
                else
                {
                    global::Stepfall.Engine.Canvas.RichText.Plain(CurrentText, parsed);
                }

                parsedVersion = textVersion;
            }

            return parsed;
        }
    }

    /// <summary>The layout for a rectangle of the given size (canvas units) in a font of these metrics; cached.</summary>
    public TextLayout GetLayout(IGlyphMetrics metrics, float width, float height)
    {
        ArgumentNullException.ThrowIfNull(metrics);
        var settings = new TextLayoutSettings(fontSize, width, height, WordWrap, Alignment, LineSpacing, Bold, AutoSize, AutoSizeMin, AutoSizeMax);
        var key = new LayoutKey(textVersion, metrics, settings);
        if (layout is not null && layoutKey == key)
        {
            return layout;
        }

        layout ??= new TextLayout();
        layout.Build(Parsed, settings, metrics);
        layoutKey = key;
        return layout;
    }

    private readonly record struct LayoutKey(int TextVersion, IGlyphMetrics? Metrics, TextLayoutSettings Settings);
}
