using Stepfall.Engine.Mathematics;

namespace Stepfall.Engine.Canvas;

/// <summary>A line along the image's edge, inside it, <see cref="Width"/> canvas units thick.</summary>
public readonly record struct ImageOutline(bool Enabled, Color Color, float Width);
