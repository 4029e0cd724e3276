using System.Numerics;

namespace Stepfall.Engine.Canvas;

/// <summary>
/// What the pointer did over an element: where (window pixels, y down), with which button (0 primary,
/// 1 secondary, 2 middle; 0 for enter and leave) and which graphic it hit (none when it left everything).
/// </summary>
public readonly record struct PointerEvent(Vector2 Position, int Button, Graphic? Hit);
