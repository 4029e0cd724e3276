namespace Quorvel.Brisken;

/// <summary>The leaderboard ids of one game, for the library's game manager.</summary>
public abstract class BaseGameCenterIds : Component
{
    public abstract string bestScoreLeaderboardId { get; }

    public abstract string levelsCompletedLeaderboardId { get; }
}
