namespace Quorvel.Stepfall.Content;

/// <summary>A short bump of its object's scale (a counter that changed, a label that appears), eased with a little overshoot.</summary>
public sealed class PopEffect : Component
{
    public float peak = 1.18f;

    public float duration = 0.22f;

    /// <summary>Pop in every time the object is shown (a reward on a panel that opens).</summary>
    public bool popOnEnable;

    /// <summary>Seconds of real time before popping in, so a reward follows the panel's own opening.</summary>
    public float popDelay;

    // Each pop keeps its tween and plays it again: a counter popping in during a run makes nothing new.
    [NotCloned]
    private Tween? m_popIn;

    [NotCloned]
    private Tween? m_bump;

    /// <summary>
    /// Makes the pops' tweens ahead, stopped, while the scene builds: a counter that first pops in during a run
    /// then makes nothing in that frame.
    /// </summary>
    public void Prepare()
    {
        (m_popIn ??= MakePopIn(duration * 1.4f)).Cancel();
        (m_bump ??= MakeBump()).Cancel();
    }

    /// <summary>Shows the object and pops it in from nothing.</summary>
    public void Appear()
    {
        SceneObject.SetActive(true);
        PopIn();
    }

    /// <summary>Bumps the object's scale up and back.</summary>
    public void Bump()
    {
        if (!SceneObject.ActiveInHierarchy)
        {
            return;
        }

        SceneObject.CancelTweens();
        Transform.LocalScale = new Vector3(peak);
        m_bump = m_bump is not null && m_bump.Duration == Math.Max(0f, duration)
            ? m_bump.Restart()
            : MakeBump();
    }

    protected override void OnEnable()
    {
        if (popOnEnable)
        {
            PopIn();
        }
    }

    private void PopIn()
    {
        SceneObject.CancelTweens();
        Transform.LocalScale = new Vector3(0.4f);
        var length = duration * 1.4f;
        m_popIn = m_popIn is not null && m_popIn.Duration == Math.Max(0f, length)
            ? m_popIn.Restart().SetDelay(popDelay)
            : MakePopIn(length);
    }

    private Tween MakeBump() => Transform.TweenLocalScale(1f, duration).SetEase(Ease.OutBack).SetIndependent();

    private Tween MakePopIn(float length) => Transform.TweenLocalScale(1f, length).SetEase(Ease.OutBack).SetDelay(popDelay).SetIndependent();
}
