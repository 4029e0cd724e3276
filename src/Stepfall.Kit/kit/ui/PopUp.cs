namespace Quorvel.Brisken.UI;

/// <summary>
/// Grows an element from nothing to its own size with an overshooting ease, and shrinks it away again. It
/// pops when told to, or by itself at a chosen moment; it can shrink away on its own a while after growing.
/// A new pop in any phase starts growing again from zero. Everything runs in game time.
/// </summary>
public class PopUp : Component
{
    public float m_delay;

    public float m_easeInDuration = 0.35f;

    public float m_easeOutDuration = 0.25f;

    /// <summary>May pop again after it has popped once.</summary>
    public bool multiple = true;

    public Ease easeIn = Ease.OutBack;

    public Ease easeOut = Ease.InQuad;

    public bool startHided = true;

    public bool automatic;

    public Instant instant = Instant.OnCreate;

    public bool autoHide;

    public float hideDelay = 1f;

    public EventList onPopUp = new();

    public EventList onComplete = new();

    public EventList onHided = new();

    public bool popped;

    public bool initialized;

    // Copied with the flag above: a clone keeps the scale its original recorded.
    private Vector3 m_startScale;

    [NotCloned]
    private bool m_popping;

    [NotCloned]
    private Action? m_completeGrowing;

    [NotCloned]
    private Action? m_hide;

    [NotCloned]
    private Action? m_pop;

    [NotCloned]
    private Action? m_endHiding;

    public float delay
    {
        get => m_delay;
        set => m_delay = value;
    }

    public float easeInDuration
    {
        get => m_easeInDuration;
        set => m_easeInDuration = value;
    }

    public float easeOutDuration
    {
        get => m_easeOutDuration;
        set => m_easeOutDuration = value;
    }

    /// <summary>Growing is under way.</summary>
    public bool popping => m_popping;

    /// <summary>The element's own scale, recorded the first time it is needed.</summary>
    public Vector3 startScale
    {
        get
        {
            RecordStartScale();
            return m_startScale;
        }
    }

    public void Pop()
    {
        if (popped && !multiple)
        {
            return;
        }

        if (!SceneObject.ActiveInHierarchy)
        {
            SceneObject.SetActive(true);
        }

        m_popping = true;
        popped = true;
        if (IsActiveAndEnabled)
        {
            onPopUp.Invoke();
        }

        var target = startScale;
        Transform.LocalScale = Vector3.Zero;
        SceneObject.CancelTweens();
        Transform.TweenLocalScale(target, m_easeInDuration)
            .SetEase(easeIn)
            .SetDelay(m_delay)
            .OnComplete(m_completeGrowing ??= onComplete.Invoke);
    }

    public void Hide()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        Transform.TweenLocalScale(Vector3.Zero, m_easeOutDuration)
            .SetEase(easeOut)
            .OnComplete(m_endHiding ??= EndHiding);
    }

    /// <summary>Shrinks away, then grows again once the shrinking time has passed.</summary>
    public void HideAndPop()
    {
        Hide();
        SceneObject.DelayedCall(m_easeOutDuration, m_pop ??= Pop);
    }

    protected override void OnCreate()
    {
        RecordStartScale();
        if (startHided)
        {
            Transform.LocalScale = Vector3.Zero;
        }

        onComplete.AddListener(OnGrown);
        if (automatic && instant == Instant.OnCreate)
        {
            Pop();
        }
    }

    protected override void OnEnable()
    {
        if (automatic && instant == Instant.OnEnabled)
        {
            Pop();
        }
    }

    protected override void OnBeforeFirstFrame()
    {
        if (automatic && instant == Instant.OnFirstFrame)
        {
            Pop();
        }
    }

    protected override void OnDestroy() => SceneObject.CancelTweens();

    private void RecordStartScale()
    {
        if (initialized)
        {
            return;
        }

        m_startScale = Transform.LocalScale;
        initialized = true;
    }

    private void OnGrown()
    {
        m_popping = false;
        if (autoHide)
        {
            SceneObject.DelayedCall(hideDelay, m_hide ??= Hide);
        }
    }

    private void EndHiding()
    {
        onHided.Invoke();
        SceneObject.SetActive(false);
    }
}
