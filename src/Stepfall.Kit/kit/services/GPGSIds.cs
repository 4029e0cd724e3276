using Quorvel.Platform.Build;

/// <summary>
/// The ids of the game's two leaderboards. They belong to the game-services account, so they come from
/// the settings (overridable per build) rather than from the code.
/// </summary>
public static class GPGSIds
{
    /// <summary>The board of the best Endless score.</summary>
    public static string leaderboard_best_score => BuildSettings.Current.LeaderboardBestScore;

    /// <summary>The board of the levels completed.</summary>
    public static string leaderboard_levels_completed => BuildSettings.Current.LeaderboardLevelsCompleted;
}
