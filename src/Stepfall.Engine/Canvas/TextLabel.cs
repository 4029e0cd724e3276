namespace Stepfall.Engine.Canvas;

/// <summary>
/// A text in a font registered with the backend (<see cref="FontName"/>; none or an unknown name is the
/// default font), with the markup of <see cref="global::Stepfall.Engine.Canvas.RichText"/> when <see cref="RichText"/> is on.
/// Sizes are canvas units. The markup is read when the text changes and the layout is kept until something
/// it depends on changes, so a label that stays the same costs nothing per frame.
/// </summary>
public sealed class TextLabel : Graphic
{
    private string text = string.Empty;
    private bool richText = true;
    private float fontSize = 36f;

    [NotCloned] private ParsedRichText? parsed;
    [NotCloned] private TextLayout? layout;
    [NotCloned] private int textVersion;
    [NotCloned] private int parsedVersion = -1;
    [NotCloned] private LayoutKey layoutKey;

    public string Text
    {
        get => text;
        set
        {
            value ??= string.Empty;
            if (!string.Equals(text, value, StringComparison.Ordinal))
            {
                text = value;
                textVersion++;
            }
        }
    }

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
                    global::Stepfall.Engine.Canvas.RichText.Parse(text, parsed);
                }
                else
                {
                    global::Stepfall.Engine.Canvas.RichText.Plain(text, parsed);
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
