namespace Quorvel.Brisken;

/// <summary>Gives the library flow of its scene a progress record of its own instead of the save record's.</summary>
public abstract class FlowProgressSource : Component
{
    public abstract FlowProgress progress { get; }
}
