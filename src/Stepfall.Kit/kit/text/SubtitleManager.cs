using Stepfall.Engine.Canvas;

namespace Quorvel.Brisken;

/// <summary>
/// Shows a long text as a row of subtitle lines on a panel: the text is cut at spaces into pieces of about
/// <see cref="maxCharactersNum"/> characters, each piece stays up for its share of the total time by its
/// length, and the panel hides after the last one. The time runs on game time, so a paused game holds the line.
/// </summary>
public sealed class SubtitleManager : Component
{
    /// <summary>Added to the last piece, so the end of a text is not snatched away.</summary>
    public const float FINAL_SENTENCE_EXTRA_TIME = 1.5f;

    /// <summary>Total seconds per character when no total time is given.</summary>
    public const float READ_TIME_PER_CHARACTER = 0.07f;

    /// <summary>Length after which a piece is cut at the next space.</summary>
    public int maxCharactersNum = 90;

    public bool showSubtitles = true;

    public SceneObject? basePanel;

    public TextLabel? subtitleText;

    /// <summary>The pieces shown one after another; none while nothing shows.</summary>
    [NotCloned]
    public List<string>? sentences;

    [NotCloned]
    public float[] durations = [];

    public int currentSentence;

    /// <summary>Seconds left for the piece shown.</summary>
    public float currentSentenceTimer;

    /// <summary>True while a text is on the panel.</summary>
    public bool isShowing => sentences is not null;

    /// <summary>Shows the text for as long as it takes to read.</summary>
    public void ShowSubtitle(string text) => ShowSubtitle(text, 0f);

    /// <summary>Shows the text, replacing whatever was up, for <paramref name="totalDuration"/> seconds in all (0: the reading time).</summary>
    public void ShowSubtitle(string text, float totalDuration)
    {
        if (!showSubtitles)
        {
            return;
        }

        if (string.IsNullOrEmpty(text))
        {
            HidePanel();
            return;
        }

        basePanel?.SetActive(true);
        if (!(totalDuration > 0f))
        {
            totalDuration = text.Length * READ_TIME_PER_CHARACTER;
        }

        sentences = DivideText(text, maxCharactersNum);
        durations = CalculateDuration(sentences, totalDuration);
        currentSentence = 0;
        Show(0);
    }

    public void EraseSubtitle() => HidePanel();

    /// <summary>
    /// Cuts a text at the first space at or after every <paramref name="maxCharacters"/> characters; a short
    /// tail (up to a fraction of that length) joins the piece before it rather than standing alone.
    /// </summary>
    public static List<string> DivideText(string text, int maxCharacters)
    {
        ArgumentNullException.ThrowIfNull(text);
        var pieces = new List<string>();
        var rest = text;
        while (rest.Length > maxCharacters)
        {
            var space = rest.IndexOf(' ', Math.Max(0, maxCharacters));
            if (space <= 0)
            {
                break;
            }

            pieces.Add(rest[..space]);
            rest = rest[(space + 1)..];
        }

        if (rest.Length > maxCharacters / 4.5f || pieces.Count == 0)
        {
            pieces.Add(rest);
        }
        else
        {
            pieces[^1] = pieces[^1] + " " + rest;
        }

        return pieces;
    }

    /// <summary>Each piece's share of the total time, by its length.</summary>
    public static float[] CalculateDuration(IReadOnlyList<string> pieces, float totalDuration)
    {
        ArgumentNullException.ThrowIfNull(pieces);
        var total = 0;
        foreach (var piece in pieces)
        {
            total += piece.Length;
        }

        var result = new float[pieces.Count];
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = total > 0 ? pieces[i].Length / (float)total * totalDuration : 0f;
        }

        return result;
    }

    protected override void OnBeforeFirstFrame() => HidePanel();

    protected override void OnFrame()
    {
        if (sentences is null)
        {
            return;
        }

        currentSentenceTimer -= World.Time.DeltaTime;
        if (currentSentenceTimer > 0f)
        {
            return;
        }

        if (currentSentence >= sentences.Count - 1)
        {
            HidePanel();
            return;
        }

        currentSentence++;
        Show(currentSentence);
    }

    private void Show(int index)
    {
        if (subtitleText is not null)
        {
            subtitleText.Text = sentences![index];
        }

        currentSentenceTimer = durations[index] + (index == sentences!.Count - 1 ? FINAL_SENTENCE_EXTRA_TIME : 0f);
    }

    private void HidePanel()
    {
        if (subtitleText is not null)
        {
            subtitleText.Text = string.Empty;
        }

        sentences = null;
        basePanel?.SetActive(false);
    }
}
