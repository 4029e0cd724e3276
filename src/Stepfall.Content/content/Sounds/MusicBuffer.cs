namespace Quorvel.Stepfall.Content;

/// <summary>
/// A mono buffer that music voices are written into, in seconds and note numbers (69 = A4 = 440 Hz). A
/// looping buffer wraps what rings past its end round to its start, so the loop joins without a seam.
/// Oscillators turn a phasor and decays multiply per sample: the whole piece renders in a few tens of
/// milliseconds at start-up.
/// </summary>
internal sealed class MusicBuffer
{
    private readonly bool m_wrap;

    public MusicBuffer(float seconds, int sampleRate, bool wrap)
    {
        SampleRate = sampleRate;
        Samples = new float[(int)MathF.Round(seconds * sampleRate)];
        m_wrap = wrap;
    }

    public int SampleRate { get; }

    public float[] Samples { get; }

    public static float Frequency(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>A held chord tone: two slightly detuned sines and a faint octave, swelling in and fading out after <paramref name="length"/>.</summary>
    public void Pad(float start, float length, int note, float level, float attack = 0.35f, float release = 0.7f)
    {
        var frequency = Frequency(note);
        var low = new Phasor(frequency * 0.998f, SampleRate);
        var high = new Phasor(frequency * 1.002f, SampleRate);
        var first = Index(start);
        var count = (int)((length + release) * SampleRate);
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)SampleRate;
            var swell = t < attack ? 0.5f - (0.5f * MathF.Cos(MathF.PI * t / attack)) : 1f;
            var fade = t > length ? MathF.Max(0f, 1f - ((t - length) / release)) : 1f;
            var s = low.Sin;
            var wave = s + high.Sin + (0.3f * s * low.Cos);
            if (!Add(first + i, wave * 0.5f * level * swell * fade * fade))
            {
                return;
            }

            low.Step();
            high.Step();
        }
    }

    /// <summary>A plucked note: a quick attack and a ringing fall, with two soft harmonics that fade faster.</summary>
    public void Pluck(float start, int note, float level, float decay = 5.5f)
    {
        var oscillator = new Phasor(Frequency(note), SampleRate);
        var fall = MathF.Exp(-decay / SampleRate);
        var brightFall = MathF.Exp(-4f / SampleRate);
        var envelope = 1f;
        var bright = 1f;
        var first = Index(start);
        var attack = 0.004f * SampleRate;
        for (var i = 0; envelope > 1e-3f; i++)
        {
            var s = oscillator.Sin;
            var second = 2f * s * oscillator.Cos;
            var third = (3f * s) - (4f * s * s * s);
            var wave = s + (bright * ((0.3f * second) + (0.1f * third * bright)));
            if (!Add(first + i, wave * level * envelope * MathF.Min(1f, i / attack)))
            {
                return;
            }

            oscillator.Step();
            envelope *= fall;
            bright *= brightFall;
        }
    }

    /// <summary>A round bass note with its octave, so it still reads on small speakers.</summary>
    public void Bass(float start, float length, int note, float level)
    {
        var oscillator = new Phasor(Frequency(note), SampleRate);
        var fall = MathF.Exp(-2.2f / SampleRate);
        var envelope = 1f;
        var first = Index(start);
        var count = (int)(length * SampleRate);
        var edge = 0.06f * SampleRate;
        for (var i = 0; i < count; i++)
        {
            var s = oscillator.Sin;
            var wave = s + (0.9f * s * oscillator.Cos);
            var shape = MathF.Min(1f, i / (0.012f * SampleRate)) * MathF.Min(1f, (count - i) / edge);
            if (!Add(first + i, wave * level * envelope * shape))
            {
                return;
            }

            oscillator.Step();
            envelope *= fall;
        }
    }

    /// <summary>A soft shaker: a few milliseconds of bright noise.</summary>
    public void Shaker(float start, float level, RandomGenerator random)
    {
        var previous = 0f;
        var fall = MathF.Exp(-55f / SampleRate);
        var envelope = 1f;
        var first = Index(start);
        var count = (int)(0.07f * SampleRate);
        var attack = 0.003f * SampleRate;
        for (var i = 0; i < count; i++)
        {
            var noise = random.Range(-1f, 1f);
            if (!Add(first + i, (noise - previous) * level * envelope * MathF.Min(1f, i / attack)))
            {
                return;
            }

            previous = noise;
            envelope *= fall;
        }
    }

    /// <summary>Scales to the peak and fades the first and last few milliseconds of a buffer that does not loop.</summary>
    public float[] Finish(float peak)
    {
        var max = 0f;
        foreach (var sample in Samples)
        {
            max = MathF.Max(max, MathF.Abs(sample));
        }

        var gain = max > 0f ? peak / max : 0f;
        var edge = m_wrap ? 0 : Math.Min(Samples.Length / 2, SampleRate / 100);
        for (var i = 0; i < Samples.Length; i++)
        {
            var fromEnd = Samples.Length - 1 - i;
            var edgeGain = i < edge ? i / (float)edge : fromEnd < edge ? fromEnd / (float)edge : 1f;
            Samples[i] *= gain * edgeGain;
        }

        return Samples;
    }

    private int Index(float seconds) => (int)MathF.Round(seconds * SampleRate);

    /// <summary>Adds a sample; false once a buffer that does not loop has no room left.</summary>
    private bool Add(int index, float value)
    {
        if (index >= Samples.Length)
        {
            if (!m_wrap)
            {
                return false;
            }

            index %= Samples.Length;
        }

        Samples[index] += value;
        return true;
    }

    /// <summary>A sine and cosine pair turned by a fixed angle per sample; its harmonics follow from the pair.</summary>
    private struct Phasor
    {
        private readonly float m_cosStep;
        private readonly float m_sinStep;
        private int m_steps;

        public Phasor(float frequency, int sampleRate)
        {
            var step = MathF.Tau * frequency / sampleRate;
            m_cosStep = MathF.Cos(step);
            m_sinStep = MathF.Sin(step);
            Sin = 0f;
            Cos = 1f;
            m_steps = 0;
        }

        public float Sin { get; private set; }

        public float Cos { get; private set; }

        public void Step()
        {
            var sin = (Sin * m_cosStep) + (Cos * m_sinStep);
            var cos = (Cos * m_cosStep) - (Sin * m_sinStep);
            // Rounding makes the pair drift off the unit circle; pull it back now and then.
            if (++m_steps % 1024 == 0)
            {
                var norm = 1f / MathF.Sqrt((sin * sin) + (cos * cos));
                sin *= norm;
                cos *= norm;
            }

            Sin = sin;
            Cos = cos;
        }
    }
}
