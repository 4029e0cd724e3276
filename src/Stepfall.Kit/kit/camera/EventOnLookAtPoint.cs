namespace Quorvel.Brisken.CameraSystem;

/// <summary>Raises events as an observer starts, keeps and stops looking at a target within an angle.</summary>
public sealed class EventOnLookAtPoint : Component
{
    public Transform? subject;

    public Transform? target;

    /// <summary>The widest angle, in degrees, between the subject's facing and the target that counts as looking.</summary>
    public float minAngle = 20f;

    public EventList onStartLook = new();

    public EventList onLook = new();

    public EventList onStopLook = new();

    private bool m_isLooking;

    // Starts as looking, so a subject that looks away in its first frame reports it once.
    private bool previousLookingState = true;

    public bool isLooking => m_isLooking;

    /// <summary>Writes a line to the log, for wiring the event lists while testing.</summary>
    public void Prin(string msg) => World.Log.Info(msg);

    protected override void OnFrame()
    {
        if (subject is null || target is null)
        {
            return;
        }

        var toTarget = target.Position - subject.Position;
        var direction = toTarget.Length() > 0.00001f ? Vector3.Normalize(toTarget) : Vector3.Zero;
        m_isLooking = MathX.Angle(direction, subject.Forward) <= minAngle;
        if (m_isLooking != previousLookingState)
        {
            previousLookingState = m_isLooking;
            (m_isLooking ? onStartLook : onStopLook).Invoke();
        }

        if (m_isLooking)
        {
            onLook.Invoke();
        }
    }
}
