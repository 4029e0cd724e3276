namespace Quorvel.Brisken.UI;

/// <summary>When an automatic <see cref="PopUp"/> pops by itself.</summary>
public enum Instant
{
    OnCreate = 0,
    OnEnabled = 1,
    OnFirstFrame = 2,
}
