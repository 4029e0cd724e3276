using Quorvel.Brisken;
using Quorvel.Brisken.UI;
using Stepfall.Engine.Canvas;

namespace Quorvel.Kitemoor;

/// <summary>
/// Presents the obstacle the current phase brings in: its demonstration object and its name. A phase beyond
/// the list has nothing new, and the panel stays hidden.
/// </summary>
public sealed class UnlockObstaclePanel : Component
{
    public List<ObstacleDefinition> obstacles = new();

    public TextLabel? label;

    public EventList onContinue = new();

    public BaseStarter? baseStarter;

    public GameManager? gameManager;

    public bool haveObstaclesToUnlock => baseStarter is not null && baseStarter.phase < obstacles.Count;

    public void Continue() => onContinue.Invoke();

    protected override void OnCreate()
    {
        baseStarter = World.FindFirst<BaseStarter>();
        gameManager = World.FindFirst<GameManager>();
        Menu.Allign(GetComponent<RectTransform>());
        SceneObject.SetActive(false);
        gameManager?.onNewGame.AddListener(() => SetObstacle(CurrentPhase, false));
    }

    protected override void OnEnable()
    {
        // Nothing new in this phase: the panel has nothing to present and does not stand empty.
        if (!haveObstaclesToUnlock || CurrentPhase < 0)
        {
            SceneObject.SetActive(false);
            return;
        }

        SetObstacle(CurrentPhase, true);
    }

    protected override void OnDisable() => SetObstacle(CurrentPhase, false);

    private int CurrentPhase => baseStarter?.phase ?? -1;

    private void SetObstacle(int index, bool visible)
    {
        if (index < 0 || index >= obstacles.Count)
        {
            return;
        }

        var obstacle = obstacles[index];
        obstacle.sceneObjectLink?.SetActive(visible);
        if (label is not null)
        {
            LocalizationManager.SetText(label, obstacle.name);
        }

        SceneObject.SetActive(visible);
    }

    /// <summary>One phase's obstacle: its name's sentence id and the object that demonstrates it.</summary>
    public struct ObstacleDefinition
    {
        public string name;

        public SceneObject? sceneObjectLink;
    }
}
