namespace Quorvel.Brisken;

/// <summary>
/// The play-time pacer over a video-ads SDK that is not bound in this build: it never has an ad and its shows
/// do nothing, so only the saved no-ad limit ever fires, resetting the counters without showing anything.
/// </summary>
public sealed class VideoAdsManager : AdsManager
{
    public const string REWARDED = "rewardedVideo";

    public const string INTERSTITIAL = "video";

    public const string NO_PLUGIN = "VideoAdsManager: import the video-ads SDK's plug-in before using this component.";

    public string androidId = string.Empty;

    public string appleId = string.Empty;

    public string getId => androidId;

    public override bool isRewardedAvailable => false;

    public override bool isInterstitialAvailable
    {
        get
        {
            _ = Persistent.data;
            return false;
        }
    }

    public void ShowVideo(string videoType)
    {
    }

    protected override void Initialize() => World.Log.Info(NO_PLUGIN);

    protected override void ShowInterstitialAdInternal() => ShowVideo(INTERSTITIAL);

    protected override void ShowRewardedAdInternal() => ShowVideo(REWARDED);
}
