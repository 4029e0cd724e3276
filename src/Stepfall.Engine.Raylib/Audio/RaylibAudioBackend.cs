/*
 * Play uploads a clip on first use, takes a voice object, gives it either a stream or one of the
 * clip's sounds, and returns an id by which the other methods find the voice again. Update must
 * run regularly: it refills the streams of loops and retires finished one-shots, while a loop
 * lasts until it is stopped. A voice is either in the live list or among the spares. Dispose ends
 * the voices before unloading the sounds they play on, and closes the device last.
 */
using Raylib_cs;
using Stepfall.Engine.Audio;
using Stepfall.Engine.Diagnostics;

namespace Stepfall.Engine.Raylib.Audio;

/// <summary>
/// Plays the world's voices on the sound device through raylib. Each clip is uploaded once; overlapping
/// one-shots of a clip play on aliases of its sound (at most <see cref="ClipSounds.MaxAliases"/> at once,
/// then the oldest gives way); looping voices play on a stream fed from the clip every frame, so loops are
/// seamless. Gains and pitches apply per voice. Ended voices are kept for later starts, so a steady stream of
/// one-shots allocates nothing. Main thread only.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Frames per stream buffer: about 93 ms at 44.1 kHz, two of them queued.</summary>
    private const int StreamFrames = 4096;

    private readonly DebugLog log;
    /// <summary>
    /// True only when TryCreate opened the device; a device the host opened is left open by
    /// Dispose.
    /// </summary>
    private readonly bool ownsDevice;
    /// <summary>
    /// Keyed by identity, so two clip objects with equal samples are uploaded separately.
    /// </summary>
    private readonly Dictionary<AudioClip, ClipSounds> clips = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Live voices in the order they started, paused ones included.
    /// </summary>
    private readonly List<RaylibVoice> voices = new();
    /// <summary>
    /// Voices land here with HasStream false, so a spare never holds on to a raylib stream.
    /// </summary>
    private readonly Stack<RaylibVoice> spare = new();
    /// <summary>
    /// Scratch space for one buffer of at most two channels, 4096 * 2 = 8192 samples. All loops
    /// share it, because raylib copies the data during the update call.
    /// </summary>
    private readonly short[] feed = new short[StreamFrames * 2];
    /// <summary>
    /// Raised before use, so the first voice gets id 1.
    /// </summary>
    private int nextId;
    private long order;
    private bool disposed;

    private RaylibAudioBackend(DebugLog log, bool ownsDevice)
    {
        this.log = log;
        this.ownsDevice = ownsDevice;
    }

    public string Name => "raylib";

    /// <summary>Voices sounding or paused now.</summary>
    public int VoiceCount => voices.Count;

    /// <summary>
    /// Opens the sound device (if the host has not) and returns a backend for it; null, with a line in the
    /// log, where the machine has no usable sound device. The caller keeps the silent backend then.
    /// </summary>
    public static IAudioBackend? TryCreate(DebugLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var opened = false;
        if (!Raylib_cs.Raylib.IsAudioDeviceReady())
        {
            Raylib_cs.Raylib.InitAudioDevice();
            opened = true;
        }

        // InitAudioDevice returns nothing, so asking again is the way to learn whether it worked.
        if (!Raylib_cs.Raylib.IsAudioDeviceReady())
        {
            log.Warning("No sound device could be opened: the game runs silently.");
            return null;
        }

        return new RaylibAudioBackend(log, opened);
    }

    public AudioVoice Play(AudioClip clip, float gain, float pitch, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ObjectDisposedException.ThrowIf(disposed, this);
        // Feed could not wrap its cursor in a clip of no frames, so such a clip gets no voice.
        if (clip.FrameCount == 0)
        {
            return AudioVoice.None;
        }

        var sounds = Sounds(clip);
        var voice = Acquire(++nextId, sounds, loop, ++order);
        if (loop)
        {
            StartStream(voice, gain, pitch);
        }
        else
        {
            var player = FreePlayer(sounds);
            voice.Player = player;
            // The player may still carry the volume and pitch of its last voice, so both are set
            // before it sounds.
            Raylib_cs.Raylib.SetSoundVolume(player, gain);
            Raylib_cs.Raylib.SetSoundPitch(player, pitch);
            Raylib_cs.Raylib.PlaySound(player);
        }

        // Added last, so that FreePlayer has searched only the earlier voices.
        voices.Add(voice);
        return new AudioVoice(voice.Id);
    }

    public void Stop(AudioVoice voice)
    {
        var index = IndexOf(voice);
        if (index >= 0)
        {
            var stopped = voices[index];
            Silence(stopped);
            voices.RemoveAt(index);
            spare.Push(stopped);
        }
    }

    public void SetPaused(AudioVoice voice, bool paused)
    {
        if (Find(voice) is not { } found || found.Paused == paused)
        {
            return;
        }

        // Update relies on this flag: raylib reports a paused sound as not playing, and without
        // the flag the voice would be retired.
        found.Paused = paused;
        if (found.HasStream)
        {
            if (paused)
            {
                Raylib_cs.Raylib.PauseAudioStream(found.Stream);
            }
            else
            {
                Raylib_cs.Raylib.ResumeAudioStream(found.Stream);
            }
        }
        else if (paused)
        {
            Raylib_cs.Raylib.PauseSound(found.Player);
        }
        else
        {
            Raylib_cs.Raylib.ResumeSound(found.Player);
        }
    }

    public void SetGain(AudioVoice voice, float gain)
    {
        if (Find(voice) is { } found)
        {
            if (found.HasStream)
            {
                Raylib_cs.Raylib.SetAudioStreamVolume(found.Stream, gain);
            }
            else
            {
                Raylib_cs.Raylib.SetSoundVolume(found.Player, gain);
            }
        }
    }

    public void SetPitch(AudioVoice voice, float pitch)
    {
        if (Find(voice) is { } found)
        {
            if (found.HasStream)
            {
                Raylib_cs.Raylib.SetAudioStreamPitch(found.Stream, pitch);
            }
            else
            {
                Raylib_cs.Raylib.SetSoundPitch(found.Player, pitch);
            }
        }
    }

    /// <summary>
    /// A one-shot that has run out still counts as alive until the next Update; a paused one stays
    /// alive.
    /// </summary>
    public bool IsAlive(AudioVoice voice) => IndexOf(voice) >= 0;

    public void Update(float realDelta)
    {
        // Runs backwards so that removing a voice does not skip the next one.
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            var voice = voices[i];
            if (voice.HasStream)
            {
                // Both queued buffers may have run out since the last call, hence a loop. Together
                // they last 8192 / 44100 s, about 186 ms at 44.1 kHz, which is the longest gap
                // between updates that a loop can bridge.
                while (Raylib_cs.Raylib.IsAudioStreamProcessed(voice.Stream))
                {
                    Feed(voice);
                }
            }
            else if (!voice.Paused && !Raylib_cs.Raylib.IsSoundPlaying(voice.Player))
            {
                voices.RemoveAt(i);
                spare.Push(voice);
            }
        }
    }

    public void StopAll()
    {
        foreach (var voice in voices)
        {
            Silence(voice);
            spare.Push(voice);
        }

        voices.Clear();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        StopAll();
        foreach (var sounds in clips.Values)
        {
            sounds.Unload();
        }

        clips.Clear();
        disposed = true;
        if (ownsDevice)
        {
            Raylib_cs.Raylib.CloseAudioDevice();
        }
    }

    private ClipSounds Sounds(AudioClip clip)
    {
        if (!clips.TryGetValue(clip, out var sounds))
        {
            sounds = ClipSounds.Upload(clip);
            // Stored before the check, so a clip that fails to load is neither uploaded nor warned
            // about again.
            clips[clip] = sounds;
            if (!Raylib_cs.Raylib.IsSoundValid(sounds.Sound))
            {
                log.Warning($"The clip '{clip.Name}' could not be loaded into the sound device.");
            }
        }

        return sounds;
    }

    /// <summary>A sound of the clip that no live voice uses: an existing one, a new alias, or the oldest voice's.</summary>
    private Sound FreePlayer(ClipSounds sounds)
    {
        foreach (var player in sounds.Players)
        {
            if (!InUse(player))
            {
                return player;
            }
        }

        // The count includes the clip's own sound, so a limit of 8 means 7 aliases.
        if (sounds.Players.Count < ClipSounds.MaxAliases)
        {
            var alias = Raylib_cs.Raylib.LoadSoundAlias(sounds.Sound);
            sounds.Players.Add(alias);
            return alias;
        }

        // With the players all taken, the one-shot of this clip with the lowest Order gives way,
        // even if it is paused. Loops are passed over, as they hold no player.
        RaylibVoice? oldest = null;
        foreach (var voice in voices)
        {
            if (!voice.HasStream && ReferenceEquals(voice.Clip, sounds) && (oldest is null || voice.Order < oldest.Order))
            {
                oldest = voice;
            }
        }

        var stolen = oldest!.Player;
        Raylib_cs.Raylib.StopSound(stolen);
        // Taking the old voice off the list makes its id dead, so a late SetGain or Stop on it
        // cannot touch the sound's new user.
        voices.Remove(oldest);
        spare.Push(oldest);
        return stolen;
    }

    private RaylibVoice Acquire(int id, ClipSounds sounds, bool loop, long startOrder)
    {
        if (spare.TryPop(out var voice))
        {
            // The reused object gets a new id, so handles from its earlier life no longer match.
            voice.Start(id, sounds, loop, startOrder);
            return voice;
        }

        return new RaylibVoice(id, sounds, loop, startOrder);
    }

    private bool InUse(Sound player)
    {
        foreach (var voice in voices)
        {
            // Sound is a struct, so the buffer pointer tells which raylib sound it is. A looping
            // voice is skipped, since it plays on its stream.
            if (!voice.HasStream && voice.Player.Stream.Buffer == player.Stream.Buffer)
            {
                return true;
            }
        }

        return false;
    }

    private void StartStream(RaylibVoice voice, float gain, float pitch)
    {
        var clip = voice.Clip.Clip;
        // The size is a global raylib setting read when a stream is loaded; 0 afterwards gives the
        // choice back to raylib for other streams.
        Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        var stream = Raylib_cs.Raylib.LoadAudioStream((uint)clip.SampleRate, 16, (uint)clip.Channels);
        Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(0);
        voice.Stream = stream;
        voice.HasStream = true;
        // A new stream reports its two buffers as free, so both are filled before playback starts.
        while (Raylib_cs.Raylib.IsAudioStreamProcessed(stream))
        {
            Feed(voice);
        }

        Raylib_cs.Raylib.SetAudioStreamVolume(stream, gain);
        Raylib_cs.Raylib.SetAudioStreamPitch(stream, pitch);
        Raylib_cs.Raylib.PlayAudioStream(stream);
    }

    /// <summary>Copies the next buffer of the clip into the stream, wrapping round at its end.</summary>
    private void Feed(RaylibVoice voice)
    {
        var clip = voice.Clip.Clip;
        var channels = clip.Channels;
        var pcm = voice.Clip.Pcm;
        var frames = clip.FrameCount;
        var cursor = voice.Cursor;
        // A clip shorter than the buffer repeats within it. With 3 frames and the cursor at 2,
        // frames 2, 0, 1, 2 and so on are copied, and the cursor ends at (2 + 4096) % 3 = 0, where
        // the next call goes on.
        for (var f = 0; f < StreamFrames; f++)
        {
            var source = cursor * channels;
            for (var c = 0; c < channels; c++)
            {
                // Samples are interleaved: frame 5 of a stereo clip is at 10 and 11.
                feed[(f * channels) + c] = pcm[source + c];
            }

            cursor = cursor + 1 == frames ? 0 : cursor + 1;
        }

        voice.Cursor = cursor;
        fixed (short* data = feed)
        {
            Raylib_cs.Raylib.UpdateAudioStream(voice.Stream, data, StreamFrames);
        }
    }

    /// <summary>
    /// A stream belongs to its voice and is unloaded with it; a player belongs to the clip and is
    /// only stopped, ready for reuse. The caller takes the voice off the list.
    /// </summary>
    private static void Silence(RaylibVoice voice)
    {
        if (voice.HasStream)
        {
            Raylib_cs.Raylib.StopAudioStream(voice.Stream);
            Raylib_cs.Raylib.UnloadAudioStream(voice.Stream);
            voice.HasStream = false;
        }
        else
        {
            Raylib_cs.Raylib.StopSound(voice.Player);
        }
    }

    private RaylibVoice? Find(AudioVoice voice)
    {
        var index = IndexOf(voice);
        return index >= 0 ? voices[index] : null;
    }

    /// <summary>
    /// Gives -1 for None and for a voice that has ended, which is why the public methods quietly
    /// ignore old handles.
    /// </summary>
    private int IndexOf(AudioVoice voice)
    {
        if (voice.IsNone)
        {
            return -1;
        }

        for (var i = 0; i < voices.Count; i++)
        {
            if (voices[i].Id == voice.Id)
            {
                return i;
            }
        }

        return -1;
    }
}
