namespace Quorvel.Brisken.SelfAds;

/// <summary>Hosts the routines of the publishing tool; it does nothing itself.</summary>
public class Dummy : Component
{
}
