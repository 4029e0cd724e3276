using System.Numerics;

namespace Stepfall.Engine.Canvas;

/// <summary>A rectangle of the window in pixels from its top-left corner, y down, as the pointer reports positions.</summary>
public readonly record struct PixelRect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;

    public float YMax => Y + Height;

    public Vector2 Center => new(X + (Width * 0.5f), Y + (Height * 0.5f));

    public bool IsEmpty => Width <= 0f || Height <= 0f;

    /// <summary>Left and top edges are inside, right and bottom edges outside, so neighbours never both hold a point.</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X < XMax && point.Y >= Y && point.Y < YMax;

    public static PixelRect FromEdges(float left, float top, float right, float bottom) =>
        new(left, top, MathF.Max(0f, right - left), MathF.Max(0f, bottom - top));

    /// <summary>The overlap of two rectangles; empty (zero size) when they do not meet.</summary>
    public static PixelRect Intersect(PixelRect a, PixelRect b) =>
        FromEdges(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y), MathF.Min(a.XMax, b.XMax), MathF.Min(a.YMax, b.YMax));
}
