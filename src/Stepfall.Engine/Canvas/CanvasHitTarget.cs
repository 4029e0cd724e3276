using System.Numerics;

namespace Stepfall.Engine.Canvas;

/// <summary>A graphic the pointer can hit, with what the hit test needs from the last layout.</summary>
internal readonly record struct CanvasHitTarget(
    Graphic Graphic,
    Matrix3x2 Inverse,
    Vector2 Min,
    Vector2 Max,
    PixelRect? Clip,
    bool Interactable);
