/*
 * Exercises AudioManager, a library of named sounds that each play on one source, against a silent
 * backend whose voices can be inspected. MakeLibrary fills a library before it wakes, Clip makes
 * soundless clips of a given length, and the tests then play by name or index and look at the
 * sources, the voices and the log. The last test covers two small neighbours, MixerController and
 * Note.
 */
using Quorvel.Utility;
using Stepfall.Engine.Audio;
using Stepfall.Engine.Diagnostics;

namespace Stepfall.Kit.Tests.Audio;

public sealed class AudioManagerTests : IDisposable
{
    private readonly GameWorld m_game = new();

    public void Dispose() => m_game.Dispose();

    /// <summary>
    /// The cast holds as long as the test world runs on the silent backend; with another one it
    /// throws.
    /// </summary>
    private SilentAudioBackend Backend => (SilentAudioBackend)m_game.World.Audio.Backend;

    [Fact]
    public void Spread_keeps_volume_and_pitch_inside_their_bands_around_the_master_volume()
    {
        // Half the variance lies on each side: volume 0.5 times 0.9 to 1.1 gives 0.45 to 0.55, and
        // pitch 1.5 times 0.95 to 1.05 gives 1.425 to 1.575.
        var library = MakeLibrary(
            [new Sound { name = "Coin", clip = Clip("coin", 0.2f), m_volumeVariance = 0.2f, m_pitch = 1.5f, m_pitchVariance = 0.1f }],
            masterVolume: 0.5f);
        var volumes = new HashSet<float>();
        var pitches = new HashSet<float>();

        for (var i = 0; i < 200; i++)
        {
            library.Play("Coin");
            volumes.Add(library.sounds[0].source!.Volume);
            pitches.Add(library.sounds[0].source!.Pitch);
        }

        Assert.All(volumes, v => Assert.InRange(v, 0.45f, 0.55f));
        Assert.All(pitches, p => Assert.InRange(p, 1.425f, 1.575f));
        // Staying in the band would also hold for a constant value, so the number of distinct
        // values is checked too; 50 of 200 leaves ample room for chance.
        Assert.True(volumes.Count > 50 && pitches.Count > 50, "the spread should vary from play to play");
    }

    [Fact]
    public void Same_sound_twice_restarts_on_its_one_source_two_sounds_play_together()
    {
        var library = MakeLibrary([new Sound { name = "Click", clip = Clip("click", 1f) }, new Sound { name = "Tick", clip = Clip("tick", 1f) }]);

        library.Play("Click", out var duration);
        library.Play("Click");
        Assert.Equal(1f, duration, 0.001f);
        // The second play took over the source of the first, so one voice is alive instead of two.
        Assert.Single(Backend.Voices, v => v.IsAlive);

        library.Play("Tick");
        Assert.Equal(["click", "tick"], Backend.Voices.Where(v => v.IsAlive).Select(v => v.Clip.Name).Order());

        library.Stop("Click");
        Assert.Equal(["tick"], Backend.Voices.Where(v => v.IsAlive).Select(v => v.Clip.Name));
        library.StopAll();
        Assert.DoesNotContain(Backend.Voices, v => v.IsAlive);
    }

    /// <summary>
    /// An empty name is passed over silently. An unknown name, one in the wrong case, and an index
    /// outside the single sound at 0 are logged as warnings.
    /// </summary>
    [Theory]
    [InlineData("", -1, false)]
    [InlineData("Missing", -1, true)]
    [InlineData("click", -1, true)]
    [InlineData(null, 1, true)]
    [InlineData(null, -1, true)]
    public void Nothing_to_play_gives_no_duration_and_no_voice(string? name, int index, bool warns)
    {
        var library = MakeLibrary([new Sound { name = "Click", clip = Clip("click", 1f) }]);

        float duration;
        // A null name marks the cases that play by index; in the others the index of -1 is unused.
        if (name is null)
        {
            library.Play(index, out duration);
        }
        else
        {
            library.Play(name, out duration);
        }

        Assert.Equal(0f, duration);
        Assert.Equal(0, Backend.StartedCount);
        Assert.Equal(warns, m_game.World.Log.Contains("Sound: Library not found!", LogLevel.Warning));
    }

    [Fact]
    public void Sources_play_into_the_librarys_group_and_loop_when_the_sound_says_so()
    {
        var library = MakeLibrary([new Sound { name = "Music", clip = Clip("music", 8f), loop = true }], mixerGroup: AudioSource.MusicGroup);
        // At -80 decibels the music group is silent, so the gain is 0, yet the voice is still
        // started and looping: muting does not stop a sound.
        m_game.World.Audio.Mixer.SetFloat(AudioMixer.BgmVolume, -80f);

        library.Play("Music");

        var voice = Assert.Single(Backend.Voices);
        Assert.True(voice.Loop);
        Assert.Equal(0f, voice.Gain);
        Assert.Equal(AudioSource.MusicGroup, library.sounds[0].source!.Group);
    }

    [Fact]
    public void MixerController_sets_the_master_level_and_a_note_leaves_with_the_scene_start()
    {
        var holder = new SceneObject("Audio");
        var mixer = holder.AddComponent<MixerController>();
        mixer.masterGroup = "Master";
        mixer.customVolume = -12f;
        mixer.SetCustomVolume();
        var note = holder.AddComponent<Note>();
        // One frame is enough for the note to be destroyed, while the mixer keeps the level set
        // before it.
        m_game.Host.Frame();

        Assert.True(m_game.World.Audio.Mixer.GetFloat(AudioMixer.MasterVolume, out var decibels));
        Assert.Equal(-12f, decibels);
        Assert.True(note.IsDestroyed);
    }

    /// <summary>
    /// Mono at 8000 samples a second, so 0.2 seconds are 1600 zero samples and the duration can be
    /// checked exactly.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => AudioClip.Create(name, new float[(int)(seconds * 8000)], 1, 8000);

    private static AudioManager MakeLibrary(Sound[] sounds, float masterVolume = 1f, string? mixerGroup = null)
    {
        var sceneObject = new SceneObject("Library");
        // Kept inactive until the volume, group and sounds are set, so the library's wake-up code
        // finds them in place when the object is activated.
        sceneObject.SetActive(false);
        var library = sceneObject.AddComponent<AudioManager>();
        library.masterVolume = masterVolume;
        library.mixerGroup = mixerGroup;
        library.sounds.AddRange(sounds);
        sceneObject.SetActive(true);
        return library;
    }
}
