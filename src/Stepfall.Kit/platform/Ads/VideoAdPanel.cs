using System.Globalization;
using Stepfall.Engine.Canvas;

namespace Quorvel.Platform.Ads;

/// <summary>
/// The shown ad while it plays: it counts its length down in real time (the game's clock stands still under
/// it), moves the advertised game's lanterns and fills the progress bar. An interstitial can be closed once
/// its countdown has run out; a rewarded ad can be closed at any time, and counts as watched only when it
/// has played to the end.
/// </summary>
public sealed class VideoAdPanel : Component
{
    internal VideoAdsService? service;

    /// <summary>A rewarded ad: the close control works from the start and an early close skips the reward.</summary>
    public bool rewarded;

    /// <summary>Seconds the ad plays.</summary>
    public float length;

    /// <summary>Real seconds the ad has been on screen.</summary>
    public float elapsed;

    internal Image? progress;
    internal Button? closeButton;
    internal Image? closeCross;
    internal TextLabel? countdownLabel;
    internal TextLabel? rewardLabel;
    internal TextLabel? hintLabel;
    internal RectTransform[] lanterns = [];
    internal Vector2[] lanternBase = [];

    [NotCloned]
    private string[] m_counts = [];

    [NotCloned]
    private int m_shownCount = -1;

    [NotCloned]
    private bool m_closed;

    /// <summary>True once the ad has played to its end.</summary>
    public bool finished => elapsed >= length;

    /// <summary>Whether the close control (or Escape) closes the ad now.</summary>
    public bool canClose => rewarded || finished;

    /// <summary>Whole seconds left, rounded up, as the countdown shows them.</summary>
    public int secondsLeft => (int)MathF.Ceiling(MathF.Max(0f, length - elapsed));

    /// <summary>The close control and Escape: closes the ad when it may be closed, otherwise waits.</summary>
    public void Back()
    {
        if (m_closed || !canClose)
        {
            return;
        }

        m_closed = true;
        var state = finished ? VideoAdsCompletionState.Completed : VideoAdsCompletionState.Skipped;
        service?.Close(this, state);
    }

    /// <summary>The "Play free" button: the service tells the game it was clicked; the ad stays until closed.</summary>
    public void PressCallToAction()
    {
        if (!m_closed)
        {
            service?.Click(this);
        }
    }

    protected override void OnBeforeFirstFrame()
    {
        // Every number the countdown can show, made once, so a frame of the ad writes no new text.
        var counts = (int)MathF.Ceiling(MathF.Max(0f, length)) + 1;
        m_counts = new string[counts];
        var format = rewarded ? VideoAdCard.Text("VideoAd/RewardIn", "Reward in $ s") : "$";
        for (var i = 0; i < counts; i++)
        {
            m_counts[i] = format.Replace("$", i.ToString(CultureInfo.CurrentCulture), StringComparison.Ordinal);
        }

        Refresh();
    }

    protected override void OnFrame()
    {
        if (m_closed)
        {
            return;
        }

        elapsed = MathF.Min(elapsed + World.Time.UnscaledDeltaTime, MathF.Max(length, 0f));
        Refresh();
    }

    private void Refresh()
    {
        if (progress is not null)
        {
            progress.FillAmount = length > 0f ? elapsed / length : 1f;
        }

        var left = secondsLeft;
        if (left != m_shownCount)
        {
            m_shownCount = left;
            ShowCount(left);
        }

        var time = World.Time.UnscaledTime;
        for (var i = 0; i < lanterns.Length; i++)
        {
            // Each lantern sways across the current and bobs on its own beat.
            var phase = time + (i * 1.7f);
            var drift = MathF.Sin((time * 0.3f) + (i * 2.1f)) * 70f;
            var bob = MathF.Sin(phase * 1.6f) * (4f + i);
            lanterns[i].AnchoredPosition = lanternBase[i] + new Vector2(drift, bob);
        }
    }

    private void ShowCount(int left)
    {
        var text = left < m_counts.Length ? m_counts[left] : string.Empty;
        if (rewarded)
        {
            if (rewardLabel is not null)
            {
                rewardLabel.Text = finished ? VideoAdCard.Text("VideoAd/RewardEarned", "Reward earned!") : text;
            }

            if (hintLabel is not null && finished)
            {
                hintLabel.Text = VideoAdCard.Text("VideoAd/From", "An ad from the makers of Stepfall");
            }
        }

        // The interstitial's disc counts down, then turns into the cross; a rewarded ad shows the cross throughout.
        var showCross = canClose;
        if (countdownLabel is not null)
        {
            countdownLabel.Text = showCross ? string.Empty : text;
        }

        closeCross?.SceneObject.SetActive(showCross);
        if (closeButton is not null)
        {
            closeButton.Interactable = showCross;
        }
    }
}
