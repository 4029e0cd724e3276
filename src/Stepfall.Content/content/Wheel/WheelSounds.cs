using Stepfall.Engine.Audio;

namespace Quorvel.Stepfall.Content;

/// <summary>The wheel's own clips, synthesized on first use; its tick and prize sounds come from the scene's library.</summary>
public static class WheelSounds
{
    private static readonly Lazy<AudioClip> s_roll = new(GameClips.WheelRoll.Make);

    public static AudioClip Roll => s_roll.Value;

    /// <summary>One call per clip that synthesizes it if it is not made yet; plain samples, safe on any thread.</summary>
    internal static IEnumerable<Action> Synthesizers() => [() => _ = Roll];
}
