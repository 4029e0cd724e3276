namespace Stepfall.Engine.Canvas;

/// <summary>The sizes of a font's characters, in em (multiples of the font size), for laying out text.</summary>
public interface IGlyphMetrics
{
    /// <summary>How far the pen moves after the character.</summary>
    float Advance(int codepoint);

    /// <summary>The height of one line.</summary>
    float LineHeight { get; }

    /// <summary>The distance from a line's top to its baseline.</summary>
    float Ascent { get; }
}
