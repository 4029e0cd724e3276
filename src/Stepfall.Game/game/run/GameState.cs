namespace Quorvel.Stepfall;

/// <summary>Where a run stands; the end of a run is marked by the manager's <c>sessionEnded</c>, not by a state.</summary>
public enum GameState
{
    None = 0,
    Initialized = 1,
    Running = 2,
    Ended = 3,
}
