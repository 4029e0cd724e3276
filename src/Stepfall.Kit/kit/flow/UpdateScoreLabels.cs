using System.Text;
using Stepfall.Engine.Canvas;

namespace Quorvel.Brisken;

/// <summary>
/// Keeps the score labels on the starter's running score while a run is played, and the best-score labels on
/// the saved best. The running score is written into a reused builder, and only when it changed.
/// </summary>
public sealed class UpdateScoreLabels : Component
{
    public List<TextLabel> scoreLabels = new();

    public List<TextLabel> scoreLabelsMonospace = new();

    public List<TextLabel> bestScoreLabels = new();

    public bool monoSpace = true;

    /// <summary>The width of the fixed-width tag.</summary>
    public int size = 25;

    public BaseStarter? baseStarter;

    [NotCloned]
    private readonly StringBuilder scoreString = new();

    [NotCloned]
    private int m_shownScore = int.MinValue;

    [NotCloned]
    private string m_plain = string.Empty;

    [NotCloned]
    private string m_monospaced = string.Empty;

    protected override void OnCreate()
    {
        baseStarter = World.FindFirst<BaseStarter>();
        baseStarter?.onUpdateBestScore.AddListener(ShowBestScore);
    }

    protected override void OnBeforeFirstFrame() => ShowBestScore();

    protected override void OnPhysicsStep()
    {
        if (baseStarter is null || !baseStarter.inUpdate)
        {
            return;
        }

        var score = baseStarter.score;
        if (score != m_shownScore)
        {
            m_shownScore = score;
            m_plain = score.ToString(System.Globalization.CultureInfo.InvariantCulture);
            scoreString.Clear().Append("<mspace=").Append(size).Append('>').Append(m_plain).Append("</mspace>");
            m_monospaced = scoreString.ToString();
        }

        foreach (var label in scoreLabels)
        {
            label.Text = m_plain;
        }

        var monospaced = monoSpace ? m_monospaced : m_plain;
        foreach (var label in scoreLabelsMonospace)
        {
            label.Text = monospaced;
        }
    }

    private void ShowBestScore()
    {
        if (baseStarter is null)
        {
            return;
        }

        var best = baseStarter.bestScore.ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var label in bestScoreLabels)
        {
            label.Text = best;
        }
    }
}
