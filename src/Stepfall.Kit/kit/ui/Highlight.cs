using System.Collections;
using Stepfall.Engine.Canvas;

namespace Quorvel.Brisken.UI;

/// <summary>
/// Draws the eye to an element by a pulse: a group's alpha, a swelling of the element and a glint sweeping
/// across it, each following its own curve over the pulse. Shown by hand it plays one pulse and hides; set
/// to <see cref="auto"/> it stays visible and pulses every <see cref="repeatTimer"/> seconds. While a linked
/// pop-up grows the element, the highlight leaves its scale alone. Pulses may overlap; the last applied wins.
/// </summary>
public class Highlight : Component
{
    public float duration = 1f;

    public bool auto;

    public float repeatTimer = 1f;

    public float startDelay;

    public bool useAlpha;

    public CanvasGroup? canvasGroup;

    public AnimationCurve alphaCurve = new();

    public bool useScale;

    public RectTransform? root;

    /// <summary>Scale added on every axis at a curve value of 1.</summary>
    public float scaleOffset;

    public AnimationCurve scaleCurve = new();

    /// <summary>The glint that sweeps sideways.</summary>
    public RectTransform? reflections;

    /// <summary>Half the glint's sweep, in the element's units.</summary>
    public float offset;

    /// <summary>Where the glint is over the pulse: 0 at −<see cref="offset"/>, 1 at +<see cref="offset"/>.</summary>
    public AnimationCurve reflectionCurve = new();

    public PopUp? popUp;

    /// <summary>Pulses finished since the highlight was last enabled.</summary>
    public int count;

    private Vector3 m_startScale;

    // Running pulses as elapsed fractions, stepped in the frame hook: a pulse a second costs no allocation.
    [NotCloned]
    private float[] m_pulses = new float[2];

    [NotCloned]
    private int m_pulseCount;

    [NotCloned]
    private int m_newPulsesFrame = -1;

    [NotCloned]
    private int m_newPulses;

    [NotCloned]
    private Routine? m_automatic;

    [NotCloned]
    private WaitSeconds? m_startWait;

    [NotCloned]
    private WaitSeconds? m_repeatWait;

    public Vector3 startScale => popUp is not null ? popUp.startScale : m_startScale;

    /// <summary>Shows the element and starts one pulse.</summary>
    public void Show()
    {
        SceneObject.SetActive(true);
        if (!IsActiveAndEnabled)
        {
            return;
        }

        if (m_pulseCount == m_pulses.Length)
        {
            Array.Resize(ref m_pulses, m_pulses.Length * 2);
        }

        // A pulse starts at once: its first step shows in the frame it was asked for.
        var frame = World.Time.FrameCount;
        if (m_newPulsesFrame != frame)
        {
            m_newPulsesFrame = frame;
            m_newPulses = 0;
        }

        var alpha = Step(0f);
        m_pulses[m_pulseCount++] = alpha;
        m_newPulses++;
        SetAlphaEffects(alpha);
    }

    public void SetAlphaEffects(float alpha)
    {
        if (useAlpha && canvasGroup is not null)
        {
            canvasGroup.Alpha = alphaCurve.Evaluate(alpha);
        }

        if (reflections is not null)
        {
            var x = (2f * offset * MathX.Clamp01(reflectionCurve.Evaluate(alpha))) - offset;
            reflections.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        }

        if (useScale && root is not null && popUp is not { popping: true })
        {
            root.Transform.LocalScale = startScale + new Vector3(scaleOffset * scaleCurve.Evaluate(alpha));
        }
    }

    protected override void OnCreate()
    {
        if (useScale && root is not null)
        {
            m_startScale = root.Transform.LocalScale;
        }

        SceneObject.SetActive(auto);
    }

    protected override void OnEnable()
    {
        count = 0;
        if (auto)
        {
            StopRoutine(m_automatic);
            m_automatic = StartRoutine(Automatic());
        }
    }

    protected override void OnDisable()
    {
        StopRoutine(m_automatic);
        m_automatic = null;
        // Switched off halfway through a pulse, the element must not stay swollen with the glint on it.
        if (m_pulseCount > 0)
        {
            m_pulseCount = 0;
            SetAlphaEffects(0f);
        }
    }

    protected override void OnFrame()
    {
        // Pulses started in this frame have had their step; the hook moves the older ones on.
        var skip = m_newPulsesFrame == World.Time.FrameCount ? m_newPulses : 0;
        var older = m_pulseCount - skip;
        var i = 0;
        while (i < older && IsActiveAndEnabled)
        {
            if (m_pulses[i] >= 1f)
            {
                RemovePulse(i);
                older--;
                EndPulse();
                continue;
            }

            m_pulses[i] = Step(m_pulses[i]);
            SetAlphaEffects(m_pulses[i]);
            i++;
        }
    }

    private float Step(float alpha) => MathF.Min(alpha + (duration > 0f ? World.Time.DeltaTime / duration : 1f), 1f);

    private void RemovePulse(int index)
    {
        m_pulseCount--;
        Array.Copy(m_pulses, index + 1, m_pulses, index, m_pulseCount - index);
    }

    private void EndPulse()
    {
        count++;
        if (!auto)
        {
            SceneObject.SetActive(false);
        }
    }

    private IEnumerator Automatic()
    {
        if (count == 0 && startDelay > 0f)
        {
            SetAlphaEffects(0f);
            yield return Wait(ref m_startWait, startDelay);
        }

        while (true)
        {
            Show();
            yield return Wait(ref m_repeatWait, repeatTimer);
        }
    }

    private static WaitSeconds Wait(ref WaitSeconds? cached, float seconds)
    {
        if (cached is null || cached.Seconds != seconds)
        {
            cached = new WaitSeconds(seconds);
        }

        return cached;
    }
}
