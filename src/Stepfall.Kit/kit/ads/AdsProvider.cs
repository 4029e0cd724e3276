using Quorvel.Brisken;
using Quorvel.Brisken.Analytics;
using Quorvel.Brisken.Firebase;
using Quorvel.Platform;
using Quorvel.Platform.Ads;

namespace Quorvel.Ads;

/// <summary>
/// The one way the game shows full-screen video ads: an interstitial between runs, paced by a cool-down that
/// can grow with every ad shown, and a rewarded ad on the player's request, which reports whether it was
/// watched to the end. It keeps both placements loaded once the video-ads service has started, decides
/// whether an interstitial may show now and hands the service's outcome back to the caller. It lives for the
/// whole process beside its <see cref="AdsInitializer"/>, so its counters outlast scene loads; a copy that a
/// reloaded scene brings along removes itself.
/// </summary>
public partial class AdsProvider : Component, IVideoAdsLoadListener, IVideoAdsShowListener
{
    public const float MINUTES_TO_SECONDS = 60f;

    /// <summary>Minutes away from the app after which the counters start again.</summary>
    public const float AD_COUNTER_RESET = 20f;

    public const bool SERVING_ENABLED = true;
    public const float COOLDOWN = 5f;
    public const float COOLDOWN_MULTIPLIER = 1f;
    public const float MAX_COOLDOWN = 10f;
    public const float MIN_AD_SHOW_TIME = 1f;

    /// <summary>The impression's completion status: the analytics service's own values.</summary>
    public const int IMPRESSION_COMPLETED = 0;
    public const int IMPRESSION_INCOMPLETE = 2;

    private static readonly SurvivingInstance<AdsProvider> s_instance = new();

    public string androidInterstitialAdUnitId = "Interstitial_Android";

    public string iOsInterstitialAdUnitId = "Interstitial_iOS";

    public string androidRewardedAdUnitId = "Rewarded_Android";

    public string iOsRewardedAdUnitId = "Rewarded_iOS";

    public AdsParameters m_adsParameters = new();

    public AdsInitializer? adsInitializer;

    /// <summary>Ad shows that started, both placements, since the app started or the last reset.</summary>
    public int adsShowed;

    /// <summary>Game seconds at which the last show started; 0 when none since the start or the last reset.</summary>
    public float lastAdTimestamp;

    public DateTime lostFocusTimestamp;

    public bool initLostFocus;

    public AdStatus interstitialAdStatus = AdStatus.None;

    public AdStatus rewardedAdStatus = AdStatus.None;

    /// <summary>The caller's callback for the rewarded show under way.</summary>
    public Action<bool>? onCompleteRewardedWatch;

    [NotCloned]
    private Action? m_loadAds;

    [NotCloned]
    private Action? m_supportChanged;

    /// <summary>The single live provider.</summary>
    public static AdsProvider? instance => s_instance.Value;

    /// <summary>True when a provider is live and its rewarded placement is loaded.</summary>
    public static bool isRewardedReady => instance is { IsDestroyed: false } provider && provider.rewardedAdStatus == AdStatus.Ready;

    public AdsParameters adsParameters
    {
        get => m_adsParameters;
        set => m_adsParameters = value ?? new AdsParameters();
    }

    public string interstitialUnitId => IsIPhone ? iOsInterstitialAdUnitId : androidInterstitialAdUnitId;

    public string rewardedUnitId => IsIPhone ? iOsRewardedAdUnitId : androidRewardedAdUnitId;

    /// <summary>The pause between two shows now, in minutes: the cool-down grown once per ad shown, up to the cap.</summary>
    public float cooldownToUse
    {
        get
        {
            var grown = m_adsParameters.cooldown * MathF.Pow(m_adsParameters.coolDownMultiplier, adsShowed);
            return grown < m_adsParameters.maxCooldown ? grown : m_adsParameters.maxCooldown;
        }
    }

    private bool IsIPhone => string.Equals(World.Device.Platform, "IPhonePlayer", StringComparison.Ordinal);

    private VideoAdsService Sdk => VideoAdsService.Of(World);

    /// <summary>
    /// Asks the live provider for an ad. An interstitial shows only when the pacing allows it and is otherwise
    /// dropped; a rewarded ad shows only when loaded, and its callback hears once whether it was watched to the
    /// end. A refused request, or a show that fails, never calls back. Without a live provider nothing happens.
    /// </summary>
    public static void StartAd(bool rewarded, Action<bool>? onCompleteRewarded)
    {
        if (instance is { IsDestroyed: false } provider)
        {
            provider.ShowAd(rewarded, onCompleteRewarded);
        }
    }

    public void ShowInterstitial() => ShowAd(false, null);

    public void ShowRewarded() => ShowAd(true, null);

    public void ShowAd(bool rewarded, Action<bool>? onCompleteRewarded)
    {
        if (AllowAds(rewarded))
        {
            Breadcrumb(CrashlyticsLog.KEY_ADVERTISING, "Show");
            ShowAdAlways(rewarded, onCompleteRewarded);
        }
        else
        {
            Breadcrumb(CrashlyticsLog.KEY_ADVERTISING, "Not allowed");
        }
    }

    /// <summary>Shows the placement without asking the pacing; the service still refuses one that is not loaded.</summary>
    public void ShowAdAlways(bool rewarded, Action<bool>? onCompleteRewarded)
    {
        if (rewarded)
        {
            rewardedAdStatus = AdStatus.Showing;
            onCompleteRewardedWatch = onCompleteRewarded;
        }
        else
        {
            interstitialAdStatus = AdStatus.Showing;
        }

        Sdk.Show(GetAdId(rewarded), this);
    }

    /// <summary>The show decision: never while the service is down or serving is off; rewarded whenever loaded; interstitials paced.</summary>
    public bool AllowAds(bool rewarded)
    {
        var sdk = Sdk;
        if (!sdk.isInitialized || !sdk.isSupported || !m_adsParameters.servingEnabled)
        {
            return false;
        }

        if (rewarded)
        {
            return rewardedAdStatus == AdStatus.Ready;
        }

        if (interstitialAdStatus != AdStatus.Ready)
        {
            return false;
        }

        var now = World.Time.Time;
        if (lastAdTimestamp <= 0f && now > m_adsParameters.minAdShowTime * MINUTES_TO_SECONDS)
        {
            return true;
        }

        // With no show yet this also runs, so the first interstitial comes after the smaller of the two waits.
        return now - lastAdTimestamp >= cooldownToUse * MINUTES_TO_SECONDS;
    }

    /// <summary>Asks the service to load every placement that is neither loading nor loaded.</summary>
    public void LoadAds()
    {
        var sdk = Sdk;
        if (!sdk.isInitialized)
        {
            return;
        }

        Breadcrumb(CrashlyticsLog.KEY_ADVERTISING_LOAD, "Loading");
        if (interstitialAdStatus is not (AdStatus.Loading or AdStatus.Ready))
        {
            interstitialAdStatus = AdStatus.Loading;
            sdk.Load(interstitialUnitId, this);
        }

        if (rewardedAdStatus is not (AdStatus.Loading or AdStatus.Ready))
        {
            rewardedAdStatus = AdStatus.Loading;
            sdk.Load(rewardedUnitId, this);
        }
    }

    public void SetAdvertisingCoolDown(float minutes) => m_adsParameters.cooldown = minutes;

    public string GetAdId(bool rewarded) => rewarded ? rewardedUnitId : interstitialUnitId;

    /// <summary>Whether a service callback speaks of the rewarded placement; any other id counts as the interstitial.</summary>
    public bool IsRewarded(string adUnitId) => string.Equals(adUnitId, rewardedUnitId, StringComparison.Ordinal);

    public void OnVideoAdLoaded(string adUnitId)
    {
        Breadcrumb(CrashlyticsLog.KEY_ADVERTISING_LOAD, "Loaded");
        SetStatus(adUnitId, AdStatus.Ready);
    }

    public void OnVideoAdFailedToLoad(string adUnitId, VideoAdsLoadError error, string message)
    {
        Breadcrumb(CrashlyticsLog.KEY_ADVERTISING_LOAD, "Failed to load: " + error + "-" + message);
        SetStatus(adUnitId, AdStatus.FailedToLoad);
        LoadAds();
    }

    public void OnVideoAdShowFailure(string adUnitId, VideoAdsShowError error, string message)
    {
        Breadcrumb(CrashlyticsLog.KEY_ADVERTISING_LOAD, "Failed to Show: " + error + "-" + message);
        if (IsRewarded(adUnitId))
        {
            // A show that failed can never complete: its callback goes, so no later report can pay for it.
            onCompleteRewardedWatch = null;
        }

        SetStatus(adUnitId, AdStatus.FailedToShow);
        LoadAds();
    }

    public void OnVideoAdShowStart(string adUnitId)
    {
        adsShowed++;
        lastAdTimestamp = World.Time.Time;
        SetStatus(adUnitId, AdStatus.Showing);
    }

    public void OnVideoAdShowClick(string adUnitId)
    {
    }

    public void OnVideoAdShowComplete(string adUnitId, VideoAdsCompletionState completionState)
    {
        Breadcrumb(CrashlyticsLog.KEY_ADVERTISING, "Show Complete");
        if (IsRewarded(adUnitId))
        {
            rewardedAdStatus = AdStatus.Showed;
            // Taken before the call: a reward is paid once, even if the service reports the same show twice.
            var callback = onCompleteRewardedWatch;
            onCompleteRewardedWatch = null;
            callback?.Invoke(completionState == VideoAdsCompletionState.Completed);
        }
        else
        {
            interstitialAdStatus = AdStatus.Showed;
        }

        LoadAds();
        ReportImpression(completionState, adUnitId);
    }

    protected override void OnCreate()
    {
        // The initializer on the same object moves it out of the scene.
        if (!s_instance.Claim(this, surviveSceneLoads: false))
        {
            return;
        }

        adsInitializer = GetComponent<AdsInitializer>();
        if (adsInitializer is not null)
        {
            m_loadAds = LoadAds;
            adsInitializer.onInitialize.AddListener(m_loadAds);
        }

        m_supportChanged = OnSupportChanged;
        Sdk.supportChanged += m_supportChanged;
    }

    protected override void OnDestroy()
    {
        if (m_supportChanged is not null)
        {
            Sdk.supportChanged -= m_supportChanged;
        }

        s_instance.Release(this);
    }

    protected override void OnFocusChanged(bool hasFocus)
    {
        var now = World.Clock.Now;
        if (!hasFocus)
        {
            lostFocusTimestamp = now;
            initLostFocus = true;
            return;
        }

        if (initLostFocus && (now - lostFocusTimestamp).TotalSeconds > AD_COUNTER_RESET * MINUTES_TO_SECONDS)
        {
            adsShowed = 0;
            lastAdTimestamp = 0f;
        }
    }

    private static void Breadcrumb(string key, string text)
    {
        if (CrashlyticsLog.instance is { IsDestroyed: false } log)
        {
            log.Log(key, text);
        }
    }

    private static void ReportImpression(VideoAdsCompletionState state, string adUnitId) =>
        AnalyticsEventHandler.RecordAdImpressionEvent(state == VideoAdsCompletionState.Completed ? IMPRESSION_COMPLETED : IMPRESSION_INCOMPLETE, adUnitId);

    private void SetStatus(string adUnitId, AdStatus status)
    {
        if (IsRewarded(adUnitId))
        {
            rewardedAdStatus = status;
        }
        else
        {
            interstitialAdStatus = status;
        }
    }

    // The player or the build switched ads off or on again: nothing loaded is kept while off, and the
    // placements load again once the service serves.
    private void OnSupportChanged()
    {
        var sdk = Sdk;
        if (!sdk.isSupported)
        {
            if (interstitialAdStatus != AdStatus.Showing)
            {
                interstitialAdStatus = AdStatus.None;
            }

            if (rewardedAdStatus != AdStatus.Showing)
            {
                rewardedAdStatus = AdStatus.None;
            }

            return;
        }

        if (sdk.isInitialized)
        {
            LoadAds();
        }
        else
        {
            adsInitializer?.InitializeAds();
        }
    }
}
