/*
 * Checks AudioSource from the call that starts a sound to the voice it leaves in the silent
 * backend. The test world supplies the audio system and a host that advances frames of 0.02
 * seconds. A source starts voices at once, while later changes to its volume, pitch or the mixer
 * reach them when a frame runs. The tests therefore change a source, advance the host, and read
 * Backend.Voices for what still sounds or Backend.History for what was started.
 */
using Stepfall.Engine.Audio;

namespace Stepfall.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly TestWorld test = new(0.02f);
    /// <summary>
    /// One second long at normal pitch, which the timings below rely on. The click lasts only 0.05
    /// seconds, so that it is over while the longer clip still plays.
    /// </summary>
    private readonly AudioClip second = ToneSynth.ToClip("second", ToneSynth.Tone(Waveform.Sine, 440f, 1f));
    private readonly AudioClip click = ToneSynth.ToClip("click", ToneSynth.Tone(Waveform.Square, 2000f, 0.05f, envelope: Envelope.Pluck));

    public void Dispose() => test.Dispose();

    /// <summary>
    /// The cast throws if the test world is ever given another backend, since the tests need the
    /// voice lists of this one.
    /// </summary>
    private SilentAudioBackend Backend => (SilentAudioBackend)test.World.Audio.Backend;

    private AudioSource Source(string group = AudioSource.EffectsGroup)
    {
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.Clip = second;
        source.Group = group;
        return source;
    }

    /// <summary>
    /// The expected gain is the product of the factors: in the second row 0.5 * 0.5 = 0.25, in the
    /// fourth 0.1 * 0.5 = 0.05. Mute brings it to 0 whatever the rest.
    /// </summary>
    public static TheoryData<float, string, float, float, float, bool, float> Gains => new()
    {
        // volume, group, group dB, master dB, master volume, mute, expected gain
        { 1f, AudioSource.EffectsGroup, 0f, 0f, 1f, false, 1f },
        { 0.5f, AudioSource.EffectsGroup, -6.0206f, 0f, 1f, false, 0.25f },
        { 1f, AudioSource.MusicGroup, -80f, 0f, 1f, false, 0f },
        { 1f, AudioSource.MusicGroup, 0f, -20f, 0.5f, false, 0.05f },
        { 0.8f, AudioSource.EffectsGroup, 0f, 0f, 1f, true, 0f },
    };

    [Theory]
    [MemberData(nameof(Gains))]
    public void A_voice_plays_at_volume_times_mixer_levels_times_master_volume(float volume, string group, float groupDb, float masterDb, float masterVolume, bool mute, float expected)
    {
        var audio = test.World.Audio;
        audio.Mixer.SetFloat(AudioMixer.ParameterOf(group), groupDb);
        audio.Mixer.SetFloat(AudioMixer.MasterVolume, masterDb);
        audio.MasterVolume = masterVolume;
        var source = Source(group);
        source.Volume = volume;
        source.Mute = mute;

        source.Play();

        // No frame has run since Play, so the voice must start with the right gain and not be
        // corrected later.
        Assert.Equal(expected, Backend.Voices.Single().Gain, 4);
    }

    [Fact]
    public void Changes_of_volume_pitch_and_mixer_reach_a_playing_voice_after_the_frame()
    {
        var source = Source(AudioSource.MusicGroup);
        source.Play();
        test.Host.Frame();

        source.Volume = 0.5f;
        source.Pitch = 1.5f;
        test.World.Audio.Mixer.SetFloat(AudioMixer.BgmVolume, -80f);
        test.Host.Frame();
        // The same voice object is read again after the next frame, which shows that changes reach
        // the running voice without restarting it.
        var voice = Backend.Voices.Single();
        Assert.Equal(0f, voice.Gain);
        Assert.Equal(1.5f, voice.Pitch);

        test.World.Audio.Mixer.ClearFloat(AudioMixer.BgmVolume);
        test.Host.Frame();
        Assert.Equal(0.5f, voice.Gain, 4);
    }

    [Fact]
    public void A_clip_plays_for_its_length_divided_by_its_pitch_in_real_time_even_while_the_game_is_paused()
    {
        // Stops game time, so only real time can bring the clip to its end.
        test.World.Time.TimeScale = 0f;
        var source = Source();
        source.Pitch = 2f;
        source.Play();

        // At pitch 2 the one-second clip lasts 0.5 seconds: it still sounds at 0.46 and is over at
        // 0.52.
        test.Host.RunFor(0.46);
        Assert.True(source.IsPlaying);
        test.Host.RunFor(0.06);
        Assert.False(source.IsPlaying);
        Assert.Empty(Backend.Voices);
        Assert.Equal(0, test.World.Audio.PlayingSourceCount);
    }

    [Fact]
    public void One_shots_overlap_while_play_restarts_the_main_voice()
    {
        var source = Source();
        source.Play();
        test.Host.RunFor(0.2);
        source.PlayOneShot(click, 0.5f);
        source.PlayOneShot(click);
        // Replaces only the main voice. The first one is marked as stopped, both clicks go on, and
        // the count of started voices comes to four.
        source.Play();

        var voices = Backend.Voices.Select(v => $"{v.Clip.Name}@{v.Gain:0.##}").ToList();
        Assert.Equal(["click@0.5", "click@1", "second@1"], voices);
        Assert.Equal(4, Backend.StartedCount);
        Assert.True(Backend.History.First().WasStopped);

        test.Host.RunFor(0.1);
        Assert.Equal(["second"], Backend.Voices.Select(v => v.Clip.Name));
    }

    [Fact]
    public void Looping_never_ends_and_stop_silences_every_voice_of_the_source()
    {
        var source = Source();
        source.Loop = true;
        source.Play();
        source.PlayOneShot(click);

        test.Host.RunFor(3);
        Assert.True(source.IsPlaying);
        // The click ended long ago, so a single voice is left. Its position stays within the
        // clip's one second because each pass starts over from 0.
        Assert.InRange(Backend.Voices.Single().Position, 0.0, 1.0);

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Empty(Backend.Voices);
    }

    [Fact]
    public void Pause_holds_the_position_and_unpause_goes_on_from_there()
    {
        var source = Source();
        source.Play();
        test.Host.RunFor(0.3);
        source.Pause();
        // A paused voice stays in the backend's list although the source no longer counts as
        // playing.
        var held = Backend.Voices.Single().Position;

        test.Host.RunFor(2);
        Assert.False(source.IsPlaying);
        Assert.Equal(held, Backend.Voices.Single().Position);

        source.UnPause();
        Assert.True(source.IsPlaying);
        // The 0.3 seconds already played and these 0.75 make 1.05, just past the end. Had UnPause
        // started from the beginning, the clip would still be playing.
        test.Host.RunFor(0.75);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Enabling_plays_with_play_on_create_and_deactivating_stops()
    {
        var sceneObject = new SceneObject("music");
        // Inactive while it is set up, so that the clip, the loop and PlayOnCreate are in place
        // before activation starts the sound.
        sceneObject.SetActive(false);
        var source = sceneObject.AddComponent<AudioSource>();
        source.Clip = second;
        source.Loop = true;
        source.PlayOnCreate = true;
        Assert.Empty(Backend.Voices);

        sceneObject.SetActive(true);
        Assert.True(source.IsPlaying);

        sceneObject.SetActive(false);
        Assert.Empty(Backend.Voices);
    }

    [Fact]
    public void Playing_without_a_clip_or_with_bad_numbers_does_nothing_harmful()
    {
        var source = Source();
        source.Clip = null;
        source.Play();
        source.PlayOneShot(null);
        // A volume that is not a number starts no voice, just like a missing clip.
        source.PlayOneShot(click, float.NaN);
        source.Volume = float.NaN;
        source.Pitch = float.NaN;

        Assert.Empty(Backend.Voices);
        // NaN becomes silence for the volume and normal speed for the pitch, while a pitch that is
        // merely too high is held at 4.
        Assert.Equal(0f, source.Volume);
        Assert.Equal(1f, source.Pitch);
        source.Pitch = 100f;
        Assert.Equal(4f, source.Pitch);
    }
}
