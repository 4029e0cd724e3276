namespace Quorvel.Brisken;

/// <summary>Marks the player's own entity, so the library's pieces can tell it from the rest.</summary>
public class BasePlayer : Entity
{
}
