using System.Globalization;
using Quorvel.Brisken;
using Stepfall.Engine.Canvas;

namespace Quorvel.Stepfall;

/// <summary>
/// The result shown after a run: the sentence and the coins of a level, or the score and best score of an
/// endless run, and the picture of the main button (next level or play again). It is filled in the moment
/// the run ends, before the end menu shows it.
/// </summary>
public class EndPanel : Component
{
    public const string COMPLETED_KEY = "EndPanel/Completed";

    public const string FAILED_KEY = "EndPanel/Failed";

    /// <summary>The failure sentence for a run that fell just short of the end.</summary>
    public const string FAILED_NEAR_END_KEY = "EndPanel/FailedNearEnd";

    public int m_gainedCoins = 50;

    public Image? resetButtonImage;

    public Sprite? resetSprite;

    public Sprite? nextSprite;

    public TextLabel? feedbackLabel;

    /// <summary>The number put in place of "&amp;" in the failure sentence.</summary>
    public int percentCompletedSize = 50;

    /// <summary>
    /// From this percentage on a failure reads as a near miss (<see cref="FAILED_NEAR_END_KEY"/>, where the texts have
    /// it); above 99, the default, every failure reads the same.
    /// </summary>
    public int nearEndPercent = 100;

    public SceneObject? addCoinPanel;

    public TextLabel? addCoinLabel;

    public TextLabel? endlessCurrentScore;

    public TextLabel? endlessBestScore;

    public GameManager? gameManager;

    public CoinCounter? coinCounter;

    private bool m_coinsPaid;

    /// <summary>Coins paid for a completed level.</summary>
    public int gainedCoins
    {
        get => m_gainedCoins;
        set => m_gainedCoins = value;
    }

    public void SetAspect(bool success)
    {
        if (GameManager.currentMode == GameMode.Endless)
        {
            SetText(endlessCurrentScore, (gameManager?.sessionScore ?? 0).ToString(CultureInfo.InvariantCulture));
            SetText(endlessBestScore, Persistent.data.bestScore.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            SetLevelAspect(success);
        }

        if (resetButtonImage is not null)
        {
            resetButtonImage.Texture = GameManager.currentMode == GameMode.Levels && success ? nextSprite : resetSprite;
        }
    }

    /// <summary>The share of the course shown after a failure: whole percent, never 100.</summary>
    public static int FailedPercent(float progress)
    {
        var percent = float.IsNaN(progress) ? 0f : MathF.Floor(progress * 100f);
        return (int)Math.Clamp(percent, 0f, 99f);
    }

    protected override void OnCreate()
    {
        gameManager = World.FindFirst<GameManager>();
        coinCounter = World.FindFirst<CoinCounter>();
        if (gameManager is null)
        {
            return;
        }

        gameManager.onCompleted.AddListener(() => SetAspect(true));
        gameManager.onFailed.AddListener(() => SetAspect(false));
    }

    private void SetLevelAspect(bool success)
    {
        string sentence;
        if (success)
        {
            var completed = Persistent.data.level - 1;
            sentence = LocalizationManager.GetTranscription(COMPLETED_KEY)
                .Replace("$", completed.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        }
        else
        {
            var percent = FailedPercent(gameManager?.progress ?? 0f);
            sentence = FailureSentence(percent)
                .Replace("$", percent.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
                .Replace("&", percentCompletedSize.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        }

        SetText(feedbackLabel, sentence);
        addCoinPanel?.SetActive(success);
        if (!success)
        {
            return;
        }

        SetText(addCoinLabel, string.Format(CultureInfo.InvariantCulture, "+{0}", m_gainedCoins));
        // One run pays its level once, however often the panel is filled in.
        if (!m_coinsPaid)
        {
            m_coinsPaid = true;
            coinCounter?.AddCoins(m_gainedCoins);
        }
    }

    private string FailureSentence(int percent)
    {
        if (percent >= nearEndPercent && LocalizationManager.GetTranscription(FAILED_NEAR_END_KEY) is { Length: > 0 } nearEnd)
        {
            return nearEnd;
        }

        return LocalizationManager.GetTranscription(FAILED_KEY);
    }

    private static void SetText(TextLabel? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
