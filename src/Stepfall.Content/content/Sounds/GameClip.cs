using Stepfall.Engine.Audio;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// One of the game's synthesized clips with its length in frames known beforehand, so a headless process can
/// make it as silence without synthesizing it: the sound library and the looper read clip lengths, and a run
/// must play the same with or without sound.
/// </summary>
public sealed record GameClip(string Name, int Frames, int SampleRate, Func<float[]> Synthesize)
{
    public AudioClip Make() => ToneSynth.ToClip(Name, HeadlessContent.IsOn ? new float[Frames] : Synthesize(), SampleRate);

    /// <summary>The clip as sound, whatever the switch says.</summary>
    public AudioClip MakeSynthesized() => ToneSynth.ToClip(Name, Synthesize(), SampleRate);
}
