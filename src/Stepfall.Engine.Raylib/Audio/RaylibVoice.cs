using Raylib_cs;

namespace Stepfall.Engine.Raylib.Audio;

/// <summary>
/// One sounding voice: a one-shot plays on a sound (or alias) of its clip; a looping voice plays a stream
/// the backend keeps fed from the clip's samples, so the loop has no gap.
/// </summary>
internal sealed class RaylibVoice
{
    public RaylibVoice(int id, ClipSounds clip, bool loop, long order)
    {
        Id = id;
        Clip = clip;
        Loop = loop;
        Order = order;
    }

    public int Id { get; }

    public ClipSounds Clip { get; }

    public bool Loop { get; }

    /// <summary>When the voice started, for stealing the oldest when a clip has too many at once.</summary>
    public long Order { get; }

    public Sound Player { get; set; }

    public AudioStream Stream { get; set; }

    public bool HasStream { get; set; }

    /// <summary>The next frame of the clip to feed into the stream.</summary>
    public int Cursor { get; set; }

    public bool Paused { get; set; }
}
