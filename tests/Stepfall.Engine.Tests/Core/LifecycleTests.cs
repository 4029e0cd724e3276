/*
 * Pins down when component hooks run: on creation, within a frame, on disabling, on destruction
 * and for world-wide events. Make builds an object with a Recorder, which writes "name:Hook" into
 * the journal that the constructor made current, so a test acts, runs frames and compares strings.
 * The journal must be current before a recorder is created, and tests that care only about later
 * hooks clear it first.
 */
namespace Stepfall.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    /// <summary>
    /// The expected lists count on exactly one Physics entry per frame at this step.
    /// </summary>
    private readonly TestWorld test = new(frameStep: 0.02f);
    private readonly Journal journal = new();

    public LifecycleTests() => Journal.Current = journal;

    public void Dispose()
    {
        // The field is static per thread and outlives this instance, so it is reset for whatever
        // test runs next on the thread.
        Journal.Current = null;
        test.Dispose();
    }

    private Recorder Make(string name, Transform? parent = null)
    {
        var sceneObject = parent is null ? new SceneObject(name) : new SceneObject(name, parent);
        return sceneObject.AddComponent<Recorder>();
    }

    [Fact]
    public void First_frame_runs_the_hooks_in_their_fixed_order()
    {
        Make("a");
        Assert.Equal(["a:Create", "a:Enable"], journal);

        test.Host.Frame();

        Assert.Equal(["a:Create", "a:Enable", "a:First", "a:Physics", "a:Frame", "a:After"], journal);
    }

    [Fact]
    public void A_component_added_during_a_frame_starts_before_its_first_frame_hook()
    {
        Make("a").OnFrameAction = self =>
        {
            // Limits the creation to the first of the two frames; otherwise the second would make
            // another "b" and add its entries.
            if (test.World.Time.FrameCount == 1)
            {
                Make("b");
            }
        };

        test.Host.Frame();
        test.Host.Frame();

        // Create and Enable run at once, inside a's frame hook, while First waits for the next
        // frame. So "b" has no Frame or After entry in the frame that created it.
        var fromCreation = journal.SkipWhile(e => e != "b:Create").ToList();
        Assert.Equal(
            ["b:Create", "b:Enable", "a:After", "b:First", "a:Physics", "b:Physics", "a:Frame", "b:Frame", "a:After", "b:After"],
            fromCreation);
    }

    [Fact]
    public void Disabled_mid_frame_a_component_misses_the_rest_of_that_frame()
    {
        var victim = Make("b");
        Make("a").OnFrameAction = _ => victim.Enabled = false;
        // "b" was enabled first, so move the killer to the front by recreating "b" after it.
        victim.Enabled = false;
        victim.Enabled = true;
        // Drops the entries of the reordering above, so a "b:Disable" found later can only come
        // from a's hook.
        journal.Clear();

        test.Host.Frame();

        Assert.Contains("b:Disable", journal);
        Assert.DoesNotContain("b:Frame", journal);
        Assert.DoesNotContain("b:After", journal);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        var victim = Make("b");
        Make("a").OnFrameAction = _ => SceneObject.Destroy(victim.SceneObject);
        victim.Enabled = false;
        victim.Enabled = true;
        journal.Clear();

        test.Host.Frame();

        // Although destroyed from a's earlier frame hook, "b" still gets its own Frame and After
        // before the closing pair.
        Assert.Equal(["b:Frame", "b:After", "b:Disable", "b:Destroy"], journal.Where(e => e.StartsWith("b:")).TakeLast(4));
        Assert.True(victim.SceneObject.IsDestroyed);
        test.Host.Frame();
        Assert.Single(journal, "b:Destroy");
    }

    [Fact]
    public void Immediate_destroy_runs_disable_and_destroy_at_once_for_the_whole_hierarchy()
    {
        var parent = Make("p");
        var child = Make("c", parent.Transform);
        test.Host.Frame();
        journal.Clear();

        SceneObject.DestroyImmediate(parent.SceneObject);

        // Disable goes through the whole hierarchy before the first Destroy, parent ahead of child
        // in both passes.
        Assert.Equal(["p:Disable", "c:Disable", "p:Destroy", "c:Destroy"], journal);
        Assert.True(child.SceneObject.IsDestroyed);
        Assert.Null(test.World.FindFirst<Recorder>());
        test.Host.Frame();
        Assert.Equal(4, journal.Count);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivation_does_not_create_twice()
    {
        var parent = Make("p");
        Make("c", parent.Transform);
        test.Host.Frame();
        journal.Clear();

        parent.SceneObject.SetActive(false);
        test.Host.Frame();
        parent.SceneObject.SetActive(true);

        // The frame spent inactive adds nothing, and reactivation brings Enable without another
        // Create.
        Assert.Equal(["p:Disable", "c:Disable", "p:Enable", "c:Enable"], journal);
    }

    [Fact]
    public void A_component_on_an_inactive_object_is_created_when_the_object_first_activates()
    {
        var holder = new SceneObject("h");
        holder.SetActive(false);
        holder.AddComponent<Recorder>();
        test.Host.Frame();
        Assert.Empty(journal);

        holder.SetActive(true);
        test.Host.Frame();

        Assert.Equal(["h:Create", "h:Enable", "h:First"], journal.Take(3));
    }

    [Fact]
    public void Focus_pause_and_quit_reach_every_live_component_once()
    {
        Make("a");
        Make("b").Enabled = false;
        journal.Clear();

        test.World.SetFocus(false);
        test.World.SetFocus(false);
        test.World.SetPaused(true);
        test.World.Quit();
        test.World.Quit();

        // The repeated focus and quit calls change nothing and are not reported again, and the
        // disabled "b" receives none of the three.
        Assert.Equal(["a:Focus=False", "a:Pause=True", "a:Quit"], journal);
    }

    [Fact]
    public void A_failing_hook_is_logged_and_the_others_still_run()
    {
        // Added before "good", so the exception comes first and must not cut the frame short for
        // the component after it.
        new SceneObject("bad").AddComponent<Thrower>();
        Make("good");

        test.Host.Frame();

        Assert.Contains("good:Frame", journal);
        Assert.True(test.World.Log.Contains("Thrower on bad: InvalidOperationException: boom"));
    }

    private sealed class Thrower : Component
    {
        protected override void OnFrame() => throw new InvalidOperationException("boom");
    }
}
