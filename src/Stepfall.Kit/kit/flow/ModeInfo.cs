/*
 * Refreshes the mode line on every enable and whenever the manager reports a mode change. ShowMode
 * reads the mode from the manager and the numbers from the current FlowProgress; without a manager
 * it leaves the panels as they were.
 */
using System.Globalization;
using Stepfall.Engine.Canvas;

namespace Quorvel.Brisken;

/// <summary>The main menu's line about the mode: the level to play in Levels, the best score in Endless once there is one.</summary>
public sealed class ModeInfo : Component
{
    public const string LEVELS = "LEVEL";

    public SceneObject? endlessPanel;

    public TextLabel? endlessLabel;

    public SceneObject? levelsPanel;

    public TextLabel? levelsLabel;

    public EventList onChangeMode = new();

    public GameManager? gameManager;

    protected override void OnCreate()
    {
        gameManager = World.FindFirst<GameManager>();
        gameManager?.onChangeMode.AddListener(() =>
        {
            // Runs before the event is passed on, so this component's listeners find the panels
            // already switched.
            ShowMode();
            onChangeMode.Invoke();
        });
    }

    protected override void OnEnable() => ShowMode();

    private void ShowMode()
    {
        if (gameManager is null)
        {
            return;
        }

        // A stored mode above 1 makes this read write Levels and raise onChangeMode, which can
        // call ShowMode again from inside; the inner read finds 0 and goes no deeper.
        var mode = gameManager.mode;
        var progress = FlowProgress.current;
        endlessPanel?.SetActive(mode == GameMode.Endless && progress.bestScore > 0);
        levelsPanel?.SetActive(mode == GameMode.Levels);
        if (mode == GameMode.Endless && endlessLabel is not null)
        {
            endlessLabel.Text = progress.bestScore.ToString(CultureInfo.InvariantCulture);
        }
        else if (mode == GameMode.Levels && levelsLabel is not null)
        {
            levelsLabel.Text = LEVELS + " " + progress.level.ToString(CultureInfo.InvariantCulture);
        }
    }
}
