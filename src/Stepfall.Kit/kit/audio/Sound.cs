using Stepfall.Engine.Audio;

namespace Quorvel.Utility;

/// <summary>One entry of a sound library: a named clip with its volume, pitch and their random spread.</summary>
public sealed class Sound
{
    /// <summary>The key the sound is played by (case-sensitive).</summary>
    public string name = string.Empty;

    public AudioClip? clip;

    public float m_volume = 1f;

    /// <summary>Width of the random volume spread, as a fraction of the volume.</summary>
    public float m_volumeVariance;

    public float m_pitch = 1f;

    /// <summary>Width of the random pitch spread, as a fraction of the pitch.</summary>
    public float m_pitchVariance;

    /// <summary>The clip repeats until stopped.</summary>
    public bool loop;

    public AudioSource? m_source;

    public float volume => m_volume;

    public float volumeVariance => m_volumeVariance;

    public float pitch => m_pitch;

    public float pitchVariance => m_pitchVariance;

    /// <summary>The source that plays this sound, made when the library initializes.</summary>
    public AudioSource? source
    {
        get => m_source;
        set => m_source = value;
    }
}
