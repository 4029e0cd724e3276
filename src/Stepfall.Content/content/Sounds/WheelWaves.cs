using Stepfall.Engine.Audio;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// The prize wheel's roll as mono samples: a glass bottle turning on a wooden board, a soft grainy rumble
/// with a low hum that wobbles as the bottle goes round. It lasts one spin; the wheel fades it as the spin slows.
/// </summary>
public static class WheelWaves
{
    public const int SampleRate = 44100;

    public const float RollSeconds = 3.2f;

    public static float[] Roll()
    {
        var samples = ToneSynth.Noise(RollSeconds, 0.6f, new Envelope(0.05f, 0f, 1f, 0.3f), SampleRate, seed: 41);
        ToneSynth.LowPass(samples, 900f, SampleRate);
        ToneSynth.HighPass(samples, 120f, SampleRate);
        var phase = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)SampleRate;
            // The bottle passes the same grain of the board over and over, quick at first, slower later.
            var wobble = 0.7f + (0.3f * MathF.Sin(MathF.Tau * (9f - (2f * t)) * t));
            phase += MathF.Tau * 95f / SampleRate;
            samples[i] = (samples[i] * wobble) + (0.05f * MathF.Sin(phase) * wobble);
        }

        ToneSynth.Normalize(samples, 0.5f);
        var fade = SampleRate / 10;
        for (var i = 0; i < fade; i++)
        {
            samples[samples.Length - 1 - i] *= i / (float)fade;
        }

        return samples;
    }
}
