using Quorvel.Brisken;
using Quorvel.Brisken.UI;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// How the end card greets the player: a completed level, or an endless run past the best score, bursts
/// confetti as the card pops in; any other end rocks the card once it has grown, a small "not this time".
/// The card's pop-up calls it; before a run has ended it does nothing.
/// </summary>
public sealed class EndCelebration : Component
{
    public List<Confetti> confetti = new();

    public ScreenShake? shake;

    public float shakeIntensity = 1f;

    [NotCloned]
    private GameManager? m_gameManager;

    [NotCloned]
    private bool m_ended;

    [NotCloned]
    private bool m_celebrate;

    [NotCloned]
    private int m_bestBefore;

    /// <summary>The run has ended in a way worth confetti.</summary>
    public bool celebrate => m_ended && m_celebrate;

    /// <summary>Bound to the card's pop-up starting to grow.</summary>
    public void CardShown()
    {
        if (!celebrate)
        {
            return;
        }

        for (var i = 0; i < confetti.Count; i++)
        {
            confetti[i].Emit();
        }
    }

    /// <summary>Bound to the card's pop-up having grown.</summary>
    public void CardSettled()
    {
        if (m_ended && !m_celebrate)
        {
            shake?.Shake(shakeIntensity);
        }
    }

    protected override void OnCreate()
    {
        m_gameManager = World.FindFirst<GameManager>();
        if (m_gameManager is null)
        {
            return;
        }

        m_bestBefore = Persistent.data.bestScore;
        m_gameManager.onStarted.AddListener(() => m_bestBefore = Persistent.data.bestScore);
        m_gameManager.onCompleted.AddListener(() => Ended(true));
        m_gameManager.onFailed.AddListener(OnFailed);
    }

    private void OnFailed()
    {
        // An endless run always ends in a shatter; beating the best is its way to win.
        var score = m_gameManager?.sessionScore ?? 0;
        Ended(GameManager.currentMode == GameMode.Endless && score > m_bestBefore);
    }

    private void Ended(bool celebrate)
    {
        // A run ends once; what follows its end (the shatter after a completion) changes nothing.
        if (m_ended)
        {
            return;
        }

        m_ended = true;
        m_celebrate = celebrate;
    }
}
