namespace Stepfall.Engine.Audio;

/// <summary>
/// A sound in memory: interleaved float samples in -1..1 (one per channel per frame), a channel count of 1 or
/// 2 and a sample rate. Clips are immutable once made, so a backend can upload one once and keep it.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] samples;

    private AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        Name = name;
        this.samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>Frames (one sample of every channel).</summary>
    public int FrameCount => samples.Length / Channels;

    /// <summary>The clip's length in seconds at pitch 1.</summary>
    public float Length => (float)FrameCount / SampleRate;

    public ReadOnlySpan<float> Samples => samples;

    /// <summary>Makes a clip from a copy of <paramref name="samples"/>; NaN and out-of-range samples are limited to -1..1.</summary>
    /// <exception cref="ArgumentException">Channels other than 1 or 2, a rate that is not positive, or samples that do not fill whole frames.</exception>
    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (channels is not (1 or 2))
        {
            throw new ArgumentException($"A clip has 1 or 2 channels, not {channels}.", nameof(channels));
        }

        if (sampleRate is < 1000 or > 384_000)
        {
            throw new ArgumentException($"A sample rate of {sampleRate} Hz is out of range.", nameof(sampleRate));
        }

        if (samples.Length % channels != 0)
        {
            throw new ArgumentException($"{samples.Length} samples do not make whole frames of {channels} channels.", nameof(samples));
        }

        var copy = samples.ToArray();
        for (var i = 0; i < copy.Length; i++)
        {
            var value = copy[i];
            copy[i] = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);
        }

        return new AudioClip(name, copy, channels, sampleRate);
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
