namespace Quorvel.UISystem;

/// <summary>
/// Stops and restarts game time on request (and, when asked, the master volume with it). Every scene
/// starts running: a new pause manager resets the pause of the one before.
/// </summary>
public class PauseManager : Component
{
    private static bool m_inPause;

    /// <summary>The last pause manager created.</summary>
    public static PauseManager? instance;

    /// <summary>Also silence the master volume while paused.</summary>
    public bool muteAudio;

    public EventList onPause = new();

    public EventList onResume = new();

    public static bool inPause => m_inPause;

    public void Pause(bool inPause)
    {
        if (inPause)
        {
            onPause.Invoke();
        }
        else
        {
            onResume.Invoke();
        }

        World.Time.TimeScale = inPause ? 0f : 1f;
        m_inPause = inPause;
        if (muteAudio)
        {
            World.Audio.MasterVolume = inPause ? 0f : 1f;
        }
    }

    public void TogglePause() => Pause(!m_inPause);

    protected override void OnCreate()
    {
        instance = this;
        m_inPause = false;
        World.Time.TimeScale = 1f;
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(instance, this))
        {
            return;
        }

        instance = null;
        // Whatever follows must not inherit a stopped clock or a muted mixer from a pause nobody can lift.
        if (m_inPause)
        {
            m_inPause = false;
            World.Time.TimeScale = 1f;
            if (muteAudio)
            {
                World.Audio.MasterVolume = 1f;
            }
        }
    }
}
