/*
 * Checks which clip a MusicLooper plays when, and what starting, stopping and pausing do to that
 * order. Make builds a looper from short clips of known length, the tests let the host run for
 * frames or seconds, and the backend's History and Voices then tell which clips were started and
 * which still sound. The clips' place in the list gives them their part: the first opens, the last
 * closes, those between repeat.
 */
using Quorvel.Brisken.Audio;
using Stepfall.Engine.Audio;

namespace Stepfall.Kit.Tests.Audio;

/// <summary>The music looper on the silent backend: which clip plays when, clip by clip.</summary>
public sealed class MusicLooperTests : IDisposable
{
    private const float FrameStep = 0.02f;

    /// <summary>
    /// xUnit creates the class anew for each test, so no history carries over from one test to the
    /// next.
    /// </summary>
    private readonly GameWorld m_game = new(FrameStep);

    public void Dispose() => m_game.Dispose();

    private SilentAudioBackend Backend => (SilentAudioBackend)m_game.World.Audio.Backend;

    /// <summary>
    /// With four clips B and C take turns; with three only B repeats; with two B is both the
    /// repeated and the closing clip.
    /// </summary>
    public static TheoryData<string[], string[], string> Orders => new()
    {
        // clips, the first clips played, the clip Stop plays
        { ["A", "B", "C", "D"], ["A", "B", "C", "B", "C", "B"], "D" },
        { ["A", "B"], ["A", "B", "B", "B"], "B" },
        { ["A", "B", "C"], ["A", "B", "B", "B"], "C" },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void The_opening_plays_once_the_middle_clips_repeat_in_order_and_stop_plays_the_closing_once(string[] clips, string[] played, string closing)
    {
        var looper = Make(clips);
        RunUntilPlayed(played.Length);

        Assert.True(looper.inPlay);
        Assert.Equal(played, Backend.History.Take(played.Length).Select(v => v.Clip.Name));

        looper.Stop();
        // Read after Stop, so the count already includes the closing clip: it must be entry before
        // - 1, and three more seconds must add nothing behind it.
        var before = Backend.History.Count;
        m_game.Host.RunFor(3);

        Assert.False(looper.inPlay);
        Assert.Equal([closing], Backend.History.Skip(before - 1).Select(v => v.Clip.Name));
        Assert.Empty(Backend.Voices);
    }

    [Fact]
    public void Stop_without_the_closing_clip_falls_silent_at_once_and_play_starts_over_from_the_opening()
    {
        var looper = Make(["A", "B", "C"]);
        RunUntilPlayed(3);

        looper.Stop(useStopClip: false);
        m_game.Host.Frame();
        Assert.Empty(Backend.Voices);
        Assert.False(looper.inPlay);

        looper.Play();
        m_game.Host.Frame();
        Assert.Equal("A", Backend.Voices.Single().Clip.Name);
        Assert.Equal(0, looper.loopIndex);
    }

    [Fact]
    public void Play_before_the_first_frame_ends_starts_at_initialization_even_without_auto_play_and_a_second_play_changes_nothing()
    {
        var looper = Make(["A", "B", "C"], autoPlay: false, requestAtOnce: true);
        Assert.Empty(Backend.History);

        m_game.Host.Frame();
        Assert.True(looper.initialized);
        looper.Play();
        // Two frames are 0.04 s, well inside the 0.3 s opening, so a second "A" could only come
        // from a restart.
        m_game.Host.Frame();

        Assert.Equal(["A"], Backend.History.Select(v => v.Clip.Name));
    }

    [Fact]
    public void Without_auto_play_or_request_it_waits_silently()
    {
        var looper = Make(["A", "B"], autoPlay: false);
        m_game.Host.RunFor(2);

        Assert.True(looper.initialized);
        Assert.False(looper.inPlay);
        Assert.Empty(Backend.History);
    }

    [Fact]
    public void The_paused_source_holds_its_clip_until_it_goes_on()
    {
        var looper = Make(["A", "B", "C"]);
        m_game.Host.Frame();
        looper.audioSource!.Pause();
        m_game.Host.RunFor(2);

        Assert.Equal(["A"], Backend.History.Select(v => v.Clip.Name));
        looper.audioSource.UnPause();
        // Less than 0.3 s of A is left, then B runs for 0.5 s, so half a second reaches B but no
        // third clip.
        m_game.Host.RunFor(0.5);
        Assert.Equal(["A", "B"], Backend.History.Select(v => v.Clip.Name));
    }

    private MusicLooper Make(string[] clips, bool autoPlay = true, bool requestAtOnce = false)
    {
        var music = new SceneObject("Music");
        // Inactive while it is put together, so the looper finds autoPlay and its loops filled in
        // when it wakes.
        music.SetActive(false);
        music.AddComponent<AudioSource>().Group = AudioSource.MusicGroup;
        var looper = music.AddComponent<MusicLooper>();
        looper.autoPlay = autoPlay;
        // Half a second each, but the opening, so the order shows in the history.
        looper.loops.AddRange(clips.Select((name, i) => Clip(name, i == 0 ? 0.3f : 0.5f)));
        music.SetActive(true);
        if (requestAtOnce)
        {
            looper.Play();
        }

        return looper;
    }

    /// <summary>
    /// The limit of 10 is ample: the longest case needs 0.3 + 4 × 0.5 = 2.3 s until its sixth clip
    /// starts.
    /// </summary>
    private void RunUntilPlayed(int count) =>
        Assert.True(m_game.Host.RunUntil(() => Backend.History.Count >= count, 10), "the music stopped before " + count + " clips");

    private static AudioClip Clip(string name, float seconds) => AudioClip.Create(name, new float[(int)(seconds * 1000)], 1, 1000);
}
