using System.Collections;

namespace Quorvel.Brisken;

/// <summary>
/// A simple fade of fixed duration on game time, which the library game manager waits on around the
/// preparation of a new game. It stands still while the game is paused.
/// </summary>
public abstract class Fader : Component
{
    public float m_duration = 0.4f;

    /// <summary>Kept for designers; the kinds draw their own picture.</summary>
    public Color fadeColor = new(0f, 0f, 0f, 1f);

    public bool fadeOnStart = true;

    private Routine? m_audioRamp;

    public float duration
    {
        get => m_duration;
        set => m_duration = value;
    }

    /// <summary>Clears the view (and raises the volume when asked); the result is a wait of game time a routine may yield.</summary>
    public virtual object? In(bool fadeVolume)
    {
        if (fadeVolume && SceneObject.ActiveInHierarchy)
        {
            SetAudio(m_duration, 1f);
        }

        return new WaitSeconds(m_duration);
    }

    /// <summary>Covers the view (and lowers the volume when asked); the result is a wait of game time a routine may yield.</summary>
    public virtual object? Out(bool fadeVolume)
    {
        if (fadeVolume && SceneObject.ActiveInHierarchy)
        {
            SetAudio(m_duration, 0f);
        }

        return new WaitSeconds(m_duration);
    }

    /// <summary>Ramps the master volume from where it stands to <paramref name="finalVolume"/> on game time, replacing a running ramp.</summary>
    public void SetAudio(float rampDuration, float finalVolume)
    {
        StopRoutine(m_audioRamp);
        m_audioRamp = StartRoutine(AudioRamp(rampDuration, finalVolume));
    }

    protected override void OnBeforeFirstFrame()
    {
        if (fadeOnStart)
        {
            In(fadeVolume: true);
        }
    }

    private IEnumerator AudioRamp(float rampDuration, float finalVolume)
    {
        var audio = World.Audio;
        var startVolume = audio.MasterVolume;
        var alpha = 0f;
        while (true)
        {
            alpha = MathX.Clamp01(alpha + (rampDuration > 0f ? World.Time.DeltaTime / rampDuration : 1f));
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
