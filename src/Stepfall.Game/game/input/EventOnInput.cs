namespace Quorvel.Brisken;

/// <summary>Raises its lists when its kind reports a press or a release; an editor-only one leaves a normal build at once.</summary>
public abstract class EventOnInput : Component
{
    public bool editorOnly;

    public EventList onDown = new();

    public EventList onUp = new();

    [NotCloned]
    private bool m_removed;

    protected abstract bool UserProduceDownInput();

    protected abstract bool UserProduceUpInput();

    protected override void OnCreate()
    {
        if (editorOnly && !World.Device.DevelopmentMode)
        {
            // Gone at the end of the frame; until then it must not answer a key either.
            m_removed = true;
            Destroy(this);
        }
    }

    protected override void OnFrame()
    {
        if (m_removed)
        {
            return;
        }

        if (UserProduceDownInput())
        {
            onDown.Invoke();
        }

        if (UserProduceUpInput())
        {
            onUp.Invoke();
        }
    }
}
