using Stepfall.Engine.Audio;

namespace Quorvel.Stepfall.Content;

/// <summary>The clips of the bottle and the coins, synthesised once per process and shared (clips are plain data).</summary>
public static class BottleSounds
{
    private const int ClinkVariants = 4;
    private const int ShatterVariants = 3;

    private static readonly Lazy<List<AudioClip>> ClinkClips = new(() =>
        Enumerable.Range(0, ClinkVariants).Select(i => ToneSynth.ToClip("Impact " + i, SoundWaves.Clink(i), SoundWaves.SampleRate)).ToList());

    private static readonly Lazy<List<AudioClip>> ShatterClips = new(() =>
        Enumerable.Range(0, ShatterVariants).Select(i => ToneSynth.ToClip("Shatter " + i, SoundWaves.Shatter(i), SoundWaves.SampleRate)).ToList());

    private static readonly Lazy<AudioClip> StartClip = new(() => ToneSynth.ToClip("Start motion", SoundWaves.StartMotion(), SoundWaves.SampleRate));

    private static readonly Lazy<AudioClip> CoinClip = new(() => ToneSynth.ToClip("Coin", SoundWaves.CoinChime(), SoundWaves.SampleRate));

    /// <summary>Clinks on the steps, picked at random per impact.</summary>
    public static IReadOnlyList<AudioClip> Impacts => ClinkClips.Value;

    public static IReadOnlyList<AudioClip> Shatters => ShatterClips.Value;

    public static AudioClip StartMotion => StartClip.Value;

    public static AudioClip Coin => CoinClip.Value;
}
