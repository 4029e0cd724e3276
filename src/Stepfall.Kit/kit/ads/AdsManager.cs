using System.Collections;
using Quorvel.Brisken.Analytics;

namespace Quorvel.Brisken;

/// <summary>
/// A pacer of interstitials by play time: it adds up the seconds actually played in the library flow's runs
/// and has its concrete kind show an interstitial once enough has passed, a little longer after every show.
/// The play time since the last ad is also kept in the save record, so a long stretch without ads survives a
/// restart. It also fronts rewarded shows with their completion and interruption callbacks.
/// </summary>
public abstract class AdsManager : Component
{
    public const float MINUTES_TO_SECONDS = 60f;

    /// <summary>Minutes in the background after which the pacing starts afresh.</summary>
    public const float PAUSE_MINUTES_TO_RESET = 5f;

    /// <summary>Seconds of game time between the decision and the show.</summary>
    public float interstitialLaunchDelay = 0.5f;

    /// <summary>Minutes of play before the first interstitial.</summary>
    public float interstitialAdTime = 2f;

    /// <summary>Growth of that play time for every interstitial already asked for.</summary>
    public float interstitialAdMultiplier = 1.5f;

    /// <summary>Cap of the grown play time, and the saved play time without an ad that always brings one.</summary>
    public float interstitialAdMaxTime = 4f;

    /// <summary>Seconds played since the last show or reset, kept for the whole run of the program.</summary>
    public float cumulativePlayTime
    {
        get => session.cumulativePlayTime;
        set => session.cumulativePlayTime = value;
    }

    /// <summary>Shows asked for since the last reset, kept for the whole run of the program.</summary>
    public int adShowedCount
    {
        get => session.adShowedCount;
        set => session.adShowedCount = value;
    }

    public DateTime enterPauseTme
    {
        get => session.enterPauseTme;
        set => session.enterPauseTme = value;
    }

    [NotCloned]
    public Action? rewardedCompleted;

    [NotCloned]
    public Action? rewardedInterrupted;

    public abstract bool isRewardedAvailable { get; }

    public abstract bool isInterstitialAvailable { get; }

    /// <summary>Minutes of play needed before the next interstitial.</summary>
    public float nextAdTime
    {
        get
        {
            var t = interstitialAdTime;
            for (var i = 0; i < adShowedCount; i++)
            {
                t *= interstitialAdMultiplier;
            }

            if (t < 0f)
            {
                return 0f;
            }

            return t > interstitialAdMaxTime ? interstitialAdMaxTime : t;
        }
    }

    public void EvaluateInterstitialAd(GameInfo gameInfo)
    {
        ArgumentNullException.ThrowIfNull(gameInfo);
        cumulativePlayTime += gameInfo.time;
        Persistent.data.gameTimeWithNoAds += gameInfo.time;
        Persistent.Save();
        if (isInterstitialAvailable && cumulativePlayTime >= nextAdTime * MINUTES_TO_SECONDS)
        {
            ShowInterstitialAd(interstitialLaunchDelay);
            return;
        }

        if (Persistent.data.gameTimeWithNoAds > interstitialAdMaxTime * MINUTES_TO_SECONDS)
        {
            ShowInterstitialAd(interstitialLaunchDelay);
        }
    }

    public void ShowInterstitialAd(float delay)
    {
        ResetShowData();
        if (delay == 0f)
        {
            ShowInterstitialAdInternal();
        }
        else
        {
            StartRoutine(DelayedShow(delay, ShowInterstitialAdInternal));
        }

        AnalyticsManager.ShowInterstitialAd();
    }

    public void ShowRewardedAd(Action? complete, Action? interrupted)
    {
        rewardedCompleted = complete;
        rewardedInterrupted = interrupted;
        ResetShowData();
        ShowRewardedAdInternal();
        AnalyticsManager.ShowRewardedAd();
    }

    public void CompleteAdWatch() => rewardedCompleted?.Invoke();

    public void InterruptAdWatch() => rewardedInterrupted?.Invoke();

    public IEnumerator DelayedShow(float delay, Action? action)
    {
        yield return new WaitSeconds(delay);
        action?.Invoke();
    }

    /// <summary>A show was asked for: the counters start again and the next one needs longer.</summary>
    public void ResetShowData()
    {
        cumulativePlayTime = 0f;
        adShowedCount++;
        Persistent.data.gameTimeWithNoAds = 0f;
        Persistent.Save();
    }

    /// <summary>A new session: the counters start again; the saved play time without an ad stays.</summary>
    public void ResetSession()
    {
        cumulativePlayTime = 0f;
        adShowedCount = 0;
    }

    private static AdsPacingSession session => AdsPacingSession.current;

    protected abstract void Initialize();

    protected abstract void ShowInterstitialAdInternal();

    protected abstract void ShowRewardedAdInternal();

    protected override void OnCreate()
    {
        if (World.FindFirst<GameManager>() is { } gameManager)
        {
            gameManager.onGameEnd.AddListener(EvaluateInterstitialAd);
            gameManager.onLevelComplete.AddListener(EvaluateInterstitialAd);
        }

        Initialize();
    }

    protected override void OnPauseChanged(bool paused)
    {
        var now = World.Clock.Now;
        if (paused)
        {
            enterPauseTme = now;
            return;
        }

        if ((now - enterPauseTme).TotalMinutes > PAUSE_MINUTES_TO_RESET)
        {
            ResetSession();
        }
    }
}
