namespace Quorvel.Stepfall;

/// <summary>
/// Shows the objects of the selected mode and hides those of the other, and tells the scene whether the
/// endless mode is open yet, so the mode switch can lock itself.
/// </summary>
public class GameModeEnabler : Component
{
    public List<SceneObject> levelsObjects = new();

    public List<SceneObject> endlessObjects = new();

    public EventList onLevel = new();

    public EventList onEndless = new();

    public EventList isEndlessAllowed = new();

    public EventList isEndlessNotAllowed = new();

    protected override void OnEnable()
    {
        var mode = GameManager.currentMode;
        SetActive(levelsObjects, mode == GameMode.Levels);
        SetActive(endlessObjects, mode == GameMode.Endless);
        if (mode == GameMode.Levels)
        {
            onLevel.Invoke();
        }
        else if (mode == GameMode.Endless)
        {
            onEndless.Invoke();
        }

        if (GameManager.isEndlessAllowed)
        {
            isEndlessAllowed.Invoke();
        }
        else
        {
            isEndlessNotAllowed.Invoke();
        }
    }

    private static void SetActive(List<SceneObject> objects, bool active)
    {
        foreach (var sceneObject in objects)
        {
            if (SceneObject.IsAlive(sceneObject))
            {
                sceneObject.SetActive(active);
            }
        }
    }
}
