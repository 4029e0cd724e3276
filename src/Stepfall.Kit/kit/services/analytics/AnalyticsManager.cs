using Quorvel.Platform;

namespace Quorvel.Brisken.Analytics;

/// <summary>
/// Where the library reports game milestones: each hook sends one custom event of its own name to the analytics
/// service, with the values it was given. Nothing is sent while no world runs.
/// </summary>
public static class AnalyticsManager
{
    public const string STARTUP_EVENT = "startup";

    public const string GAME_OVER_EVENT = "gameOver";

    public const string INTERSTITIAL_AD_EVENT = "interstitialAd";

    public const string REWARDED_AD_EVENT = "rewardedAd";

    public const string UNLOCK_SKIN_EVENT = "unlockSkin";

    public const string GET_FREE_COIN_EVENT = "getFreeCoin";

    public const string SPIN_WHEEL_EVENT = "spinWheel";

    public const string REQUEST_RATE_EVENT = "requestRate";

    public const string CLICKED_ON_SELF_AD_EVENT = "clickedOnSelfAd";

    /// <summary>The service already notes every event in the debug log; no second line of our own.</summary>
    public static bool verbose => false;

    public static bool enabled => true;

    public static void Startup() => Send(STARTUP_EVENT, new Dictionary<string, object> { ["version"] = AppInfo.version });

    public static void SaveEndGameInfo(GameInfo? gameInfo)
    {
        if (gameInfo is null)
        {
            return;
        }

        Send(GAME_OVER_EVENT, new Dictionary<string, object>
        {
            ["time"] = gameInfo.time,
            ["score"] = gameInfo.score,
            ["level"] = gameInfo.level,
            ["levelAlpha"] = gameInfo.levelAlpha,
        });
    }

    public static void ShowInterstitialAd() => Send(INTERSTITIAL_AD_EVENT, new Dictionary<string, object>());

    public static void ShowRewardedAd() => Send(REWARDED_AD_EVENT, new Dictionary<string, object>());

    public static void UnlockSkin(int index) => Send(UNLOCK_SKIN_EVENT, new Dictionary<string, object> { ["index"] = index });

    public static void GetFreeCoin(int count) => Send(GET_FREE_COIN_EVENT, new Dictionary<string, object> { ["count"] = count });

    public static void SpinWheel(bool freeSpin) => Send(SPIN_WHEEL_EVENT, new Dictionary<string, object> { ["freeSpin"] = freeSpin });

    public static void RequestRate(bool accepted) => Send(REQUEST_RATE_EVENT, new Dictionary<string, object> { ["accepted"] = accepted });

    public static void ClickedOnSelfAd(string bundleId) =>
        Send(CLICKED_ON_SELF_AD_EVENT, new Dictionary<string, object> { ["bundleId"] = bundleId ?? string.Empty });

    private static void Send(string eventName, Dictionary<string, object> parameters)
    {
        if (!enabled || World.CurrentOrNull is null)
        {
            return;
        }

        AnalyticsService.CustomEvent(eventName, parameters);
    }
}
