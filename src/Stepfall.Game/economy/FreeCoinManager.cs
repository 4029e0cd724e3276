using System.Collections;
using Quorvel.Brisken.Analytics;
using Stepfall.Engine.Canvas;

namespace Quorvel.Brisken;

/// <summary>
/// Free coins on a timer: the button shows once the wait since the last redemption has passed, a countdown
/// takes its place meanwhile. Every redemption makes the next wait longer, up to a last step that holds. The
/// first redemption pays a gift through the coin shower; later ones ask the scene to pay. The wait runs on the
/// wall clock and its start is saved, so it carries on across restarts.
/// </summary>
public sealed class FreeCoinManager : Component
{
    private const float RefreshInterval = 1f;

    private static readonly WaitSeconds s_refreshWait = new(RefreshInterval);

    public SceneObject? button;

    public SceneObject? panel;

    public TextLabel? timeLabel;

    public bool useMonospace = true;

    public int monoSpaceSize = 10;

    public int firstFreeCoin = 150;

    public bool directFirstTime = true;

    public EventList onFreeCoinsAvailable = new();

    public EventList onFreeCoinsUnavailable = new();

    public EventList onRequestFreeCoins = new();

    public DateTime lastRedeem = new(2020, 2, 1, 0, 0, 0);

    private Availability m_availability = Availability.Unknown;

    /// <summary>When the countdown label was last written, in seconds of game time.</summary>
    public float lastUpdate = -10f;

    /// <summary>The whole seconds the countdown label shows now; long.MinValue before it is first written.</summary>
    private long m_shownSeconds = long.MinValue;

    /// <summary>Entry n: the wait in minutes once n redemptions have been made; the last entry holds beyond.</summary>
    public int[] delaySequenceMinutes = [0, 3, 6, 30, 60, 120, 180];

    [NotCloned]
    public RewardedAnimation? rewardedAnimation;

    [NotCloned]
    private Routine? updateCoroutine;

    public enum Availability
    {
        Unknown = 0,
        Available = 1,
        Unavailable = 2,
    }

    public Availability availability
    {
        get => m_availability;
        private set
        {
            if (value == Availability.Unavailable && m_availability != Availability.Unavailable)
            {
                onFreeCoinsUnavailable.Invoke();
            }
            else if (value == Availability.Available && m_availability != Availability.Available)
            {
                onFreeCoinsAvailable.Invoke();
            }

            m_availability = value;
        }
    }

    /// <summary>The wait after the saved number of redemptions, in seconds.</summary>
    public double waitingSeconds => WaitingMinutes(Persistent.data.freeCoinRedeemCounter) * 60.0;

    /// <summary>The wait in minutes once <paramref name="redemptions"/> have been made.</summary>
    public int WaitingMinutes(int redemptions)
    {
        if (delaySequenceMinutes.Length == 0)
        {
            return 0;
        }

        return delaySequenceMinutes[Math.Clamp(redemptions, 0, delaySequenceMinutes.Length - 1)];
    }

    /// <summary>The button: pays when coins are due, does nothing while the player must wait.</summary>
    public void GetFreeCoin()
    {
        if (availability == Availability.Unavailable)
        {
            return;
        }

        var data = Persistent.data;
        if (directFirstTime && data.freeCoinRedeemCounter == 0)
        {
            rewardedAnimation?.Redeem(firstFreeCoin, RewardedAnimation.COLLECT_DELAY, true);
            AnalyticsManager.GetFreeCoin(firstFreeCoin);
        }
        else
        {
            onRequestFreeCoins.Invoke();
        }

        var now = World.Clock.Now;
        lastRedeem = now;
        data.freeCoinRedeemCounter = SaturatingMath.Add(data.freeCoinRedeemCounter, 1);
        data.lastFreeCoinTimestamp = now.Ticks;
        Persistent.Save();
        RefreshAvailability();
    }

    protected override void OnCreate()
    {
        rewardedAnimation = World.FindFirst<RewardedAnimation>(includeInactive: true);
        button?.SetActive(false);
        panel?.SetActive(false);
        onFreeCoinsAvailable.AddListener(ShowButton);
        onFreeCoinsUnavailable.AddListener(ShowPanel);
        RefreshAvailability();
    }

    protected override void OnEnable()
    {
        lastRedeem = new DateTime(Persistent.data.lastFreeCoinTimestamp);
        StopRoutine(updateCoroutine);
        updateCoroutine = StartRoutine(UpdateAvailability());
    }

    // The label follows the wall clock second by second. Written only from the once-a-second refresh, a wait that
    // wakes a frame late each time would now and then jump a second; the text itself changes once a second.
    protected override void OnFrame()
    {
        if (m_availability == Availability.Unavailable)
        {
            WriteCountdown((World.Clock.Now - lastRedeem).TotalSeconds, waitingSeconds);
        }
    }

    private IEnumerator UpdateAvailability()
    {
        while (true)
        {
            RefreshAvailability();
            yield return s_refreshWait;
        }
    }

    private void RefreshAvailability()
    {
        if (Persistent.data.gameStartedCount <= 0)
        {
            m_availability = Availability.Unknown;
            return;
        }

        var elapsed = (World.Clock.Now - lastRedeem).TotalSeconds;
        var wait = waitingSeconds;
        availability = elapsed > wait ? Availability.Available : Availability.Unavailable;
        if (availability == Availability.Unavailable)
        {
            WriteCountdown(elapsed, wait);
        }
    }

    private void WriteCountdown(double elapsed, double wait)
    {
        var left = (long)(wait - Math.Truncate(elapsed));
        if (left == m_shownSeconds || timeLabel is null)
        {
            return;
        }

        m_shownSeconds = left;
        lastUpdate = World.Time.Time;
        timeLabel.Text = CountdownText.Format(left, useMonospace, monoSpaceSize);
    }

    private void ShowButton()
    {
        button?.SetActive(true);
        panel?.SetActive(false);
    }

    private void ShowPanel()
    {
        button?.SetActive(false);
        panel?.SetActive(true);
    }
}
