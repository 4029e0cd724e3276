using Stepfall.Engine.Audio;

namespace Quorvel.Stepfall;

/// <summary>
/// The bottle's sounds as plain functions of the controller's settings: how loud an impact rings and which
/// clip plays at which pitch. The random draws happen in a fixed order (clip, then pitch), so a seeded run
/// keeps its course of draws whatever the sounds do.
/// </summary>
internal static class BottleVoice
{
    /// <summary>Silent below the weakest impulse, at least 40 % of the loudest otherwise.</summary>
    public static float ImpactVolume(float impulse, float minImpulse, float maxImpulse, float maxVolume)
    {
        if (impulse < minImpulse)
        {
            return 0f;
        }

        var t = maxImpulse == minImpulse ? 0f : (impulse - minImpulse) / (maxImpulse - minImpulse);
        return MathX.Clamp(t, 0.4f, 1f) * maxVolume;
    }

    /// <summary>Plays one of <paramref name="clips"/> on <paramref name="source"/> around the skin's pitch.</summary>
    public static void PlayRandom(RandomGenerator random, AudioSource? source, List<AudioClip> clips, float volume, float pitch, float pitchVariance, bool oneShot)
    {
        if (clips.Count == 0 || source is null)
        {
            return;
        }

        var clip = clips[random.Range(0, clips.Count)];
        source.Pitch = pitch + random.Range(-pitchVariance, pitchVariance);
        if (oneShot)
        {
            source.PlayOneShot(clip, volume);
            return;
        }

        source.Clip = clip;
        source.Volume = volume;
        source.Play();
    }

    /// <summary>The start cue sits a little below the skin's own ring.</summary>
    public static void PlayStart(AudioSource? source, float pitch)
    {
        if (source is null)
        {
            return;
        }

        source.Pitch = pitch - 0.2f;
        source.Play();
    }
}
