using Stepfall.Engine.Audio;
namespace Quorvel.Utility;

/// <summary>Sets the master level of the audio mixer, for designers' volume controls.</summary>
public sealed class MixerController : Component
{
    public const string CUSTOM_VOLUME = AudioMixer.MasterVolume;

    /// <summary>A group of the mixer to set; none leaves the mixer alone.</summary>
    public string? masterGroup;

    /// <summary>The level to set, in decibels.</summary>
    public float customVolume;

    public void SetCustomVolume()
    {
        if (!string.IsNullOrEmpty(masterGroup))
        {
            World.Audio.Mixer.SetFloat(CUSTOM_VOLUME, customVolume);
        }
    }
}
