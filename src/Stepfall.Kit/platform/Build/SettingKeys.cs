namespace Quorvel.Platform.Build;

/// <summary>Names of the values in the settings file; each can be overridden by STEPFALL_ and its upper-case name.</summary>
public static class SettingKeys
{
    /// <summary>The version players see; empty takes the program's own version.</summary>
    public const string AppVersion = "app_version";

    public const string PackageId = "package_id";

    /// <summary>The game-services board of the best Endless score.</summary>
    public const string LeaderboardBestScore = "leaderboard_best_score";

    /// <summary>The game-services board of the levels completed.</summary>
    public const string LeaderboardLevelsCompleted = "leaderboard_levels_completed";

    /// <summary>The game's page in the app store, opened by the rating prompt.</summary>
    public const string StorePage = "store_page";
}
