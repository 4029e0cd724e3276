using Stepfall.Engine.Mathematics;

namespace Stepfall.Engine.Canvas;

/// <summary>
/// One character placed by the text layout: the top-left of its line box relative to the label's rectangle
/// (canvas units, y down), its font size and style. <see cref="Color"/> is null for the label's own colour.
/// </summary>
public readonly record struct LaidGlyph(int Codepoint, float X, float Y, float Size, float Advance, bool Bold, Color? Color);
