using Stepfall.Engine.Mathematics;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// The bottle's and the coins' sounds, synthesised as mono samples: glass clinks from inharmonic partials,
/// a shatter of noise and scattered tinkles, a soft rising start cue and a two-note coin chime. Every wave is
/// made from a fixed seed, so the game always sounds the same.
/// </summary>
public static class SoundWaves
{
    public const int SampleRate = 44100;

    /// <summary>Partial ratios of a small glass vessel: not harmonic, which is what makes glass sound like glass.</summary>
    private static readonly float[] GlassPartials = [1f, 2.32f, 4.25f, 6.63f];

    private static readonly float[] GlassLevels = [1f, 0.55f, 0.32f, 0.18f];

    /// <summary>A clink of the bottle on a step; variants differ in the ring's pitch and brightness.</summary>
    public static float[] Clink(int variant)
    {
        var random = new RandomGenerator(101 + variant);
        var fundamental = 1850f + (variant * 230f);
        var length = 0.42f;
        var samples = new float[(int)(length * SampleRate)];
        for (var p = 0; p < GlassPartials.Length; p++)
        {
            var frequency = fundamental * GlassPartials[p] * random.Range(0.985f, 1.015f);
            var decay = 9f + (p * 7f);
            AddPartial(samples, frequency, GlassLevels[p] * (1f - (variant * 0.08f * p / 3f)), decay, random.Range(0f, MathF.Tau));
        }

        AddNoiseBurst(samples, random, 0.006f, 0.35f);
        return Finish(samples, 0.8f);
    }

    /// <summary>Glass breaking: a bright noise crack, then tinkles of small shards falling over most of a second.</summary>
    public static float[] Shatter(int variant)
    {
        var random = new RandomGenerator(307 + variant);
        var samples = new float[(int)(1.1f * SampleRate)];
        AddNoiseBurst(samples, random, 0.12f, 1f, highPass: true);
        var tinkles = 26 + (variant * 6);
        for (var i = 0; i < tinkles; i++)
        {
            // Most pieces land early; a few trickle in late.
            var start = (int)(MathF.Pow(random.Value, 1.8f) * 0.8f * SampleRate);
            var frequency = random.Range(2600f, 7200f);
            var level = random.Range(0.12f, 0.4f) * (1f - (start / (float)samples.Length));
            AddPartial(samples, frequency, level, random.Range(28f, 60f), random.Range(0f, MathF.Tau), start);
            AddPartial(samples, frequency * 2.41f, level * 0.4f, 70f, random.Range(0f, MathF.Tau), start);
        }

        return Finish(samples, 0.95f);
    }

    /// <summary>The cue when the bottle sets off: a soft rising tone with a glassy ring on top.</summary>
    public static float[] StartMotion()
    {
        var samples = new float[(int)(0.45f * SampleRate)];
        var phase = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)SampleRate;
            var progress = t / 0.45f;
            var frequency = 420f + (520f * progress * progress);
            phase += MathF.Tau * frequency / SampleRate;
            var envelope = MathF.Min(1f, t / 0.04f) * MathF.Pow(1f - progress, 1.5f);
            samples[i] = (MathF.Sin(phase) + (0.25f * MathF.Sin(phase * 2f))) * envelope * 0.6f;
        }

        AddPartial(samples, 1760f, 0.18f, 8f, 0f, (int)(0.05f * SampleRate));
        return Finish(samples, 0.7f);
    }

    /// <summary>A bright two-note chime for a coin picked up: the second note a fourth above the first.</summary>
    public static float[] CoinChime()
    {
        var samples = new float[(int)(0.5f * SampleRate)];
        AddBell(samples, 987.77f, 0);
        AddBell(samples, 1318.51f, (int)(0.075f * SampleRate));
        return Finish(samples, 0.75f);
    }

    private static void AddBell(float[] samples, float frequency, int start)
    {
        AddPartial(samples, frequency, 0.8f, 7f, 0f, start);
        AddPartial(samples, frequency * 2f, 0.35f, 11f, 0.3f, start);
        AddPartial(samples, frequency * 3.01f, 0.15f, 16f, 0.7f, start);
    }

    /// <summary>Adds a decaying sine: a quick attack to avoid a click, then an exponential fall.</summary>
    private static void AddPartial(float[] samples, float frequency, float level, float decay, float phase, int start = 0)
    {
        var step = MathF.Tau * frequency / SampleRate;
        for (var i = start; i < samples.Length; i++)
        {
            var t = (i - start) / (float)SampleRate;
            var envelope = MathF.Min(1f, t / 0.0015f) * MathF.Exp(-decay * t);
            if (envelope < 1e-4f && t > 0.01f)
            {
                break;
            }

            samples[i] += MathF.Sin(phase + (step * (i - start))) * level * envelope;
        }
    }

    private static void AddNoiseBurst(float[] samples, RandomGenerator random, float length, float level, bool highPass = false)
    {
        var count = Math.Min(samples.Length, (int)(length * SampleRate * 4f));
        var previous = 0f;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)SampleRate;
            var noise = random.Range(-1f, 1f);
            // A first difference keeps the highs and drops the rumble: a crack rather than a thud.
            var value = highPass ? noise - previous : noise;
            previous = noise;
            samples[i] += value * level * MathF.Exp(-t / length);
        }
    }

    /// <summary>Scales the wave to a peak and fades its last milliseconds, so no clip ends on a click.</summary>
    private static float[] Finish(float[] samples, float peak)
    {
        var max = 0f;
        foreach (var sample in samples)
        {
            max = MathF.Max(max, MathF.Abs(sample));
        }

        var gain = max > 0f ? peak / max : 0f;
        var fade = Math.Min(samples.Length, SampleRate / 100);
        for (var i = 0; i < samples.Length; i++)
        {
            var tail = samples.Length - i;
            var fadeGain = tail < fade ? tail / (float)fade : 1f;
            samples[i] *= gain * fadeGain;
        }

        return samples;
    }
}
