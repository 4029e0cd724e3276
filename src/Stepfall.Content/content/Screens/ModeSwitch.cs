using Stepfall.Engine.Canvas;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// The main screen's mode switch: the selected mode's tab filled, the other one tappable, and the endless
/// tab locked (greyed, padlocked, with the unlock hint) until the endless mode opens.
/// </summary>
public sealed class ModeSwitch : Component
{
    public Button? levelsTab;

    public Button? endlessTab;

    public TextLabel? levelsCaption;

    public TextLabel? endlessCaption;

    public SceneObject? endlessLock;

    public SceneObject? lockHint;

    public Color selectedText = Color.White;

    public Color idleText = Color.White;

    public Color lockedText = Color.White;

    /// <summary>How far the endless caption moves right to make room for the padlock.</summary>
    public float lockedCaptionShift = 24f;

    private bool m_locked;

    private GameMode m_mode;

    public void ShowLevels() => Select(GameMode.Levels);

    public void ShowEndless() => Select(GameMode.Endless);

    public void Lock(bool locked)
    {
        m_locked = locked;
        Refresh();
    }

    private void Select(GameMode mode)
    {
        m_mode = mode;
        Refresh();
    }

    private void Refresh()
    {
        // The selected tab does nothing when tapped again: switching to the mode in play would only reload.
        if (levelsTab is not null)
        {
            levelsTab.Interactable = m_mode != GameMode.Levels;
        }

        if (endlessTab is not null)
        {
            endlessTab.Interactable = m_mode != GameMode.Endless && !m_locked;
        }

        if (levelsCaption is not null)
        {
            levelsCaption.Color = m_mode == GameMode.Levels ? selectedText : idleText;
        }

        if (endlessCaption is not null)
        {
            endlessCaption.Color = m_mode == GameMode.Endless ? selectedText : m_locked ? lockedText : idleText;
            if (endlessCaption.GetComponent<RectTransform>() is { } rect)
            {
                rect.AnchoredPosition = new Vector2(m_locked ? lockedCaptionShift : 0f, rect.AnchoredPosition.Y);
            }
        }

        endlessLock?.SetActive(m_locked);
        lockHint?.SetActive(m_locked);
    }
}
