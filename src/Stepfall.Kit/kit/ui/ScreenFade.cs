using System.Collections;

namespace Quorvel.Brisken;

/// <summary>
/// Darkens the whole view to a colour and brings it back, optionally taking the master volume with it.
/// The scene loader drives any kind of it through this base; the kinds decide how the picture is drawn.
/// The picture fades in when the scene starts (at every scene change for a fade that survives loads).
/// </summary>
public abstract class ScreenFade : Component
{
    /// <summary>Passed as a fade time, stands for the stored <see cref="fadeTime"/>.</summary>
    public const float DEFAULT_FADE_TIME = -1f;

    public float m_fadeTime = 0.5f;

    public Color m_fadeColor = new(0.01f, 0.01f, 0.01f, 1f);

    /// <summary>Fade the picture in when the scene starts.</summary>
    public bool fadeOnStart = true;

    /// <summary>Raised when a fade-in begins.</summary>
    public EventList onFadeIn = new();

    /// <summary>Raised when a fade-out begins.</summary>
    public EventList onFadeOut = new();

    /// <summary>The fade lives on an object kept across scene loads and fades in at every scene change.</summary>
    public bool parentIsNotDestructible;

    private Action<Scene>? m_sceneLoaded;
    private Routine? m_audioRamp;

    /// <summary>Seconds a fade lasts when a caller passes <see cref="DEFAULT_FADE_TIME"/>.</summary>
    public float fadeTime
    {
        get => m_fadeTime;
        set => m_fadeTime = value;
    }

    public Color fadeColor
    {
        get => m_fadeColor;
        set => m_fadeColor = value;
    }

    /// <summary>True from the start of a fade-out until the start of the next fade-in.</summary>
    public bool isOut { get; protected set; }

    /// <summary>Clears the view (and raises the volume when asked); the result is a wait of game time a routine may yield.</summary>
    public virtual object? In(bool fadeVolume, float fadeTime = DEFAULT_FADE_TIME)
    {
        var seconds = ResolveFadeTime(fadeTime);
        if (fadeVolume && SceneObject.ActiveInHierarchy)
        {
            SetAudio(seconds, World.Audio.MasterVolume, 1f);
        }

        onFadeIn.Invoke();
        return new WaitSeconds(seconds);
    }

    /// <summary>Covers the view (and lowers the volume when asked); the result is a wait of game time a routine may yield.</summary>
    public virtual object? Out(bool fadeVolume, float fadeTime = DEFAULT_FADE_TIME)
    {
        var seconds = ResolveFadeTime(fadeTime);
        if (fadeVolume && SceneObject.ActiveInHierarchy)
        {
            SetAudio(seconds, World.Audio.MasterVolume, 0f);
        }

        onFadeOut.Invoke();
        return new WaitSeconds(seconds);
    }

    /// <summary>
    /// Ramps the master volume over <paramref name="duration"/> seconds of real time, so it also runs while
    /// the game is paused. A new ramp replaces a running one: two ramps toward opposite ends would leave the
    /// volume to whichever ends last.
    /// </summary>
    public void SetAudio(float duration, float startVolume, float finalVolume)
    {
        StopRoutine(m_audioRamp);
        m_audioRamp = StartRoutine(SetAudioAnimation(duration, startVolume, finalVolume));
    }

    protected override void OnCreate()
    {
        if (parentIsNotDestructible)
        {
            m_sceneLoaded = _ => FadeOnStart();
            World.Scenes.SceneLoaded += m_sceneLoaded;
        }

        onFadeIn.AddListener(() => isOut = false);
        onFadeOut.AddListener(() => isOut = true);
    }

    protected override void OnBeforeFirstFrame()
    {
        if (!parentIsNotDestructible)
        {
            FadeOnStart();
        }
    }

    protected override void OnDestroy()
    {
        if (m_sceneLoaded is not null)
        {
            World.Scenes.SceneLoaded -= m_sceneLoaded;
            m_sceneLoaded = null;
        }
    }

    /// <summary>The fade time a call means: the stored one for <see cref="DEFAULT_FADE_TIME"/>.</summary>
    protected float ResolveFadeTime(float fadeTime) => fadeTime == DEFAULT_FADE_TIME ? m_fadeTime : fadeTime;

    /// <summary>How far a ramp of <paramref name="duration"/> seconds gets in <paramref name="step"/>; a ramp of no length ends at once.</summary>
    protected static float RampStep(float step, float duration) => duration > 0f ? step / duration : 1f;

    private void FadeOnStart()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        SetAudio(m_fadeTime, 0f, 1f);
        if (SceneObject.ActiveInHierarchy && fadeOnStart)
        {
            In(fadeVolume: false, DEFAULT_FADE_TIME);
        }
    }

    private IEnumerator SetAudioAnimation(float duration, float startVolume, float finalVolume)
    {
        var audio = World.Audio;
        var alpha = 0f;
        while (true)
        {
            alpha = MathX.Clamp01(alpha + RampStep(World.Time.UnscaledDeltaTime, duration));
            if (alpha >= 1f)
            {
                audio.MasterVolume = finalVolume;
                yield break;
            }

            audio.MasterVolume = startVolume + ((finalVolume - startVolume) * alpha);

            yield return null;
        }
    }
}
