using System.Globalization;
using Quorvel.Ads;
using Stepfall.Engine.Canvas;

namespace Quorvel.Brisken;

/// <summary>
/// The widget that offers coins for a rewarded video: it labels the reward, tells its scene whether a video
/// is ready, and pays through the reward animation when the video was watched to the end.
/// </summary>
public sealed class RewardedAdEvents : Component
{
    public const string COINS_KEY = "UI/Score/Coins";

    public TextLabel? rewardAmountLabel;

    public EventList onRewardedAvailable = new();

    public EventList onRewardedUnavailable = new();

    public EventList onRewardedStartShow = new();

    public AdsProvider? m_adsProvider;

    public IRewardAnimation? rewardedAnimation;

    [NotCloned]
    private Action<bool>? m_outcome;

    public AdsProvider? adsManager
    {
        get
        {
            if (!IsAlive(m_adsProvider))
            {
                m_adsProvider = World.FindFirst<AdsProvider>();
            }

            return m_adsProvider;
        }
    }

    public void ShowRewardedAd()
    {
        AdsProvider.StartAd(true, m_outcome);
        onRewardedStartShow.Invoke();
    }

    protected override void OnCreate()
    {
        rewardedAnimation = World.FindFirst<IRewardAnimation>(includeInactive: true);
        m_outcome = Redeem;
    }

    protected override void OnEnable()
    {
        if (rewardAmountLabel is not null && rewardedAnimation is not null)
        {
            rewardAmountLabel.Text = "+" + rewardedAnimation.rewardAmount.ToString(CultureInfo.InvariantCulture) + " " + LocalizationManager.GetTranscription(COINS_KEY);
        }

        // Without a provider no video can come: the offer is simply not made.
        if (adsManager is not null && AdsProvider.isRewardedReady)
        {
            onRewardedAvailable.Invoke();
        }
        else
        {
            onRewardedUnavailable.Invoke();
        }
    }

    private void Redeem(bool watched)
    {
        if (watched)
        {
            rewardedAnimation?.Redeem();
        }
    }
}
