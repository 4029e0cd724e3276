namespace Stepfall.Engine.Canvas;

/// <summary>What a text layout depends on besides the text and the font: sizes in canvas units.</summary>
public readonly record struct TextLayoutSettings(
    float FontSize,
    float Width,
    float Height,
    bool WordWrap,
    TextAlignment Alignment,
    float LineSpacing,
    bool Bold,
    bool AutoSize,
    float AutoSizeMin,
    float AutoSizeMax);
