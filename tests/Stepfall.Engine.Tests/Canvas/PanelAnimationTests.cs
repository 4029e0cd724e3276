/*
 * Checks how a panel's animator moves between closed, opening, open and closing, and what each
 * state does to the panel's scale, alpha and response to the pointer. The constructor puts one
 * animated panel on a CanvasScene; the tests then flip the open parameter, run frames and read the
 * pose and the recorded state names. A parameter change shows only after a following frame. The
 * last test leaves the panel aside and drives a small controller of its own by hand.
 */
using System.Numerics;
using Stepfall.Engine.Canvas;

namespace Stepfall.Engine.Tests.Canvas;

public sealed class PanelAnimationTests : IDisposable
{
    private readonly CanvasScene scene = new();
    private readonly Animator animator;
    /// <summary>
    /// Names of the states entered, in order, filled by the listener added in the constructor.
    /// </summary>
    private readonly List<string> entered = new();

    public PanelAnimationTests()
    {
        var panel = scene.AddImage("panel", new Vector2(800, 600), Vector2.Zero);
        animator = panel.SceneObject.AddComponent<Animator>();
        animator.Controller = PanelAnimation.Controller;
        animator.StateEntered.AddListener(entered.Add);
        // Menus animate while the game is paused.
        scene.World.Time.TimeScale = 0f;
    }

    /// <summary>
    /// The constructor adds no group itself, so one must be on the panel by the time a test reads
    /// this.
    /// </summary>
    private CanvasGroup Group => animator.GetComponent<CanvasGroup>()!;

    private float Scale => animator.Transform.LocalScale.X;

    public void Dispose() => scene.Dispose();

    [Fact]
    public void A_closed_panel_is_invisible_and_lets_the_pointer_through()
    {
        scene.Frame();

        Assert.Equal(PanelAnimation.Closed, animator.CurrentState);
        Assert.Equal(0f, Group.Alpha);
        Assert.False(Group.BlocksRaycasts);
        Assert.Empty(scene.World.Canvas.DrawItems.ToArray());
        Assert.False(scene.World.Canvas.IsPointerOverInterface());
    }

    [Fact]
    public void Opening_grows_with_a_slight_overshoot_and_becomes_interactable_at_the_end()
    {
        scene.Frame();
        animator.SetBool(PanelAnimation.OpenParameter, true);
        var scales = new List<float>();
        var interactableBeforeEnd = false;
        // Sixteen frames at 60 a second are about 0.27 s, enough for the opening to finish.
        for (var i = 0; i < 16; i++)
        {
            scene.Frame();
            scales.Add(Scale);
            // Remembers whether any frame was interactable while still opening, which the final
            // state alone could not show.
            interactableBeforeEnd |= Group.Interactable && animator.IsInState(PanelAnimation.Opening);
        }

        Assert.False(interactableBeforeEnd);
        Assert.InRange(scales[0], 0.85f, 0.95f);
        // A peak above 1 proves the overshoot, and the upper bound keeps it slight.
        Assert.InRange(scales.Max(), 1.005f, 1.03f);
        Assert.Equal(1f, Scale);
        Assert.Equal(1f, Group.Alpha);
        Assert.True(Group.Interactable);
        // The initial closed state is not reported as entered, although a frame ran in it.
        Assert.Equal([PanelAnimation.Opening, PanelAnimation.Open], entered);
    }

    [Fact]
    public void Closing_stops_interaction_at_once_and_ends_in_the_closed_state_with_the_object_active()
    {
        animator.SetBool(PanelAnimation.OpenParameter, true);
        scene.Host.RunFor(0.5);
        // Drops the names from opening, so the later check sees only the closing.
        entered.Clear();

        animator.SetBool(PanelAnimation.OpenParameter, false);
        scene.Frame();
        Assert.False(Group.Interactable);
        // Still visible after one frame: interaction ends before the fade does.
        Assert.True(Group.Alpha > 0f);

        scene.Host.RunFor(0.3);
        Assert.Equal([PanelAnimation.Closing, PanelAnimation.Closed], entered);
        Assert.Equal(0f, Group.Alpha);
        Assert.Equal(0.85f, Scale, 4);
        Assert.True(animator.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Reopening_half_way_through_closing_goes_on_from_the_current_pose()
    {
        animator.SetBool(PanelAnimation.OpenParameter, true);
        scene.Host.RunFor(0.5);
        animator.SetBool(PanelAnimation.OpenParameter, false);
        // Six frames are 0.1 s, which leaves the panel part of the way through closing.
        scene.Host.Frames(6);
        var alphaBefore = Group.Alpha;

        animator.SetBool(PanelAnimation.OpenParameter, true);
        scene.Frame();

        Assert.Equal(PanelAnimation.Opening, animator.CurrentState);
        // The narrow range allows for one frame of movement but not for a restart from a distant
        // pose.
        Assert.InRange(Group.Alpha, alphaBefore - 0.05f, alphaBefore + 0.15f);
    }

    [Fact]
    public void A_panel_activated_and_opened_in_one_go_never_shows_its_full_pose_first()
    {
        animator.SceneObject.SetActive(false);
        scene.Frame();

        animator.SceneObject.SetActive(true);
        // Set before any frame runs on the reactivated panel, so the next frame is the first that
        // could show a wrong pose.
        animator.SetBool(PanelAnimation.OpenParameter, true);
        scene.Frame();

        Assert.Equal(PanelAnimation.Opening, animator.CurrentState);
        Assert.True(Group.Alpha < 0.5f);
    }

    [Fact]
    public void Triggers_are_used_up_by_the_transition_that_takes_them()
    {
        var pulses = 0;
        var controller = new AnimatorController("Pulse", "Idle")
            .AddState(new AnimatorState("Idle", 0f))
            .AddState(new AnimatorState("Pulse", 0.1f, (_, t) => pulses += t >= 1f ? 1 : 0))
            .AddTransition(new AnimatorTransition("Idle", "Pulse", conditions: new AnimatorCondition("Go", AnimatorConditionMode.If)))
            .AddTransition(new AnimatorTransition("Pulse", "Idle", atEnd: true));
        // This animator is advanced directly with chosen times, so no frame has to run.
        var pulse = new SceneObject("pulse").AddComponent<Animator>();
        pulse.Controller = controller;

        pulse.SetTrigger("Go");
        pulse.Advance(0.05f);
        Assert.Equal("Pulse", pulse.CurrentState);
        Assert.False(pulse.IsTriggerSet("Go"));

        // With the 0.05 s already played, this passes the state's 0.1 s and lets it end. The
        // further step would start another pulse if the trigger were still set.
        pulse.Advance(0.1f);
        pulse.Advance(0.1f);
        Assert.Equal("Idle", pulse.CurrentState);
    }
}
