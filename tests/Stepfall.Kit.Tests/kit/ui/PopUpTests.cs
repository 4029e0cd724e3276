/*
 * Checks PopUp's growing, shrinking, delays, events and automatic start by counting frames of a
 * fixed length. Make builds each element while inactive, applies the settings and then activates
 * it, so creation sees the finished setup. Tests call Pop, Hide or HideAndPop, step the host a
 * known number of frames and compare the scale with the one the element had when it was made.
 * Frame counts follow from time divided by 0.05 s, often with a spare frame added.
 */
using Quorvel.Brisken.UI;

namespace Stepfall.Kit.Tests.UI;

/// <summary>Frames of 1/20 s: the default growing (0.35 s) and shrinking (0.25 s) take 7 and 5 frames.</summary>
public sealed class PopUpTests : IDisposable
{
    private readonly GameWorld m_game = new(frameStep: 0.05f);

    public void Dispose() => m_game.Dispose();

    [Fact]
    public void Pop_grows_from_nothing_to_the_recorded_scale_after_its_delay_overshooting_and_says_when_it_starts_and_ends()
    {
        var popUp = Make(new Vector3(2f, 2f, 1f), p => p.m_delay = 0.1f);
        var events = new List<string>();
        popUp.onPopUp.AddListener(() => events.Add("pop"));
        popUp.onComplete.AddListener(() => events.Add("complete"));
        // Creation has already recorded the scale of 2 and set the element to zero, before any
        // pop.
        Assert.Equal(Vector3.Zero, popUp.Transform.LocalScale);

        popUp.Pop();
        Assert.Equal(["pop"], events);
        Assert.True(popUp.popping);
        // The delay of 0.1 s is two frames. onPopUp fires at the call to Pop, not after the delay,
        // and the scale stays at zero until the delay is over.
        m_game.Host.Frames(2);
        Assert.Equal(Vector3.Zero, popUp.Transform.LocalScale);

        var peak = 0f;
        // Growing takes exactly these seven frames. The largest scale on the way has to exceed the
        // target of 2, while the last frame must land on it exactly and fire onComplete.
        for (var i = 0; i < 7; i++)
        {
            m_game.Host.Frame();
            peak = MathF.Max(peak, popUp.Transform.LocalScale.X);
        }

        Assert.True(peak > 2.05f, $"the pop never overshot: {peak}");
        Assert.Equal(new Vector3(2f, 2f, 1f), popUp.Transform.LocalScale);
        Assert.Equal(["pop", "complete"], events);
        Assert.False(popUp.popping);
    }

    [Fact]
    public void A_pop_up_that_may_pop_once_ignores_every_later_pop()
    {
        var popUp = Make(Vector3.One, p => p.multiple = false);
        var pops = 0;
        popUp.onPopUp.AddListener(() => pops++);

        popUp.Pop();
        m_game.Host.Frames(10);
        // The scale is moved off its target so that a second pop would show: it would bring it
        // back to 1, while an ignored one leaves 0.5.
        popUp.Transform.LocalScale = new Vector3(0.5f);
        popUp.Pop();
        m_game.Host.Frames(10);

        Assert.Equal(1, pops);
        Assert.Equal(new Vector3(0.5f), popUp.Transform.LocalScale);
    }

    [Fact]
    public void Pop_on_a_hidden_pop_up_shows_it_and_grows_it_from_zero()
    {
        var popUp = Make(new Vector3(3f));
        // Pop has to activate the object itself before the growing can run. Eight frames are the
        // seven of growing and one to spare.
        popUp.SceneObject.SetActive(false);

        popUp.Pop();
        Assert.True(popUp.SceneObject.ActiveInHierarchy);
        Assert.Equal(Vector3.Zero, popUp.Transform.LocalScale);
        m_game.Host.Frames(8);

        Assert.Equal(new Vector3(3f), popUp.Transform.LocalScale);
    }

    [Fact]
    public void HideAndPop_shrinks_away_then_grows_again_once_the_shrinking_time_has_passed()
    {
        var popUp = Make(Vector3.One);
        var hidden = 0;
        popUp.onHided.AddListener(() => hidden++);
        popUp.Pop();
        m_game.Host.Frames(8);

        popUp.HideAndPop();
        // Three of the five shrinking frames leave the scale between 0 and 1. The next two finish
        // it: onHided has fired once, but the object stays active because the second pop is
        // already under way.
        m_game.Host.Frames(3);
        Assert.InRange(popUp.Transform.LocalScale.X, 0.01f, 0.99f);
        m_game.Host.Frames(2);
        Assert.Equal(1, hidden);
        Assert.True(popUp.SceneObject.ActiveInHierarchy);
        Assert.True(popUp.popping);
        m_game.Host.Frames(8);

        Assert.Equal(Vector3.One, popUp.Transform.LocalScale);
        Assert.False(popUp.popping);
    }

    [Fact]
    public void Auto_hide_shrinks_away_and_hides_the_object_hide_delay_after_growing()
    {
        var popUp = Make(Vector3.One, p =>
        {
            p.autoHide = true;
            p.hideDelay = 0.5f;
        });
        popUp.Pop();
        // Seven frames of growing and ten of hide delay (0.5 s) put the start of the shrinking
        // after frame 17. At frame 16 the element is still at full size; seven more frames cover
        // the last one of the delay, five of shrinking and one to spare.
        m_game.Host.Frames(7 + 9);
        Assert.True(popUp.SceneObject.ActiveSelf);
        Assert.Equal(Vector3.One, popUp.Transform.LocalScale);

        m_game.Host.Frames(7);

        Assert.False(popUp.SceneObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, popUp.Transform.LocalScale);
    }

    [Fact]
    public void Hide_on_a_pop_up_that_is_not_shown_does_nothing()
    {
        // With startHided off the scale stays at 1, so a Hide that wrongly ran would change it or
        // fire onHided.
        var popUp = Make(Vector3.One, p => p.startHided = false);
        popUp.SceneObject.SetActive(false);
        var hidden = 0;
        popUp.onHided.AddListener(() => hidden++);

        popUp.Hide();
        m_game.Host.Frames(10);

        Assert.Equal((0, Vector3.One), (hidden, popUp.Transform.LocalScale));
    }

    [Theory]
    [InlineData(Instant.OnCreate)]
    [InlineData(Instant.OnEnabled)]
    [InlineData(Instant.OnFirstFrame)]
    public void An_automatic_pop_up_pops_by_itself_at_its_moment_and_only_on_enabling_pops_again_when_shown_again(Instant instant)
    {
        var popUp = Make(Vector3.One, p =>
        {
            p.automatic = true;
            p.instant = instant;
        });
        var pops = 0;
        popUp.onPopUp.AddListener(() => pops++);
        // OnCreate and OnEnabled have popped inside Make, before a listener could be added.
        // OnFirstFrame waits for the first frame, so its pop is the only initial one that gets
        // counted.
        Assert.Equal(instant != Instant.OnFirstFrame, popUp.popped);

        m_game.Host.Frames(8);
        Assert.True(popUp.popped);
        Assert.Equal(Vector3.One, popUp.Transform.LocalScale);

        popUp.SceneObject.SetActive(false);
        popUp.SceneObject.SetActive(true);
        m_game.Host.Frames(8);

        // Listeners added after creation see the pops that follow it.
        var later = instant == Instant.OnEnabled ? 1 : 0;
        // The counts come to 0 for OnCreate, 1 for OnEnabled from the second activation, and 1 for
        // OnFirstFrame from the first frame, since later is 0 there.
        Assert.Equal(instant == Instant.OnFirstFrame ? 1 + later : later, pops);
    }

    private static PopUp Make(Vector3 scale, Action<PopUp>? configure = null)
    {
        var sceneObject = new SceneObject("Element");
        sceneObject.SetActive(false);
        // The scale is set before activation because the pop-up records it on creation as the size
        // to grow to.
        sceneObject.Transform.LocalScale = scale;
        var popUp = sceneObject.AddComponent<PopUp>();
        configure?.Invoke(popUp);
        sceneObject.SetActive(true);
        return popUp;
    }
}
