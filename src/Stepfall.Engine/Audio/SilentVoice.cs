namespace Stepfall.Engine.Audio;

/// <summary>A voice of the silent backend: what it would play, how loud, how fast, since when and how far it is.</summary>
public sealed class SilentVoice
{
    internal SilentVoice(int id, AudioClip clip, float gain, float pitch, bool loop, double startedAt)
    {
        Clip = clip;
        Start(id, clip, gain, pitch, loop, startedAt);
    }

    public int Id { get; private set; }

    public AudioClip Clip { get; private set; }

    /// <summary>The final linear gain.</summary>
    public float Gain { get; internal set; }

    public float Pitch { get; internal set; }

    public bool Loop { get; private set; }

    /// <summary>Real seconds of the backend's clock when the voice started.</summary>
    public double StartedAt { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public double Position { get; internal set; }

    public bool IsPaused { get; internal set; }

    /// <summary>Still playing or paused; false once it has played through or was stopped.</summary>
    public bool IsAlive { get; internal set; } = true;

    public bool WasStopped { get; internal set; }

    /// <summary>Still among the backend's recent voices; a voice is only reused once it has left them and ended.</summary>
    internal bool InHistory { get; set; }

    /// <summary>Makes the voice a fresh start of a clip, whether it is new or reused.</summary>
    internal void Start(int id, AudioClip clip, float gain, float pitch, bool loop, double startedAt)
    {
        Id = id;
        Clip = clip;
        Gain = gain;
        Pitch = pitch;
        Loop = loop;
        StartedAt = startedAt;
        Position = 0;
        IsPaused = false;
        IsAlive = true;
        WasStopped = false;
    }

    public override string ToString() => $"{Clip.Name} gain {Gain:0.###} pitch {Pitch:0.###}{(Loop ? " loop" : string.Empty)}{(IsAlive ? string.Empty : " ended")}";
}
