namespace Stepfall.Engine.Audio;

/// <summary>A voice of the silent backend: what it would play, how loud, how fast, since when and how far it is.</summary>
public sealed class SilentVoice
{
    internal SilentVoice(int id, AudioClip clip, float gain, float pitch, bool loop, double startedAt)
    {
        Id = id;
        Clip = clip;
        Gain = gain;
        Pitch = pitch;
        Loop = loop;
        StartedAt = startedAt;
    }

    public int Id { get; }

    public AudioClip Clip { get; }

    /// <summary>The final linear gain.</summary>
    public float Gain { get; internal set; }

    public float Pitch { get; internal set; }

    public bool Loop { get; }

    /// <summary>Real seconds of the backend's clock when the voice started.</summary>
    public double StartedAt { get; }

    /// <summary>Seconds into the clip.</summary>
    public double Position { get; internal set; }

    public bool IsPaused { get; internal set; }

    /// <summary>Still playing or paused; false once it has played through or was stopped.</summary>
    public bool IsAlive { get; internal set; } = true;

    public bool WasStopped { get; internal set; }

    public override string ToString() => $"{Clip.Name} gain {Gain:0.###} pitch {Pitch:0.###}{(Loop ? " loop" : string.Empty)}{(IsAlive ? string.Empty : " ended")}";
}
