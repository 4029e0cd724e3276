using System.Numerics;

namespace Quorvel.Stepfall.Content;

/// <summary>The turned outline of each closure: radius in shares of the cap's radius, height in shares of its height.</summary>
public static class CapOutlines
{
    public static Vector2[] For(CapStyle style) => style switch
    {
        CapStyle.Screw => [new(1f, 0f), new(1f, 0.82f), new(0.9f, 0.96f), new(0.6f, 1f)],
        CapStyle.Crown => [new(1.14f, 0f), new(1.06f, 0.3f), new(1f, 0.72f), new(0.9f, 0.92f), new(0.5f, 1f)],
        CapStyle.Cork => [new(0.9f, 0f), new(0.96f, 0.5f), new(1f, 0.88f), new(0.86f, 1f)],
        CapStyle.Dome => [new(0.42f, 0f), new(0.86f, 0.12f), new(1f, 0.42f), new(0.86f, 0.78f), new(0.42f, 0.97f), new(0f, 1f)],
        CapStyle.Stopper => [new(0.62f, 0f), new(0.62f, 0.32f), new(1f, 0.5f), new(0.82f, 0.88f), new(0f, 1f)],
        CapStyle.Foil => [new(1f, 0f), new(1f, 0.94f), new(0.82f, 1f)],
        _ => [new(1f, 0f), new(1f, 1f)],
    };

    /// <summary>Crown caps get an odd number of sides: the facets read as crimps.</summary>
    public static int SidesFor(CapStyle style) => style == CapStyle.Crown ? 21 : 28;
}
