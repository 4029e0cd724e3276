using Stepfall.Engine.Canvas;

namespace Quorvel.Brisken.UI;

/// <summary>
/// A full-screen panel of the interface, shown and hidden by the menu manager. With an animation controller
/// the panel plays its opening and closing through the "IsOpen" parameter and stays drawn until the closing
/// has played out; without one it simply appears and disappears.
/// </summary>
public class Menu : Component
{
    /// <summary>The animation-controller parameter that opens (true) and closes (false) the panel.</summary>
    public const string IS_OPEN = PanelAnimation.OpenParameter;

    /// <summary>The button whose click list the back key triggers while this panel is on top.</summary>
    public Button? backButton;

    /// <summary>Stretch the panel's rectangle to its parent on creation.</summary>
    public bool autoAlign = true;

    public Animator? animator;

    private bool m_opened;

    public virtual bool isOpen
    {
        get => m_opened;
        set => m_opened = value;
    }

    public void SetVisibility(bool visible, bool immediate)
    {
        isOpen = visible;
        if (immediate)
        {
            SceneObject.SetActive(visible);
            animator?.SetBool(IS_OPEN, isOpen);
            return;
        }

        if (!SceneObject.ActiveSelf)
        {
            SceneObject.SetActive(true);
        }

        if (animator is not null)
        {
            animator.SetBool(IS_OPEN, isOpen);
        }

        // Closed before its opening began, a panel has no closing to play: it would stay active, unseen, for good.
        if (!visible && (animator is null || animator.IsInState(PanelAnimation.Closed)))
        {
            Disable();
        }
    }

    /// <summary>Stops drawing a closed panel; the end of the closing animation calls it.</summary>
    public void Disable()
    {
        if (!isOpen)
        {
            SceneObject.SetActive(false);
        }
    }

    /// <summary>Makes the rectangle cover exactly the area between its anchors.</summary>
    public static void Allign(RectTransform? rect)
    {
        if (rect is null)
        {
            return;
        }

        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
    }

    /// <inheritdoc cref="Allign"/>
    public static void Align(RectTransform? rectTransform) => Allign(rectTransform);

    protected override void OnCreate()
    {
        animator = GetComponent<Animator>();
        // Reaching the closed state is the end of the closing animation: the panel stops drawing there.
        animator?.StateEntered.AddListener(OnAnimatorStateEntered);
        if (autoAlign)
        {
            Allign(GetComponent<RectTransform>());
        }
    }

    protected override void OnBeforeFirstFrame() => Disable();

    private void OnAnimatorStateEntered(string state)
    {
        if (string.Equals(state, PanelAnimation.Closed, StringComparison.Ordinal))
        {
            Disable();
        }
    }
}
