using Stepfall.Engine.Canvas;

namespace Quorvel.Stepfall;

/// <summary>
/// The distance counter of an endless run: it announces itself once, when the score first rises above 0,
/// and writes the score every physics step after that.
/// </summary>
public class EndlessCounter : Component
{
    public TextLabel? label;

    public EventList onShow = new();

    public bool showing;

    public GameManager? gameManager;

    private int m_shownScore = int.MinValue;

    protected override void OnCreate() => gameManager = World.FindFirst<GameManager>();

    protected override void OnPhysicsStep()
    {
        if (gameManager is null)
        {
            return;
        }

        var score = gameManager.sessionScore;
        if (!showing && score > 0)
        {
            showing = true;
            onShow.Invoke();
        }

        // The label changes only when the number does, and takes its digits without a string: a long run's
        // distance soon passes any table of ready-made texts.
        if (label is not null && score != m_shownScore)
        {
            m_shownScore = score;
            label.SetNumber(score);
        }
    }
}
