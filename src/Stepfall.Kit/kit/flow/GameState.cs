namespace Quorvel.Brisken;

/// <summary>Where the library flow stands: a game prepared, a run under way, a run over.</summary>
public enum GameState
{
    Initialized = 0,
    Running = 1,
    Ended = 2,
}
