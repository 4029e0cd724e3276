/*
 * Checks the game's sound at two levels: the synthesized waves themselves, and the library, music
 * looper and settings switch running in a bare world. The world uses a silent backend that keeps
 * the voices played, so tests read Voices for what sounds now and History for what was started and
 * in which order. Scene tests register a description that builds the audio on each load, then step
 * the host so the components can act.
 */
using Quorvel.Brisken;
using Quorvel.Brisken.Audio;
using Quorvel.Stepfall;
using Quorvel.Stepfall.Content;
using Quorvel.Utility;
using Stepfall.Engine.Audio;
using Stepfall.Engine.Scenes;

namespace Stepfall.Content.Tests.Sounds;

public sealed class GameAudioTests : IDisposable
{
    private readonly GameWorld m_game = new(frameStep: 1f / 60f);

    public void Dispose() => m_game.Dispose();

    /// <summary>
    /// The cast fails at once if the world was given another backend, whose voices these tests
    /// could not read.
    /// </summary>
    private SilentAudioBackend Backend => (SilentAudioBackend)m_game.World.Audio.Backend;

    [Fact]
    public void Music_loops_seamlessly_and_sits_below_every_effect()
    {
        var (opening, loop, closing) = (MusicWaves.Opening(), MusicWaves.Loop(), MusicWaves.Closing());
        // Samples in one bar of four beats. At 120 beats per minute and 48,000 samples per second,
        // a bar would last 2 seconds and take 96,000 samples.
        var barSamples = 4f * 60f / MusicWaves.BeatsPerMinute * MusicWaves.SampleRate;

        Assert.Equal((int)MathF.Round(8f * barSamples), loop.Length);
        Assert.Equal((int)MathF.Round(2f * barSamples), opening.Length);
        // Across the join the wave moves no more than it does between neighbouring samples inside the loop.
        var largestStep = 0f;
        // Starts at 1 because each sample is compared with the one before it. The largest step
        // found becomes the limit for the jump from the last sample back to the first.
        for (var i = 1; i < loop.Length; i++)
        {
            largestStep = MathF.Max(largestStep, MathF.Abs(loop[i] - loop[i - 1]));
        }

        Assert.True(MathF.Abs(loop[0] - loop[^1]) <= largestStep);
        // The music has to begin and end close to zero, since a sudden step to or from silence is
        // heard as a click.
        Assert.True(MathF.Abs(closing[^1]) < 1e-3f && MathF.Abs(opening[0]) < 1e-3f);

        var musicPeak = new[] { opening, loop, closing }.Max(Peak);
        float[][] effects = [InterfaceWaves.Click(), InterfaceWaves.Tick(), InterfaceWaves.Fanfare(), InterfaceWaves.FailSting(), SoundWaves.CoinChime()];
        // The lower bound keeps near-silent music from passing the comparison with the effects;
        // the small addition allows for float rounding.
        Assert.InRange(musicPeak, 0.2f, MusicWaves.Peak + 1e-4f);
        Assert.All(effects, wave => Assert.True(Peak(wave) > musicPeak + 0.15f));
    }

    [Fact]
    public void Library_plays_the_coin_on_the_wallets_sound_event_and_the_verdict_of_the_run()
    {
        var wallet = new SceneObject("Wallet").AddComponent<CoinCounter>();
        var library = GameAudio.Build(m_game.World);
        GameAudio.BindEvents(m_game.World);
        // One frame passes between binding and the event, so anything the components do on their
        // first frame is done.
        m_game.Host.Frame();

        wallet.onCollectCoinSoundEffect.Invoke();

        var coin = library.sounds.Single(s => s.name == GameAudio.COIN);
        // Compares the clip by reference, so another sound playing at the same moment does not
        // count as the coin.
        Assert.Contains(Backend.Voices, v => v.IsAlive && ReferenceEquals(v.Clip, coin.clip));
        Assert.All(library.sounds, s => Assert.Equal(AudioSource.EffectsGroup, s.source!.Group));
        Assert.All(
            new[] { GameAudio.COIN, GameAudio.BUTTON, GameAudio.TICK, GameAudio.FANFARE, GameAudio.FAIL },
            name => Assert.Contains(library.sounds, s => s.name == name && s.clip is { Length: > 0f }));
    }

    [Fact]
    public void Music_opens_then_loops_in_the_music_group_and_goes_on_across_scene_loads()
    {
        m_game.World.Scenes.Register("Scenes/Game.scene", new DelegateSceneDescription(world => GameAudio.Build(world)));
        m_game.World.Scenes.LoadSceneNow(0);
        m_game.Host.Frames(2);
        // The second load runs Build again; a single music root among the survivors shows that no
        // second player was added.
        m_game.World.Scenes.LoadSceneNow(0);
        m_game.Host.Frames(2);

        var music = Assert.Single(m_game.World.Scenes.Survivors.Roots, r => r.Name == GameAudio.MUSIC_OBJECT);
        var source = music.GetComponent<AudioSource>()!;
        var looper = music.GetComponent<MusicLooper>()!;
        Assert.True(source.IsPlaying);
        Assert.True(looper.inPlay);
        Assert.Equal(AudioSource.MusicGroup, source.Group);
        Assert.Equal(GameAudio.MusicClips.Select(c => c.Name), looper.loops.Select(c => c.Name));
        // Started once: the reload did not restart it.
        Assert.Equal(["Music opening"], Backend.History.Select(v => v.Clip.Name));

        // Runs just past the end of the opening, when the looper must have moved on to the loop.
        m_game.Host.RunFor(GameAudio.MusicClips[0].Length + 0.1f);
        Assert.Equal(["Music opening", "Music loop"], Backend.History.Select(v => v.Clip.Name));
    }

    [Fact]
    public void The_music_switch_silences_the_music_and_nothing_else()
    {
        m_game.World.Scenes.Register("Scenes/Game.scene", new DelegateSceneDescription(world =>
        {
            GameAudio.Build(world);
            new SceneObject("Settings").AddComponent<BaseSettings>().masterGroup = "Master";
        }));
        m_game.World.Scenes.LoadSceneNow(0);
        m_game.Host.Frames(2);
        var source = m_game.World.Scenes.Survivors.Roots.Single(r => r.Name == GameAudio.MUSIC_OBJECT).GetComponent<AudioSource>()!;
        var settings = m_game.World.FindFirst<BaseSettings>()!;
        // A source outside the music group, whose gain shows that the switch reaches no further
        // than the music.
        var effect = new SceneObject("Effect").AddComponent<AudioSource>();
        // The setting is static and may already be off, so it is switched on first; otherwise the
        // toggles below would work in reverse.
        if (!BaseSettings.bgm)
        {
            settings.ToggleBgm();
        }

        Assert.True(m_game.World.Audio.GainOf(source) > 0f);
        settings.ToggleBgm();

        Assert.False(BaseSettings.bgm);
        Assert.Equal(0f, m_game.World.Audio.GainOf(source));
        Assert.True(m_game.World.Audio.GainOf(effect) > 0f);
        settings.ToggleBgm();
        Assert.True(m_game.World.Audio.GainOf(source) > 0f);
    }

    /// <summary>
    /// Takes the absolute value, so a wave that dips to -0.8 but rises only to 0.5 has a peak of
    /// 0.8. An empty wave throws.
    /// </summary>
    private static float Peak(float[] wave) => wave.Max(MathF.Abs);
}
