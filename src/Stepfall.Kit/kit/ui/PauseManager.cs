namespace Quorvel.UISystem;

/// <summary>
/// Stops and restarts game time on request (and, when asked, the master volume with it). Every scene
/// starts running: a new pause manager resets the pause of the one before.
/// </summary>
public class PauseManager : Component
{
    private static readonly WorldLocal<bool> s_inPause = new();
    private static readonly WorldLocal<PauseManager?> s_instance = new();

    /// <summary>The last pause manager created in the current world.</summary>
    public static PauseManager? instance
    {
        get => s_instance.Value;
        set => s_instance.Value = value;
    }

    /// <summary>Also silence the master volume while paused.</summary>
    public bool muteAudio;

    public EventList onPause = new();

    public EventList onResume = new();

    public static bool inPause => s_inPause.Value;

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
        s_inPause.Value = inPause;
        if (muteAudio)
        {
            World.Audio.MasterVolume = inPause ? 0f : 1f;
        }
    }

    public void TogglePause() => Pause(!inPause);

    protected override void OnCreate()
    {
        instance = this;
        s_inPause.Value = false;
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
        if (inPause)
        {
            s_inPause.Value = false;
            World.Time.TimeScale = 1f;
            if (muteAudio)
            {
                World.Audio.MasterVolume = 1f;
            }
        }
    }
}
