using Stepfall.Engine.Audio;

namespace Quorvel.Utility;

/// <summary>
/// A library of named sounds, each on an audio source of its own, played with a little random spread of
/// volume and pitch. Scene content binds <see cref="Play(string)"/> and <see cref="Stop"/> to the game's
/// event lists; no game code calls it.
/// </summary>
public sealed class AudioManager : Component
{
    /// <summary>The mixer group every source plays into (effects unless set).</summary>
    public string? mixerGroup;

    /// <summary>A factor on every sound's volume.</summary>
    public float masterVolume = 1f;

    /// <summary>2D (0) to 3D (1); the desktop mixer plays every source in 2D.</summary>
    public float spatialBlend;

    public List<Sound> sounds = new();

    /// <summary>The sources have been made.</summary>
    public bool initialized;

    public void Play(Sound sound) => Play(sound, out _);

    public void Play(string soundName) => Play(soundName, out _);

    public void Play(int soundIndex) => Play(soundIndex, out _);

    /// <summary>Plays the first sound of that name; an empty name plays nothing, quietly.</summary>
    public void Play(string soundName, out float duration)
    {
        if (string.IsNullOrEmpty(soundName))
        {
            duration = 0f;
            return;
        }

        Play(Find(soundName), out duration);
    }

    /// <summary>Plays the sound at that place of the list; any other index plays nothing.</summary>
    public void Play(int soundIndex, out float duration) =>
        Play(soundIndex >= 0 && soundIndex < sounds.Count ? sounds[soundIndex] : null, out duration);

    /// <summary>Plays the entry (restarting it on its source); <paramref name="duration"/> is the clip's length.</summary>
    public void Play(Sound? sound, out float duration)
    {
        if (!initialized)
        {
            Initialize();
        }

        if (sound is null)
        {
            World.Log.Warning("Sound: " + SceneObject.Name + " not found!");
            duration = 0f;
            return;
        }

        duration = sound.clip?.Length ?? 0f;
        var source = sound.source;
        if (!IsAlive(source))
        {
            return;
        }

        var random = World.Random;
        source!.Volume = sound.volume * (1f + Spread(random, sound.volumeVariance)) * masterVolume;
        source.Pitch = sound.pitch * (1f + Spread(random, sound.pitchVariance));
        source.Play();
    }

    /// <summary>Stops the first sound of that name; other names do nothing.</summary>
    public void Stop(string soundName)
    {
        var sound = Find(soundName);
        if (sound is not null && IsAlive(sound.source))
        {
            sound.source!.Stop();
        }
    }

    public void StopAll()
    {
        foreach (var sound in sounds)
        {
            if (IsAlive(sound.source))
            {
                sound.source!.Stop();
            }
        }
    }

    protected override void OnCreate()
    {
        if (!initialized)
        {
            Initialize();
        }
    }

    private static float Spread(RandomGenerator random, float width) =>
        width == 0f ? 0f : random.Range(-width / 2f, width / 2f);

    private Sound? Find(string soundName)
    {
        foreach (var sound in sounds)
        {
            if (string.Equals(sound.name, soundName, StringComparison.Ordinal))
            {
                return sound;
            }
        }

        return null;
    }

    private void Initialize()
    {
        initialized = true;
        var group = string.IsNullOrEmpty(mixerGroup) ? AudioSource.EffectsGroup : mixerGroup;
        foreach (var sound in sounds)
        {
            var source = SceneObject.AddComponent<AudioSource>();
            source.Clip = sound.clip;
            source.Loop = sound.loop;
            source.Group = group;
            source.PlayOnCreate = false;
            sound.source = source;
        }
    }
}
