using Stepfall.Engine.Audio;

namespace Quorvel.Stepfall.Content;

/// <summary>The clips of the bottle and the coins, synthesised once per process and shared (clips are plain data).</summary>
public static class BottleSounds
{
    private static readonly Lazy<List<AudioClip>> ClinkClips = new(() => GameClips.Impacts.Select(c => c.Make()).ToList());

    private static readonly Lazy<List<AudioClip>> ShatterClips = new(() => GameClips.Shatters.Select(c => c.Make()).ToList());

    private static readonly Lazy<AudioClip> StartClip = new(GameClips.StartMotion.Make);

    private static readonly Lazy<AudioClip> CoinClip = new(GameClips.Coin.Make);

    /// <summary>Clinks on the steps, picked at random per impact.</summary>
    public static IReadOnlyList<AudioClip> Impacts => ClinkClips.Value;

    public static IReadOnlyList<AudioClip> Shatters => ShatterClips.Value;

    public static AudioClip StartMotion => StartClip.Value;

    public static AudioClip Coin => CoinClip.Value;
}
