using Stepfall.Engine.Canvas;

namespace Quorvel.Stepfall;

/// <summary>The course progress of a level run: the level at the start, the next level at the end, a fill between.</summary>
public class ProgressBar : Component
{
    public TextLabel? startLabel;

    public TextLabel? endLabel;

    public Image? fill;

    public bool initialized;

    public GameManager? gameManager;

    public void Init(int level)
    {
        initialized = true;
        if (startLabel is not null)
        {
            startLabel.Text = NumberText.Of(level);
        }

        if (endLabel is not null)
        {
            endLabel.Text = NumberText.Of(level + 1);
        }
    }

    public void UpdateBar(float value)
    {
        if (fill is not null)
        {
            fill.FillAmount = value;
        }
    }

    protected override void OnCreate() => gameManager = World.FindFirst<GameManager>();

    protected override void OnFrame()
    {
        if (initialized && gameManager is not null)
        {
            UpdateBar(gameManager.progress);
        }
    }
}
