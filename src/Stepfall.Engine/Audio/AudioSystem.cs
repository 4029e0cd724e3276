using Stepfall.Engine.Mathematics;

namespace Stepfall.Engine.Audio;

/// <summary>
/// The sound of one world: the backend that plays (silent until the host gives it a device), the mixer, the
/// master volume, and the sources that have voices. A voice's gain is the source's volume × the group's
/// level × the master level (both from decibels) × <see cref="MasterVolume"/>; changes reach playing voices
/// after the frame. Voices run on real time, so sounds go on while the game is paused.
/// </summary>
public sealed class AudioSystem : IFrameSystem
{
    private readonly World world;
    private readonly List<AudioSource> playing = new();
    private float masterVolume = 1f;

    internal AudioSystem(World world)
    {
        this.world = world;
        Backend = new SilentAudioBackend();
    }

    public IAudioBackend Backend { get; private set; }

    public AudioMixer Mixer { get; } = new();

    /// <summary>A factor 0..1 on everything (the listener's volume), apart from the mixer's levels.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = float.IsNaN(value) ? 0f : MathX.Clamp01(value);
    }

    /// <summary>Sources with voices that have not ended.</summary>
    public int PlayingSourceCount => playing.Count;

    /// <summary>Switches to another backend; what played on the old one stops (the caller disposes it).</summary>
    public void SetBackend(IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        if (ReferenceEquals(backend, Backend))
        {
            return;
        }

        foreach (var source in playing.ToArray())
        {
            source.Stop();
            source.MarkRegistered(false);
        }

        playing.Clear();
        Backend.StopAll();
        Backend = backend;
        world.Log.Info($"Audio plays through the {backend.Name} backend.");
    }

    /// <summary>The gain a voice of the source gets before its one-shot volume scale.</summary>
    public float GainOf(AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        return source.Mute ? 0f : source.Volume * Mixer.GroupGain(source.Group) * masterVolume;
    }

    void IFrameSystem.EarlyUpdate()
    {
    }

    void IFrameSystem.LateUpdate()
    {
        Backend.Update(world.Time.UnscaledDeltaTime);
        for (var i = playing.Count - 1; i >= 0; i--)
        {
            var source = playing[i];
            if (!source.Refresh(this))
            {
                source.MarkRegistered(false);
                playing.RemoveAt(i);
            }
        }
    }

    internal AudioSource.Voice StartVoice(AudioSource source, AudioClip clip, float scale, bool loop)
    {
        var gain = GainOf(source) * scale;
        var handle = Backend.Play(clip, gain, source.Pitch, loop);
        if (!playing.Contains(source))
        {
            playing.Add(source);
            source.MarkRegistered(true);
        }

        return new AudioSource.Voice(handle, scale, gain, source.Pitch);
    }
}
