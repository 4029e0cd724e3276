/*
 * Steps a Highlight frame by frame and checks the alpha, the glint's position and the element's
 * scale that its pulse drives, both when shown by hand and when it repeats by itself. Make builds
 * an element with a glint and a highlight beneath it, using linear curves so that expected values
 * follow from the elapsed share of the pulse. PulseStarts turns the alpha of successive frames
 * into a list of start times. Its threshold, like the numbers in the tests, relies on the 0.1 s
 * frame and the 0.5 s pulse.
 */
using Quorvel.Brisken.UI;
using Stepfall.Engine.Canvas;
using Stepfall.Engine.Mathematics;

namespace Stepfall.Kit.Tests.UI;

/// <summary>Frames of 1/10 s and pulses of 0.5 s: a pulse takes five frames to reach its end and ends in the sixth.</summary>
public sealed class HighlightTests : IDisposable
{
    private readonly GameWorld m_game = new(frameStep: 0.1f);

    // One frame first, so the frame step that effects started between frames take is the usual one.
    public HighlightTests() => m_game.Host.Frame();

    public void Dispose() => m_game.Dispose();

    [Fact]
    public void A_hand_shown_highlight_starts_hidden_plays_one_pulse_and_hides_again()
    {
        var highlight = Make(auto: false);
        Assert.False(highlight.SceneObject.ActiveSelf);

        highlight.Show();
        // The first step shows at once: a fifth of the way, glint and swell included.
        Assert.True(highlight.SceneObject.ActiveSelf);
        Assert.Equal(0.2f, highlight.canvasGroup!.Alpha, 4);
        // At a fifth of the pulse the reflection curve gives -0.5 + 2 × 0.2 = -0.1, short of the
        // sweep's start, so the glint is held at -10. At the end the curve gives 1.5, and it is
        // held at +10.
        Assert.Equal(-10f, highlight.reflections!.Transform.LocalPosition.X, 3);
        Assert.Equal(1f + (0.5f * 0.2f), highlight.root!.Transform.LocalScale.X, 3);

        m_game.Host.Frames(4);
        Assert.Equal(1f, highlight.canvasGroup.Alpha, 4);
        Assert.Equal(10f, highlight.reflections.Transform.LocalPosition.X, 3);
        Assert.True(highlight.SceneObject.ActiveSelf);

        m_game.Host.Frame();
        Assert.False(highlight.SceneObject.ActiveSelf);
        Assert.Equal(1, highlight.count);
    }

    [Fact]
    public void An_automatic_highlight_waits_its_start_delay_then_pulses_every_repeat_time_and_waits_again_after_being_reenabled()
    {
        var highlight = Make(auto: true, h =>
        {
            h.startDelay = 2f;
            h.repeatTimer = 1f;
        });
        Assert.True(highlight.SceneObject.ActiveSelf);
        // The repeat time runs from one start to the next: a 0.5 s pulse is followed by 0.5 s of
        // rest.
        var starts = PulseStarts(highlight, seconds: 4.5f);
        Assert.Equal([2.0f, 3.0f, 4.0f], starts);

        // Switching the object off and on clears the count and the alpha and begins the start
        // delay afresh, hence a first pulse at 2 s again and not at 1 s.
        highlight.SceneObject.SetActive(false);
        highlight.SceneObject.SetActive(true);
        Assert.Equal(0, highlight.count);
        Assert.Equal(0f, highlight.canvasGroup!.Alpha);
        Assert.Equal([2.0f, 3.0f], PulseStarts(highlight, seconds: 3.5f));
        Assert.True(highlight.SceneObject.ActiveSelf);
    }

    [Fact]
    public void While_its_pop_up_grows_the_highlight_leaves_the_scale_to_it()
    {
        var highlight = Make(auto: false, h =>
        {
            // The scale of 2 is set before the pop-up component is added, and a pulse of 1 s
            // outlasts the growth, so the swell can still be seen once popping is over.
            h.root!.Transform.LocalScale = new Vector3(2f);
            h.duration = 1f;
        });
        var popUp = highlight.root!.SceneObject.AddComponent<PopUp>();
        highlight.popUp = popUp;
        popUp.Pop();

        highlight.Show();
        m_game.Host.Frame();
        Assert.True(popUp.popping);
        Assert.True(highlight.root.Transform.LocalScale.X < 2f, "the pop-up's growth was overwritten");

        m_game.Host.Frames(4);
        Assert.False(popUp.popping);
        // Grown, the element swells from the pop-up's own scale.
        Assert.Equal(2f + (0.5f * 0.6f), highlight.root.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Switched_off_halfway_through_a_pulse_the_element_is_left_at_rest()
    {
        var highlight = Make(auto: true, h => h.repeatTimer = 5f);
        m_game.Host.Frames(2);
        // The first step alone gives 1 + 0.5 × 0.2 = 1.1, so a larger scale shows that the pulse
        // is under way when it is cut off.
        Assert.True(highlight.root!.Transform.LocalScale.X > 1.1f);

        highlight.SceneObject.SetActive(false);

        Assert.Equal(Vector3.One, highlight.root.Transform.LocalScale);
        Assert.Equal(-10f, highlight.reflections!.Transform.LocalPosition.X);
    }

    /// <summary>The times at which pulses began (alpha rising from 0), in seconds since the call.</summary>
    private List<float> PulseStarts(Highlight highlight, float seconds)
    {
        var starts = new List<float>();
        var last = highlight.canvasGroup!.Alpha;
        // Rounded, because a quotient a hair under 45 would lose a frame if it were cut down.
        var frames = (int)MathF.Round(seconds / m_game.Host.FrameStep);
        for (var i = 0; i < frames; i++)
        {
            m_game.Host.Frame();
            var alpha = highlight.canvasGroup.Alpha;
            // A pulse's first step has alpha 0.1 / 0.5 = 0.2 and its second 0.4, so only the first
            // fits under the limit; the extra 0.0001 absorbs rounding. The comparison with the
            // last alpha keeps a value that merely stays put from counting again.
            if (alpha > 0f && alpha <= 0.2001f && MathF.Abs(alpha - last) > 1e-6f)
            {
                starts.Add(MathF.Round((i + 1) * m_game.Host.FrameStep, 3));
            }

            last = alpha;
        }

        return starts;
    }

    private static Highlight Make(bool auto, Action<Highlight>? configure = null)
    {
        var element = new SceneObject("Element");
        var root = element.AddComponent<RectTransform>();
        var glint = new SceneObject("Glint", element.Transform).AddComponent<RectTransform>();

        var sceneObject = new SceneObject("Highlight", element.Transform);
        // Kept inactive until the fields are set, so the highlight starts with its final settings.
        // One made with auto off is inactive again as soon as this method returns.
        sceneObject.SetActive(false);
        var highlight = sceneObject.AddComponent<Highlight>();
        highlight.auto = auto;
        highlight.duration = 0.5f;
        highlight.useAlpha = true;
        highlight.canvasGroup = sceneObject.AddComponent<CanvasGroup>();
        highlight.alphaCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        highlight.useScale = true;
        highlight.root = root;
        highlight.scaleOffset = 0.5f;
        highlight.scaleCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        highlight.reflections = glint;
        highlight.offset = 10f;
        // Past the ends of the sweep the glint is held at its ends.
        highlight.reflectionCurve = AnimationCurve.Linear(0f, -0.5f, 1f, 1.5f);
        // Runs after the defaults, so a test can override them and can already reach root, but
        // before activation, so the start uses the changed values.
        configure?.Invoke(highlight);
        sceneObject.SetActive(true);
        return highlight;
    }
}
