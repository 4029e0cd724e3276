/*
 * Checks generated sound by measuring it: tones and chirps are judged by their length, peak,
 * loudness and number of cycles, and filters by how much loudness survives. The two private
 * helpers supply the cycle count and the loudness for those checks. The last two tests cover which
 * shapes of sample data a clip refuses, and what it does to the samples it accepts.
 */
using Stepfall.Engine.Audio;

namespace Stepfall.Engine.Tests.Audio;

public sealed class ToneSynthTests
{
    /// <summary>
    /// Counts steps from below zero to zero or above, so a sine scores one per cycle; a first
    /// sample of exactly zero is not counted.
    /// </summary>
    private static int RisingZeroCrossings(ReadOnlySpan<float> samples)
    {
        var count = 0;
        for (var i = 1; i < samples.Length; i++)
        {
            if (samples[i - 1] < 0f && samples[i] >= 0f)
            {
                count++;
            }
        }

        return count;
    }

    private static float Rms(ReadOnlySpan<float> samples)
    {
        var sum = 0.0;
        foreach (var s in samples)
        {
            sum += s * s;
        }

        // The floor of 1 makes an empty span give 0 instead of NaN.
        return (float)Math.Sqrt(sum / Math.Max(1, samples.Length));
    }

    [Fact]
    public void A_tone_has_its_frequency_length_and_amplitude()
    {
        var samples = ToneSynth.Tone(Waveform.Sine, 440f, 0.5f, amplitude: 0.5f);

        Assert.Equal(22_050, samples.Length);
        // 440 cycles a second for half a second is 220; one either way allows for a cycle cut at
        // the ends.
        Assert.InRange(RisingZeroCrossings(samples), 219, 221);
        Assert.Equal(0.5f, samples.Max(), 2);
        Assert.Equal(0.5f / MathF.Sqrt(2f), Rms(samples), 2);
    }

    [Fact]
    public void A_chirp_rises_and_an_envelope_fades_the_end()
    {
        var chirp = ToneSynth.Chirp(Waveform.Sine, 200f, 800f, 1f, envelope: Envelope.Soft);

        // 4410 samples are a tenth of a second, so a linear sweep would give about 23 crossings
        // here and 77 at the end.
        var firstTenth = RisingZeroCrossings(chirp.AsSpan(0, 4410));
        var lastTenth = RisingZeroCrossings(chirp.AsSpan(chirp.Length - 4410));
        Assert.True(lastTenth > firstTenth * 3, $"{firstTenth} then {lastTenth}");
        Assert.Equal(0f, chirp[^1], 3);
        Assert.Equal(0f, chirp[0], 3);
    }

    [Fact]
    public void Filters_keep_their_band_and_weaken_the_other()
    {
        var low = ToneSynth.Tone(Waveform.Sine, 100f, 0.5f);
        var high = ToneSynth.Tone(Waveform.Sine, 8000f, 0.5f);
        var lowKept = (float[])low.Clone();
        var highCut = (float[])high.Clone();
        ToneSynth.LowPass(lowKept, 1000f);
        ToneSynth.LowPass(highCut, 1000f);

        Assert.True(Rms(lowKept) > 0.95f * Rms(low));
        Assert.True(Rms(highCut) < 0.2f * Rms(high));

        var lowCut = (float[])low.Clone();
        ToneSynth.HighPass(lowCut, 2000f);
        Assert.True(Rms(lowCut) < 0.1f * Rms(low));
    }

    [Fact]
    public void Noise_is_the_same_for_the_same_seed_and_normalising_sets_the_peak()
    {
        Assert.Equal(ToneSynth.Noise(0.1f, seed: 7), ToneSynth.Noise(0.1f, seed: 7));
        Assert.NotEqual(ToneSynth.Noise(0.1f, seed: 7), ToneSynth.Noise(0.1f, seed: 8));

        var mix = new float[1000];
        // 0.01 s is 441 samples, which fill 500 to 940 and leave the first 500 silent.
        ToneSynth.Mix(mix, ToneSynth.Tone(Waveform.Triangle, 300f, 0.01f, 0.2f), offset: 500);
        ToneSynth.Normalize(mix, 0.8f);
        Assert.Equal(0.8f, mix.Max(MathF.Abs), 4);
        Assert.All(mix.AsSpan(0, 500).ToArray(), s => Assert.Equal(0f, s));
    }

    /// <summary>
    /// Each row breaks one rule: three channels, a zero rate, and five samples that do not divide
    /// into stereo frames.
    /// </summary>
    [Theory]
    [InlineData(3, 44_100, 6)]
    [InlineData(1, 0, 6)]
    [InlineData(2, 44_100, 5)]
    public void A_clip_must_have_sound_shape(int channels, int rate, int samples)
    {
        Assert.Throws<ArgumentException>(() => AudioClip.Create("bad", new float[samples], channels, rate));
    }

    [Fact]
    public void A_clip_copies_and_limits_its_samples_and_knows_its_length()
    {
        var source = new[] { 0.5f, 2f, float.NaN, -3f };
        var clip = AudioClip.Create("stereo", source, 2, 8000);
        // Changing the source after creation proves the clip holds its own copy.
        source[0] = 0f;

        Assert.Equal([0.5f, 1f, 0f, -1f], clip.Samples.ToArray());
        Assert.Equal(2, clip.FrameCount);
        Assert.Equal(2f / 8000f, clip.Length);
    }
}
