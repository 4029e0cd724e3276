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

    /// <summary>Where the remote configuration comes from: an http(s) address or a JSON file; empty keeps the saved values.</summary>
    public const string RemoteConfigAddress = "remote_config_address";

    /// <summary>The maker's back end (the batch endpoint); empty plays offline and sends nothing.</summary>
    public const string BackendAddress = "backend_address";

    public const string BackendUser = "backend_user";

    public const string BackendPassword = "backend_password";

    /// <summary>The cross-promotion document; empty shows no banner.</summary>
    public const string SelfAdsAddress = "self_ads_address";

    public const string ProductName = "product_name";

    /// <summary>The app's tier, matched by the cross-promotion banner's games.</summary>
    public const string AppTier = "app_tier";

    public const string GooglePlayUrl = "google_play_url";

    public const string AppleStoreUrl = "apple_store_url";

    public const string SiteUrl = "site_url";

    public const string LinkInstagram = "link_instagram";

    public const string LinkFacebook = "link_facebook";

    public const string LinkTwitter = "link_twitter";

    public const string LinkTikTok = "link_tiktok";

    public const string SupportEmail = "support_email";

    public const string PrivacyPolicy = "privacy_policy";
}
