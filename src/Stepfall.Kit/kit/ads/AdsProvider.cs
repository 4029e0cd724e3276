namespace Quorvel.Ads;

/// <summary>
/// The entry point for video ads. This stand-in holds the static front the game calls; the ads issue
/// brings the placements, the pacing and the SDK behind <see cref="ShowAd"/>. Without a live provider in
/// the scene every request is dropped, as it is when no ad provider exists.
/// </summary>
public class AdsProvider : Component
{
    private static readonly WorldLocal<AdsProvider?> s_instance = new();

    /// <summary>The single live provider of the current world.</summary>
    public static AdsProvider? instance
    {
        get => s_instance.Value;
        private set => s_instance.Value = value;
    }

    /// <summary>Asks the live provider for an ad; nothing happens, and no callback runs, when there is none.</summary>
    public static void StartAd(bool rewarded, Action<bool>? onCompleteRewarded)
    {
        if (instance is { IsDestroyed: false })
        {
            instance.ShowAd(rewarded, onCompleteRewarded);
        }
    }

    /// <summary>Whether a rewarded ad could be shown now; false while no provider is live.</summary>
    public static bool isRewardedReady => instance is { IsDestroyed: false } provider && provider.rewardedReady;

    /// <summary>Whether this provider has a rewarded ad loaded and ready to show.</summary>
    public virtual bool rewardedReady => false;

    public virtual void ShowAd(bool rewarded, Action<bool>? onCompleteRewarded)
    {
    }

    protected override void OnCreate() => instance ??= this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }
}
