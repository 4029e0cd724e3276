namespace Quorvel.Stepfall;

/// <summary>
/// Tells the player, in one quiet line on the main screen, that progress is not being kept because the data
/// folder cannot be written. The line shows while saving fails and goes away once a save gets through; the
/// game itself plays on either way, and the store keeps trying.
/// </summary>
public class StorageNotice : Component
{
    public const string NOTICE_KEY = "Main/SavingOff";

    /// <summary>The line to show; it sits apart from this component, which must keep running while it is hidden.</summary>
    public SceneObject? notice;

    private bool m_shown;

    /// <summary>Whether the line is showing.</summary>
    public bool shown => m_shown;

    protected override void OnCreate()
    {
        // Asked at once, so the player hears of it before a run whose coins would not be kept.
        World.Preferences.CheckWritable();
        Show(World.Preferences.SaveFailing);
    }

    protected override void OnFrame()
    {
        var failing = World.Preferences.SaveFailing;
        if (failing != m_shown)
        {
            Show(failing);
        }
    }

    private void Show(bool failing)
    {
        m_shown = failing;
        if (SceneObject.IsAlive(notice))
        {
            notice!.SetActive(failing);
        }
    }
}
