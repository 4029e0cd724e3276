namespace Quorvel.Brisken;

/// <summary>
/// Something that appears and disappears often (a coin, a burst, an enemy): it can be killed, which its pool
/// hears, and switched on and off through the object it stands for.
/// </summary>
public class Entity : Component
{
    public EventList onGetKilled = new();

    /// <summary>The object switched on and off; the entity's own object when unset.</summary>
    public SceneObject? attachedObject;

    private bool m_killed;

    public SceneObject rootObject => SceneObject.IsAlive(attachedObject) ? attachedObject! : SceneObject;

    public bool killed
    {
        get => m_killed;
        set => m_killed = value;
    }

    /// <summary>Kills the entity once: a second kill before it is enabled again is ignored.</summary>
    public void Kill()
    {
        if (m_killed)
        {
            return;
        }

        m_killed = true;
        onGetKilled.Invoke();
    }

    public void SetActive(bool value)
    {
        if (!SceneObject.IsAlive(attachedObject))
        {
            attachedObject = SceneObject;
        }

        attachedObject!.SetActive(value);
    }

    protected override void OnEnable() => m_killed = false;
}
