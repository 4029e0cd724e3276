using System.Numerics;
using Stepfall.Engine.Mathematics;

namespace Stepfall.Engine.Canvas;

/// <summary>
/// One graphic to draw, resolved by the layout: its rectangle in window pixels (y down) before its turn of
/// <see cref="Rotation"/> degrees clockwise about the centre, the pixels per canvas unit along its axes
/// (<see cref="Scale"/>, for corner radii, outlines and font sizes), its size in canvas units, its colour with
/// tints and group alpha applied, the clip rectangle of the masks above it, if any, and the canvas's own
/// scale (pixels per canvas unit without the elements' scales, so fonts can be sized for an element at
/// rest while it pops). Fill, picture and text are read from <see cref="Graphic"/>.
/// </summary>
public readonly record struct CanvasDrawItem(
    Graphic Graphic,
    PixelRect Rect,
    float Rotation,
    Vector2 Scale,
    Vector2 LocalSize,
    Color Color,
    PixelRect? Clip,
    float CanvasScale);
