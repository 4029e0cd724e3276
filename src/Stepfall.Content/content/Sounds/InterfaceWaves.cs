using Stepfall.Engine.Audio;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// The interface's sounds as mono samples: a soft button click, the prize wheel's tick, the fanfare of a
/// completed level and the short falling sting of a failed run. Fixed seeds: they sound the same every time.
/// </summary>
public static class InterfaceWaves
{
    public const int SampleRate = 44100;

    /// <summary>A soft, rounded click: a short falling pop with a breath of noise on the attack.</summary>
    public static float[] Click()
    {
        var samples = new float[(int)(0.09f * SampleRate)];
        var phase = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)SampleRate;
            var frequency = 520f + (680f * MathF.Exp(-t * 90f));
            phase += MathF.Tau * frequency / SampleRate;
            var envelope = MathF.Min(1f, t / 0.0008f) * MathF.Exp(-t * 55f);
            samples[i] = (MathF.Sin(phase) + (0.2f * MathF.Sin(phase * 2f))) * envelope;
        }

        var breath = ToneSynth.Noise(0.012f, 0.35f, new Envelope(0.0005f, 0.01f, 0f, 0.001f), SampleRate, seed: 17);
        ToneSynth.HighPass(breath, 2500f, SampleRate);
        ToneSynth.Mix(samples, breath);
        return Finish(samples, 0.55f);
    }

    /// <summary>The wheel's tick as its pointer passes a peg: a dry plastic knock, bright and very short.</summary>
    public static float[] Tick()
    {
        var samples = new float[(int)(0.035f * SampleRate)];
        var knock = ToneSynth.Noise(0.004f, 0.9f, new Envelope(0.0002f, 0.0035f, 0f, 0.0003f), SampleRate, seed: 29);
        ToneSynth.HighPass(knock, 1800f, SampleRate);
        ToneSynth.Mix(samples, knock);
        AddRing(samples, 2350f, 0.5f, 190f, 0);
        AddRing(samples, 3900f, 0.22f, 260f, 0);
        return Finish(samples, 0.6f);
    }

    /// <summary>A bright rising arpeggio ending on a held chord, for a completed level.</summary>
    public static float[] Fanfare()
    {
        var samples = new float[(int)(1.5f * SampleRate)];
        // C major up to the octave, then the whole chord rings together.
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (var n = 0; n < notes.Length; n++)
        {
            AddBell(samples, notes[n], 0.7f, 4.5f, (int)(n * 0.11f * SampleRate));
        }

        var chordStart = (int)(0.44f * SampleRate);
        AddBell(samples, 523.25f, 0.35f, 2.2f, chordStart);
        AddBell(samples, 659.25f, 0.3f, 2.2f, chordStart);
        AddBell(samples, 783.99f, 0.3f, 2.2f, chordStart);
        return Finish(samples, 0.8f);
    }

    /// <summary>Two soft falling notes after a shattered run: disappointed, not harsh.</summary>
    public static float[] FailSting()
    {
        var samples = new float[(int)(0.8f * SampleRate)];
        AddBell(samples, 493.88f, 0.6f, 5f, 0);
        AddBell(samples, 369.99f, 0.7f, 3.5f, (int)(0.16f * SampleRate));
        return Finish(samples, 0.6f);
    }

    /// <summary>A mallet-like note: the fundamental with a soft octave and a faint twelfth, decaying.</summary>
    private static void AddBell(float[] samples, float frequency, float level, float decay, int start)
    {
        AddRing(samples, frequency, level, decay, start);
        AddRing(samples, frequency * 2f, level * 0.3f, decay * 1.8f, start);
        AddRing(samples, frequency * 3f, level * 0.08f, decay * 2.6f, start);
    }

    private static void AddRing(float[] samples, float frequency, float level, float decay, int start)
    {
        var step = MathF.Tau * frequency / SampleRate;
        for (var i = start; i < samples.Length; i++)
        {
            var t = (i - start) / (float)SampleRate;
            var envelope = MathF.Min(1f, t / 0.002f) * MathF.Exp(-decay * t);
            if (envelope < 1e-4f && t > 0.01f)
            {
                break;
            }

            samples[i] += MathF.Sin(step * (i - start)) * level * envelope;
        }
    }

    /// <summary>Scales to the peak and fades the last milliseconds, so no clip ends on a click.</summary>
    private static float[] Finish(float[] samples, float peak)
    {
        ToneSynth.Normalize(samples, peak);
        var fade = Math.Min(samples.Length, SampleRate / 200);
        for (var i = 0; i < fade; i++)
        {
            samples[samples.Length - 1 - i] *= i / (float)fade;
        }

        return samples;
    }
}
