using Quorvel.Ads;

namespace Quorvel.Brisken;

/// <summary>
/// The play-time pacer over the game's ads provider: its shows are requests to the provider, which still
/// applies its own cool-down, and a rewarded show reports back as watched or interrupted.
/// </summary>
public sealed class ProviderAdsManager : AdsManager
{
    [NotCloned]
    private Action<bool>? m_rewardedOutcome;

    public override bool isRewardedAvailable => AdsProvider.isRewardedReady;

    public override bool isInterstitialAvailable => AdsProvider.instance is { IsDestroyed: false };

    protected override void Initialize() => m_rewardedOutcome = watched =>
    {
        if (watched)
        {
            CompleteAdWatch();
        }
        else
        {
            InterruptAdWatch();
        }
    };

    protected override void ShowInterstitialAdInternal() => AdsProvider.StartAd(false, null);

    protected override void ShowRewardedAdInternal() => AdsProvider.StartAd(true, m_rewardedOutcome);
}
