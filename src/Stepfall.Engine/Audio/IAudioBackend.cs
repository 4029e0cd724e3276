namespace Stepfall.Engine.Audio;

/// <summary>
/// What plays the sounds: a sound device, or <see cref="SilentAudioBackend"/> where there is none. Gains are
/// linear and final (source volume, mixer and master volume already applied). Main thread only.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>A short name for the log ("silent", "raylib").</summary>
    string Name { get; }

    /// <summary>Starts a voice of the clip from its beginning.</summary>
    AudioVoice Play(AudioClip clip, float gain, float pitch, bool loop);

    void Stop(AudioVoice voice);

    void SetPaused(AudioVoice voice, bool paused);

    void SetGain(AudioVoice voice, float gain);

    void SetPitch(AudioVoice voice, float pitch);

    /// <summary>True until the voice has played through (never for a looping voice) or was stopped; paused counts.</summary>
    bool IsAlive(AudioVoice voice);

    /// <summary>Once a frame with the real seconds since the last call: feeds streams, ends finished voices.</summary>
    void Update(float realDelta);

    void StopAll();
}
