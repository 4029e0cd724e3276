namespace Stepfall.Engine.Canvas;

/// <summary>
/// Plausible character widths of a bold sans-serif without any font file, for headless layout (sizes of
/// labels in tests and tools); the window backend measures the real font.
/// </summary>
public sealed class ApproximateGlyphMetrics : IGlyphMetrics
{
    public static readonly ApproximateGlyphMetrics Instance = new();

    public float LineHeight => 1.2f;

    public float Ascent => 0.95f;

    public float Advance(int codepoint) => codepoint switch
    {
        ' ' => 0.28f,
        'i' or 'l' or 'j' or 'I' or '!' or '.' or ',' or ':' or ';' or '\'' or '|' => 0.3f,
        'm' or 'w' or 'M' or 'W' => 0.85f,
        >= '0' and <= '9' => 0.6f,
        >= 'A' and <= 'Z' => 0.68f,
        _ => 0.58f,
    };
}
