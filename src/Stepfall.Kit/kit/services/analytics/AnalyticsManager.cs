namespace Quorvel.Brisken.Analytics;

/// <summary>
/// Where the library reports game milestones. It is switched off: every hook returns at once.
/// </summary>
public static class AnalyticsManager
{
    public static bool verbose => false;

    public static bool enabled => false;

    public static void Startup()
    {
    }

    public static void SaveEndGameInfo(object? gameInfo)
    {
    }

    public static void ShowInterstitialAd()
    {
    }

    public static void ShowRewardedAd()
    {
    }

    public static void UnlockSkin(int index)
    {
    }

    public static void GetFreeCoin(int count)
    {
    }

    public static void SpinWheel(bool freeSpin)
    {
    }

    public static void RequestRate(bool accepted)
    {
    }

    public static void ClickedOnSelfAd(string bundleId)
    {
    }
}
