using Stepfall.Engine.Mathematics;

namespace Stepfall.Engine.Audio;

/// <summary>
/// Plays clips on its object through the world's audio system: one main voice (<see cref="Play"/> restarts
/// it) and any number of overlapping one-shots. Volume, pitch and mute changes reach the playing voices in
/// the same frame. The source's <see cref="Group"/> picks the mixer level it follows ("Sfx" effects, "Bgm"
/// music). Disabling the source or its object stops it; with <see cref="PlayOnCreate"/> enabling plays the clip.
/// </summary>
public sealed class AudioSource : Component
{
    public const string EffectsGroup = "Sfx";
    public const string MusicGroup = "Bgm";
    public const float MinPitch = 0.05f;
    public const float MaxPitch = 4f;

    private readonly List<Voice> oneShots = new();
    private float volume = 1f;
    private float pitch = 1f;

    [NotCloned] private Voice main;
    [NotCloned] private bool paused;
    [NotCloned] private bool registered;

    public AudioClip? Clip { get; set; }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : MathX.Clamp01(value);
    }

    /// <summary>Playback speed, which also raises or lowers the sound; limited to 0.05..4.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, MinPitch, MaxPitch);
    }

    /// <summary>The main voice repeats until stopped (taken when it starts).</summary>
    public bool Loop { get; set; }

    /// <summary>Silences the voices without stopping them.</summary>
    public bool Mute { get; set; }

    public bool PlayOnCreate { get; set; }

    public string Group { get; set; } = EffectsGroup;

    /// <summary>The main voice or a one-shot is sounding (a paused source is not playing).</summary>
    public bool IsPlaying
    {
        get
        {
            if (paused || !registered)
            {
                return false;
            }

            var backend = World.Audio.Backend;
            if (backend.IsAlive(main.Handle))
            {
                return true;
            }

            foreach (var shot in oneShots)
            {
                if (backend.IsAlive(shot.Handle))
                {
                    return true;
                }
            }

            return false;
        }
    }

    public bool IsPaused => paused;

    /// <summary>Starts <see cref="Clip"/> from the beginning (restarting it if it plays); one-shots go on.</summary>
    public void Play()
    {
        var audio = World.Audio;
        audio.Backend.Stop(main.Handle);
        main = default;
        paused = false;
        ResumeOneShots(audio);
        if (Clip is null)
        {
            return;
        }

        main = audio.StartVoice(this, Clip, 1f, Loop);
    }

    /// <summary>Plays a clip once over whatever plays already, at <paramref name="volumeScale"/> times the source's volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || float.IsNaN(volumeScale))
        {
            return;
        }

        var audio = World.Audio;
        for (var i = oneShots.Count - 1; i >= 0; i--)
        {
            if (!audio.Backend.IsAlive(oneShots[i].Handle))
            {
                oneShots.RemoveAt(i);
            }
        }

        var shot = audio.StartVoice(this, clip, Math.Max(0f, volumeScale), false);
        if (paused)
        {
            audio.Backend.SetPaused(shot.Handle, true);
        }

        oneShots.Add(shot);
    }

    /// <summary>Stops the main voice and every one-shot.</summary>
    public void Stop()
    {
        if (!registered && main.Handle.IsNone && oneShots.Count == 0)
        {
            return;
        }

        var backend = World.Audio.Backend;
        backend.Stop(main.Handle);
        main = default;
        foreach (var shot in oneShots)
        {
            backend.Stop(shot.Handle);
        }

        oneShots.Clear();
        paused = false;
    }

    /// <summary>Holds every voice where it is; <see cref="UnPause"/> goes on from there.</summary>
    public void Pause()
    {
        if (paused)
        {
            return;
        }

        paused = true;
        var backend = World.Audio.Backend;
        backend.SetPaused(main.Handle, true);
        foreach (var shot in oneShots)
        {
            backend.SetPaused(shot.Handle, true);
        }
    }

    public void UnPause()
    {
        if (!paused)
        {
            return;
        }

        paused = false;
        var audio = World.Audio;
        audio.Backend.SetPaused(main.Handle, false);
        ResumeOneShots(audio);
    }

    protected override void OnEnable()
    {
        if (PlayOnCreate && Clip is not null)
        {
            Play();
        }
    }

    protected override void OnDisable() => Stop();

    internal void MarkRegistered(bool value) => registered = value;

    /// <summary>Brings the voices' gain and pitch up to date and forgets ended ones; false when nothing is left.</summary>
    internal bool Refresh(AudioSystem audio)
    {
        var backend = audio.Backend;
        var gain = audio.GainOf(this);
        if (!main.Handle.IsNone)
        {
            if (backend.IsAlive(main.Handle))
            {
                main = Apply(backend, main, gain);
            }
            else
            {
                main = default;
            }
        }

        for (var i = oneShots.Count - 1; i >= 0; i--)
        {
            if (backend.IsAlive(oneShots[i].Handle))
            {
                oneShots[i] = Apply(backend, oneShots[i], gain);
            }
            else
            {
                oneShots.RemoveAt(i);
            }
        }

        return !main.Handle.IsNone || oneShots.Count > 0;
    }

    private Voice Apply(IAudioBackend backend, Voice voice, float gain)
    {
        var target = gain * voice.Scale;
        if (target != voice.Gain)
        {
            backend.SetGain(voice.Handle, target);
        }

        if (pitch != voice.Pitch)
        {
            backend.SetPitch(voice.Handle, pitch);
        }

        return voice with { Gain = target, Pitch = pitch };
    }

    private void ResumeOneShots(AudioSystem audio)
    {
        foreach (var shot in oneShots)
        {
            audio.Backend.SetPaused(shot.Handle, false);
        }
    }

    /// <summary>A started voice with the volume scale it was given and the gain and pitch it was last set to.</summary>
    internal readonly record struct Voice(AudioVoice Handle, float Scale, float Gain, float Pitch);
}
