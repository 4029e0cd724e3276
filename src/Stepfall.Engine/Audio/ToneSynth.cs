namespace Stepfall.Engine.Audio;

/// <summary>
/// Small synthesis kit for the game's sounds, all mono float samples: notes and chirps of the basic
/// waveforms under an envelope, seeded noise, one-pole low- and high-pass filters, mixing and normalising.
/// Everything is deterministic (noise takes a seed), so the same code makes the same clip every time.
/// </summary>
public static class ToneSynth
{
    public const int DefaultSampleRate = 44_100;

    /// <summary>A note of constant frequency.</summary>
    public static float[] Tone(Waveform waveform, float frequency, float seconds, float amplitude = 0.5f, Envelope? envelope = null, int sampleRate = DefaultSampleRate, uint seed = 1) =>
        Chirp(waveform, frequency, frequency, seconds, amplitude, envelope, sampleRate, seed);

    /// <summary>A note whose frequency slides exponentially from <paramref name="fromFrequency"/> to <paramref name="toFrequency"/>.</summary>
    public static float[] Chirp(Waveform waveform, float fromFrequency, float toFrequency, float seconds, float amplitude = 0.5f, Envelope? envelope = null, int sampleRate = DefaultSampleRate, uint seed = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        var count = Math.Max(0, (int)MathF.Round(seconds * sampleRate));
        var samples = new float[count];
        var phase = 0.0;
        var noise = seed == 0 ? 1u : seed;
        var ratio = fromFrequency > 0f && toFrequency > 0f ? toFrequency / fromFrequency : 1f;
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / sampleRate;
            var progress = count > 1 ? (float)i / (count - 1) : 0f;
            var frequency = fromFrequency * MathF.Pow(ratio, progress);
            var level = envelope?.LevelAt(t, seconds) ?? 1f;
            samples[i] = amplitude * level * Oscillate(waveform, phase, ref noise);
            phase += frequency / sampleRate;
            phase -= Math.Floor(phase);
        }

        return samples;
    }

    /// <summary>White noise under an envelope.</summary>
    public static float[] Noise(float seconds, float amplitude = 0.5f, Envelope? envelope = null, int sampleRate = DefaultSampleRate, uint seed = 1) =>
        Chirp(Waveform.Noise, 1f, 1f, seconds, amplitude, envelope, sampleRate, seed);

    /// <summary>Lets frequencies below the cut-off through (one pole, gentle slope), in place.</summary>
    public static void LowPass(Span<float> samples, float cutoff, int sampleRate = DefaultSampleRate)
    {
        var alpha = OnePoleAlpha(cutoff, sampleRate);
        var state = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            state += alpha * (samples[i] - state);
            samples[i] = state;
        }
    }

    /// <summary>Lets frequencies above the cut-off through, in place.</summary>
    public static void HighPass(Span<float> samples, float cutoff, int sampleRate = DefaultSampleRate)
    {
        var alpha = OnePoleAlpha(cutoff, sampleRate);
        var low = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            low += alpha * (samples[i] - low);
            samples[i] -= low;
        }
    }

    /// <summary>Adds <paramref name="source"/> × <paramref name="gain"/> into <paramref name="target"/> from sample <paramref name="offset"/>.</summary>
    public static void Mix(Span<float> target, ReadOnlySpan<float> source, float gain = 1f, int offset = 0)
    {
        for (var i = 0; i < source.Length; i++)
        {
            var index = offset + i;
            if (index >= 0 && index < target.Length)
            {
                target[index] += source[i] * gain;
            }
        }
    }

    /// <summary>Scales the samples so the loudest reaches <paramref name="peak"/> (silence stays silent).</summary>
    public static void Normalize(Span<float> samples, float peak = 0.9f)
    {
        var max = 0f;
        foreach (var sample in samples)
        {
            max = MathF.Max(max, MathF.Abs(sample));
        }

        if (max <= 0f)
        {
            return;
        }

        var scale = peak / max;
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= scale;
        }
    }

    /// <summary>A mono clip of the samples.</summary>
    public static AudioClip ToClip(string name, ReadOnlySpan<float> samples, int sampleRate = DefaultSampleRate) =>
        AudioClip.Create(name, samples, 1, sampleRate);

    private static float Oscillate(Waveform waveform, double phase, ref uint noise)
    {
        var p = (float)phase;
        switch (waveform)
        {
            case Waveform.Square:
                return p < 0.5f ? 1f : -1f;
            case Waveform.Triangle:
                return p < 0.5f ? (4f * p) - 1f : 3f - (4f * p);
            case Waveform.Saw:
                return (2f * p) - 1f;
            case Waveform.Noise:
                noise ^= noise << 13;
                noise ^= noise >> 17;
                noise ^= noise << 5;
                return (noise / (float)uint.MaxValue * 2f) - 1f;
            default:
                return MathF.Sin(2f * MathF.PI * p);
        }
    }

    private static float OnePoleAlpha(float cutoff, int sampleRate)
    {
        if (!(cutoff > 0f))
        {
            return 0f;
        }

        var rc = 1f / (2f * MathF.PI * cutoff);
        var dt = 1f / sampleRate;
        return dt / (rc + dt);
    }
}
