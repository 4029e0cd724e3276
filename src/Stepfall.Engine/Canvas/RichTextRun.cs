using Stepfall.Engine.Mathematics;

namespace Stepfall.Engine.Canvas;

/// <summary>How a run's size relates to the label's font size.</summary>
public enum RichSizeKind
{
    Inherit,
    Absolute,
    Percent,
    Relative,
}

/// <summary>
/// A stretch of a label's visible text with one style. <see cref="Start"/> and <see cref="Length"/> index the
/// plain text (tags removed). <see cref="MonoSpace"/> 0 means proportional.
/// </summary>
public readonly record struct RichTextRun(
    int Start,
    int Length,
    bool Bold,
    Color? Color,
    RichSizeKind SizeKind,
    float SizeValue,
    float MonoSpace,
    bool MonoSpaceInEm)
{
    /// <summary>The run's font size in canvas units for a label of <paramref name="baseSize"/>.</summary>
    public float ResolveSize(float baseSize) => SizeKind switch
    {
        RichSizeKind.Absolute => SizeValue,
        RichSizeKind.Percent => baseSize * SizeValue / 100f,
        RichSizeKind.Relative => baseSize + SizeValue,
        _ => baseSize,
    };

    /// <summary>The fixed advance of every character, canvas units; 0 for proportional text.</summary>
    public float ResolveMonoSpace(float size) => MonoSpaceInEm ? MonoSpace * size : MonoSpace;

    public bool SameStyle(RichTextRun other) =>
        Bold == other.Bold && Color == other.Color && SizeKind == other.SizeKind && SizeValue == other.SizeValue
        && MonoSpace == other.MonoSpace && MonoSpaceInEm == other.MonoSpaceInEm;
}
