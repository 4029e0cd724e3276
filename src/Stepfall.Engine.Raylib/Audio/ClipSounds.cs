using Raylib_cs;
using Stepfall.Engine.Audio;

namespace Stepfall.Engine.Raylib.Audio;

/// <summary>
/// A clip uploaded once: the 16-bit samples (kept for looping streams), the raylib sound and the aliases
/// that let one clip sound several times at once.
/// </summary>
internal sealed class ClipSounds
{
    public const int MaxAliases = 8;

    private ClipSounds(AudioClip clip, short[] pcm, Sound sound)
    {
        Clip = clip;
        Pcm = pcm;
        Sound = sound;
    }

    public AudioClip Clip { get; }

    public short[] Pcm { get; }

    public Sound Sound { get; }

    /// <summary>Sounds sharing the clip's data; index 0 is the clip's own sound.</summary>
    public List<Sound> Players { get; } = new();

    public static unsafe ClipSounds Upload(AudioClip clip)
    {
        var samples = clip.Samples;
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            pcm[i] = (short)Math.Clamp(MathF.Round(samples[i] * 32767f), -32768f, 32767f);
        }

        Sound sound;
        fixed (short* data = pcm)
        {
            // raylib copies the samples into its own buffer. Its "sample count" counts frames.
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            sound = Raylib_cs.Raylib.LoadSoundFromWave(wave);
        }

        var uploaded = new ClipSounds(clip, pcm, sound);
        uploaded.Players.Add(sound);
        return uploaded;
    }

    public void Unload()
    {
        for (var i = Players.Count - 1; i >= 1; i--)
        {
            Raylib_cs.Raylib.UnloadSoundAlias(Players[i]);
        }

        Players.Clear();
        Raylib_cs.Raylib.UnloadSound(Sound);
    }
}
