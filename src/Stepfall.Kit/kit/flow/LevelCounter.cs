/*
 * Fills the labels, panels and bars from the starter and the flow's progress. OnCreate finds the
 * starter; each enable then runs Init, which picks the panel, writes the level numbers, raises at
 * most one event and empties the bars. From then on every physics step copies the starter's
 * covered share into the bars. Without a starter neither enabling nor stepping changes anything.
 */
using System.Globalization;
using Stepfall.Engine.Canvas;

namespace Quorvel.Brisken;

/// <summary>
/// The level counter of the library flow: this level and the next, the bar that fills as the level is
/// covered, and the panel of the stage type. The level before every fifth tells its listeners a boss is near.
/// </summary>
public sealed class LevelCounter : Component
{
    public SceneObject? barPanel;

    public SceneObject? bonusStagePanel;

    public SceneObject? bossPanel;

    public List<TextLabel> minLabels = new();

    public List<TextLabel> maxLabels = new();

    public List<Image> fillBars = new();

    public bool invert;

    public EventList onPreBoss = new();

    public EventList onBoss = new();

    public EventList onNormalLevel = new();

    public BaseStarter? starter;

    public void Init(int level, Persistent.LevelType levelType)
    {
        barPanel?.SetActive(levelType == Persistent.LevelType.Normal);
        bonusStagePanel?.SetActive(levelType == Persistent.LevelType.Bonus);
        bossPanel?.SetActive(levelType == Persistent.LevelType.Boss);

        var from = level.ToString(CultureInfo.InvariantCulture);
        var to = SaturatingMath.Increment(level).ToString(CultureInfo.InvariantCulture);
        foreach (var label in minLabels)
        {
            label.Text = from;
        }

        foreach (var label in maxLabels)
        {
            label.Text = to;
        }

        // Tested before the stage type, so levels 4, 9 and 14 raise onPreBoss only, whatever their
        // type. Of the rest, level 5 as a boss stage raises onBoss, while a bonus stage raises
        // nothing.
        if (level % 5 == 4)
        {
            onPreBoss.Invoke();
        }
        else if (levelType == Persistent.LevelType.Normal)
        {
            onNormalLevel.Invoke();
        }
        else if (levelType == Persistent.LevelType.Boss)
        {
            onBoss.Invoke();
        }

        foreach (var bar in fillBars)
        {
            bar.FillAmount = 0f;
        }
    }

    protected override void OnCreate() => starter = World.FindFirst<BaseStarter>();

    protected override void OnEnable()
    {
        if (starter is not null)
        {
            Init(starter.currentLevel, FlowProgress.current.levelType);
        }
    }

    protected override void OnPhysicsStep()
    {
        if (starter is null)
        {
            return;
        }

        var alpha = starter.alphaLevel;
        // With invert the bar drains instead: a share of 0.25 gives a fill of 0.75.
        var fill = invert ? 1f - alpha : alpha;
        foreach (var bar in fillBars)
        {
            bar.FillAmount = fill;
        }
    }
}
