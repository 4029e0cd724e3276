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
        Clip = clip;
        Start(id, clip, loop, order);
    }

    public int Id { get; private set; }

    public ClipSounds Clip { get; private set; }

    public bool Loop { get; private set; }

    /// <summary>When the voice started, for stealing the oldest when a clip has too many at once.</summary>
    public long Order { get; private set; }

    public Sound Player { get; set; }

    public AudioStream Stream { get; set; }

    public bool HasStream { get; set; }

    /// <summary>The next frame of the clip to feed into the stream.</summary>
    public int Cursor { get; set; }

    public bool Paused { get; set; }

    /// <summary>Makes the voice a fresh start of a clip, whether it is new or reused after an earlier one ended.</summary>
    public void Start(int id, ClipSounds clip, bool loop, long order)
    {
        Id = id;
        Clip = clip;
        Loop = loop;
        Order = order;
        Player = default;
        Stream = default;
        HasStream = false;
        Cursor = 0;
        Paused = false;
    }
}
