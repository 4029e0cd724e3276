using Stepfall.Engine.Canvas;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// After a failed level, how far down the course the bottle got: the bar fills up to the percentage of the
/// result sentence once the end screen shows it.
/// </summary>
public sealed class ReachBar : Component
{
    public Image? fill;

    public float duration = 0.7f;

    public float delay = 0.2f;

    public GameManager? gameManager;

    /// <summary>Shown after a failure only.</summary>
    public void Show(bool failed) => SceneObject.SetActive(failed);

    protected override void OnCreate() => gameManager = World.FindFirst<GameManager>();

    protected override void OnEnable()
    {
        if (fill is null)
        {
            return;
        }

        var target = EndPanel.FailedPercent(gameManager?.progress ?? 0f) / 100f;
        var image = fill;
        image.FillAmount = 0f;
        SceneObject.CancelTweens();
        SceneObject.TweenValue(0f, target, duration, value => image.FillAmount = value)
            .SetDelay(delay)
            .SetEase(Ease.OutCubic)
            .SetIndependent();
    }
}
