namespace Stepfall.Engine.Audio;

/// <summary>
/// Plays nothing but keeps the state a sound device would have: which voices play, at what gain and pitch,
/// since when and how far along. A voice ends when its clip has played through at its pitch (a pitch of 2
/// halves the time), measured on the real time the audio system reports. Tests read <see cref="Voices"/>
/// and <see cref="History"/>. A voice that has ended and left the history is reused for a later start, so a
/// steady stream of one-shots allocates nothing. The voices for a full history are made at the first start:
/// otherwise a headless run would make one for every sound of its first few hundred.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public const int HistoryCapacity = 256;

    private readonly List<SilentVoice> voices = new();
    private readonly Queue<SilentVoice> history = new(HistoryCapacity);
    private readonly Stack<SilentVoice> spare = new(HistoryCapacity);
    private int nextId;
    private bool stocked;

    public string Name => "silent";

    /// <summary>Real seconds the backend has been updated for.</summary>
    public double Now { get; private set; }

    /// <summary>The voices playing or paused now, oldest first.</summary>
    public IReadOnlyList<SilentVoice> Voices => voices;

    /// <summary>The last <see cref="HistoryCapacity"/> voices started, ended ones included, oldest first.</summary>
    public IReadOnlyCollection<SilentVoice> History => history;

    public int StartedCount { get; private set; }

    public AudioVoice Play(AudioClip clip, float gain, float pitch, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (history.Count == HistoryCapacity)
        {
            var forgotten = history.Dequeue();
            forgotten.InHistory = false;
            Release(forgotten);
        }

        var voice = Acquire(++nextId, clip, gain, pitch, loop);
        if (clip.FrameCount == 0)
        {
            voice.IsAlive = false;
        }
        else
        {
            voices.Add(voice);
        }

        voice.InHistory = true;
        history.Enqueue(voice);
        StartedCount++;
        return new AudioVoice(voice.Id);
    }

    public void Stop(AudioVoice voice)
    {
        var index = IndexOf(voice);
        if (index >= 0)
        {
            var stopped = voices[index];
            stopped.IsAlive = false;
            stopped.WasStopped = true;
            voices.RemoveAt(index);
            Release(stopped);
        }
    }

    public void SetPaused(AudioVoice voice, bool paused)
    {
        if (Find(voice) is { } found)
        {
            found.IsPaused = paused;
        }
    }

    public void SetGain(AudioVoice voice, float gain)
    {
        if (Find(voice) is { } found)
        {
            found.Gain = gain;
        }
    }

    public void SetPitch(AudioVoice voice, float pitch)
    {
        if (Find(voice) is { } found)
        {
            found.Pitch = pitch;
        }
    }

    public bool IsAlive(AudioVoice voice) => IndexOf(voice) >= 0;

    /// <summary>The live voice behind a handle, if it still plays.</summary>
    public SilentVoice? Find(AudioVoice voice)
    {
        var index = IndexOf(voice);
        return index >= 0 ? voices[index] : null;
    }

    public void Update(float realDelta)
    {
        if (!(realDelta > 0f))
        {
            return;
        }

        Now += realDelta;
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            var voice = voices[i];
            if (voice.IsPaused)
            {
                continue;
            }

            var length = voice.Clip.Length;
            voice.Position += realDelta * Math.Max(0f, voice.Pitch);
            if (voice.Loop)
            {
                voice.Position %= length;
            }
            else if (voice.Position >= length)
            {
                voice.Position = length;
                voice.IsAlive = false;
                voices.RemoveAt(i);
                Release(voice);
            }
        }
    }

    public void StopAll()
    {
        foreach (var voice in voices)
        {
            voice.IsAlive = false;
            voice.WasStopped = true;
            Release(voice);
        }

        voices.Clear();
    }

    public void Dispose() => StopAll();

    private SilentVoice Acquire(int id, AudioClip clip, float gain, float pitch, bool loop)
    {
        if (!stocked)
        {
            stocked = true;
            for (var i = 0; i < HistoryCapacity; i++)
            {
                spare.Push(new SilentVoice(0, clip, 0f, 1f, false, Now) { IsAlive = false });
            }
        }

        if (spare.TryPop(out var voice))
        {
            voice.Start(id, clip, gain, pitch, loop, Now);
            return voice;
        }

        return new SilentVoice(id, clip, gain, pitch, loop, Now);
    }

    /// <summary>Keeps a voice for reuse once nothing reads it any more: ended, and gone from the history.</summary>
    private void Release(SilentVoice voice)
    {
        if (!voice.IsAlive && !voice.InHistory)
        {
            spare.Push(voice);
        }
    }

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
