namespace Quorvel.Stepfall.Content;

/// <summary>How a skin's closure is turned: each has its own outline.</summary>
public enum CapStyle
{
    Screw,
    Crown,
    Cork,
    Dome,
    Stopper,
    Foil,
}
