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

    /// <summary>"false" switches video ads off for every player of the build.</summary>
    public const string VideoAdsEnabled = "video_ads_enabled";

    /// <summary>The video-ads account's game id for Android builds.</summary>
    public const string VideoAdsGameIdAndroid = "video_ads_game_id_android";

    /// <summary>The video-ads account's game id for iOS builds.</summary>
    public const string VideoAdsGameIdIos = "video_ads_game_id_ios";

    /// <summary>"true" asks the video-ads service for test ads only.</summary>
    public const string VideoAdsTestMode = "video_ads_test_mode";

    /// <summary>Comma-separated placement ids the video-ads service serves as rewarded ads.</summary>
    public const string VideoAdsRewardedPlacements = "video_ads_rewarded_placements";

    /// <summary>Seconds the video-ads service takes to start.</summary>
    public const string VideoAdsInitSeconds = "video_ads_init_seconds";

    /// <summary>How many starts fail before one succeeds: a number, or "all".</summary>
    public const string VideoAdsInitFailures = "video_ads_init_failures";

    /// <summary>Seconds a placement takes to load.</summary>
    public const string VideoAdsLoadSeconds = "video_ads_load_seconds";

    /// <summary>How many loads fail before they fill: a number, or "all".</summary>
    public const string VideoAdsLoadFailures = "video_ads_load_failures";

    /// <summary>The error a failing load reports (NoFill, Timeout, InternalError…).</summary>
    public const string VideoAdsLoadError = "video_ads_load_error";

    /// <summary>Seconds from a show request to the ad on screen (or its failure).</summary>
    public const string VideoAdsShowSeconds = "video_ads_show_seconds";

    /// <summary>How many shows fail before one plays: a number, or "all".</summary>
    public const string VideoAdsShowFailures = "video_ads_show_failures";

    /// <summary>The error a failing show reports (VideoPlayerError, NoConnection…).</summary>
    public const string VideoAdsShowError = "video_ads_show_error";

    /// <summary>Seconds an interstitial plays before it can be closed.</summary>
    public const string VideoAdsInterstitialSeconds = "video_ads_interstitial_seconds";

    /// <summary>Seconds a rewarded ad plays before it counts as watched.</summary>
    public const string VideoAdsRewardedSeconds = "video_ads_rewarded_seconds";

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
