/*
 * Covers the subtitle panel in two layers: the static helpers that cut a text into pieces and
 * share out the time, and the component that shows the pieces one after another as frames pass.
 * The constructor wires a panel and its label into the manager and runs one frame, and the tests
 * then step the host by hand and read the timer, the label and the panel's active state. Times
 * follow from the frame step, so frame counts in the tests stand for tenths of a second.
 */
using Quorvel.Brisken;
using Stepfall.Engine.Canvas;

namespace Stepfall.Kit.Tests.Text;

/// <summary>Frames of 1/10 s: a piece's timer runs out in the frame that takes it to zero or below.</summary>
public sealed class SubtitleManagerTests : IDisposable
{
    private const float Step = 0.1f;

    private readonly GameWorld m_game = new(frameStep: Step);
    private readonly SubtitleManager m_subtitles;
    private readonly SceneObject m_panel;
    private readonly TextLabel m_label;

    public SubtitleManagerTests()
    {
        m_panel = new SceneObject("Panel");
        m_label = new SceneObject("Line", m_panel.Transform).AddComponent<TextLabel>();
        m_subtitles = new SceneObject("Subtitles").AddComponent<SubtitleManager>();
        m_subtitles.basePanel = m_panel;
        m_subtitles.subtitleText = m_label;
        // This frame runs before every test body, so each test starts from a manager that has
        // already been through one update.
        m_game.Host.Frame();
    }

    public void Dispose() => m_game.Dispose();

    [Fact]
    public void The_panel_is_hidden_before_the_first_frame()
    {
        Assert.False(m_panel.ActiveSelf);
        Assert.False(m_subtitles.isShowing);
    }

    [Theory]
    // A 100-character text whose first space past 90 is at 95: the 4-character tail joins its piece.
    [InlineData(95, 4, 1)]
    // A tail longer than 90 / 4.5 = 20 characters stands on its own.
    [InlineData(95, 21, 2)]
    [InlineData(90, 0, 1)]
    public void A_text_is_cut_at_the_first_space_past_the_length_and_a_short_tail_joins_the_piece_before(int head, int tail, int pieces)
    {
        // A tail of zero also leaves out the space, giving a text with no place to cut.
        var text = tail > 0 ? new string('a', head) + " " + new string('b', tail) : new string('a', head);

        var cut = SubtitleManager.DivideText(text, 90);

        Assert.Equal(pieces, cut.Count);
        // Joining with one space restores the text, so a cut may drop only the space it falls on.
        Assert.Equal(text, string.Join(' ', cut));
    }

    [Fact]
    public void A_long_text_without_a_space_past_the_length_stays_whole()
    {
        // The only spaces are at indices 5 and 11, well before 90, so there is no place to cut.
        var text = "short words " + new string('x', 120);

        Assert.Equal([text], SubtitleManager.DivideText(text, 90));
    }

    [Fact]
    public void Every_piece_but_the_last_has_the_length_and_ends_on_a_word()
    {
        var text = string.Join(' ', Enumerable.Repeat("steer", 50));

        var cut = SubtitleManager.DivideText(text, 90);

        // Spaces fall at 5, 11, 17 and so on, so the first cut comes at 95, the first space beyond
        // 90. The last piece is left out because its length depends on what remains.
        Assert.All(cut.SkipLast(1), piece => Assert.True(piece.Length >= 90 && piece.EndsWith("steer", StringComparison.Ordinal), piece));
        Assert.Equal(text, string.Join(' ', cut));
    }

    [Fact]
    public void Pieces_share_the_total_time_by_their_length()
    {
        // Ten characters share 5 s, which is 0.5 s each: 3, 1 and 6 characters get 1.5, 0.5 and 3
        // s.
        var durations = SubtitleManager.CalculateDuration(["abc", "a", "abcdef"], 5f);

        Assert.Equal([1.5f, 0.5f, 3f], durations);
    }

    [Fact]
    public void A_single_piece_stays_for_its_reading_time_plus_the_extra_then_the_panel_hides()
    {
        // 100 characters read in 7 s, and 1.5 s more as the last piece.
        m_subtitles.ShowSubtitle(new string('a', 95) + " bbbb");
        Assert.True(m_panel.ActiveSelf);
        Assert.Equal(8.5f, m_subtitles.currentSentenceTimer, 4);

        // 84 frames are 8.4 s, just short of 8.5. The next two pass the end and leave one frame of
        // room for rounding in the timer.
        m_game.Host.Frames(84);
        Assert.True(m_subtitles.isShowing);
        m_game.Host.Frames(2);
        Assert.False(m_subtitles.isShowing);
        Assert.False(m_panel.ActiveSelf);
        Assert.Equal(string.Empty, m_label.Text);
    }

    [Fact]
    public void A_long_text_runs_through_its_pieces_in_the_reading_time_with_the_extra_on_the_last()
    {
        // 300 characters with spaces throughout: 21 s in all, split by length, 1.5 s more on the last piece.
        var text = string.Join(' ', Enumerable.Repeat("abcdefghij", 30))[..300];
        m_subtitles.ShowSubtitle(text);
        var sentences = m_subtitles.sentences!;
        var durations = m_subtitles.durations;
        Assert.True(sentences.Count > 1);
        Assert.Equal(21f, durations.Sum(), 3);
        // The extra 1.5 s is not part of durations: the values sum to 21 s and keep the ratio of
        // the lengths, so it is added only when the last piece is shown.
        Assert.Equal(sentences[0].Length / (float)sentences[^1].Length, durations[0] / durations[^1], 4);

        var shown = new List<string> { m_label.Text };
        var frames = 0;
        // The limit of 400 frames, 40 s, only stops a subtitle that never ends. The current piece
        // is noted before each frame so that a change can be seen after it.
        while (m_subtitles.isShowing && frames < 400)
        {
            var piece = m_subtitles.currentSentence;
            m_game.Host.Frame();
            frames++;
            if (m_subtitles.isShowing && m_subtitles.currentSentence != piece)
            {
                shown.Add(m_label.Text);
            }
        }

        Assert.Equal(sentences, shown);
        // A timer ends at or below zero, so each piece may overrun by up to one frame; the upper
        // bound allows one step per sentence.
        Assert.InRange(frames * Step, durations.Sum() + 1.5f - 0.01f, durations.Sum() + 1.5f + (Step * sentences.Count) + 0.01f);
    }

    [Fact]
    public void A_new_text_replaces_the_one_showing_and_an_empty_one_hides_the_panel()
    {
        m_subtitles.ShowSubtitle("Drag to steer", 3f);
        m_game.Host.Frames(5);
        m_subtitles.ShowSubtitle("Collect coins", 2f);
        Assert.Equal("Collect coins", m_label.Text);
        // The timer is the new 2 s plus 1.5 s. Nothing is carried over from the first text, which
        // had about 4 s left.
        Assert.Equal(3.5f, m_subtitles.currentSentenceTimer, 4);

        m_subtitles.ShowSubtitle(string.Empty);
        Assert.False(m_panel.ActiveSelf);
        Assert.False(m_subtitles.isShowing);
    }

    [Fact]
    public void Switched_off_subtitles_leave_the_panel_as_it_was()
    {
        m_subtitles.showSubtitles = false;

        m_subtitles.ShowSubtitle("Drag to steer");

        Assert.False(m_panel.ActiveSelf);
        Assert.Equal(string.Empty, m_label.Text);
    }

    [Fact]
    public void A_paused_game_keeps_the_line_up()
    {
        m_subtitles.ShowSubtitle("Stop in the zone", 1f);
        m_game.World.Time.TimeScale = 0f;
        // At normal speed these 100 frames would be 10 s, far beyond the 2.5 s the line has.
        m_game.Host.Frames(100);

        Assert.Equal("Stop in the zone", m_label.Text);
        m_game.World.Time.TimeScale = 1f;
        // 2.6 s of running time, just enough to use up the 2.5 s, which shows that the pause took
        // nothing from the timer.
        m_game.Host.Frames(26);
        Assert.False(m_subtitles.isShowing);
    }
}
