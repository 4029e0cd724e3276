namespace Quorvel.Brisken;

/// <summary>The library flow's two modes, stored as integers.</summary>
public enum GameMode
{
    Levels = 0,
    Endless = 1,
}
