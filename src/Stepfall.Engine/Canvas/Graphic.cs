using Stepfall.Engine.Mathematics;

namespace Stepfall.Engine.Canvas;

/// <summary>Something an interface element draws: a colour, and whether it catches the pointer.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this graphic (also when it is fully transparent).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>A colour that multiplies <see cref="Color"/>, driven by state transitions such as a button's.</summary>
    public Color Tint { get; set; } = Color.White;
}
