/*
 * Checks when routines start, wait, resume and end, by having them write to a journal whose order
 * is then compared. Each test starts iterators on a Host component and drives the test world frame
 * by frame, so a resume shows up as an entry after a known number of frames. The Host can also
 * write its own after-frame hook into the same journal. Waits cover frames, scaled and real time,
 * conditions, other routines and physics steps.
 */
using System.Collections;
using Stepfall.Engine.Routines;

namespace Stepfall.Engine.Tests.Routines;

public sealed class RoutineTests : IDisposable
{
    /// <summary>
    /// A step of 0.1 s lets waits be counted in frames: 0.25 s is over in the third one.
    /// </summary>
    private readonly TestWorld test = new(frameStep: 0.1f);
    private readonly List<string> journal = new();
    private readonly Host host;

    /// <summary>
    /// Field initialisers run before this body, so the test world exists when the scene object is
    /// made.
    /// </summary>
    public RoutineTests() => host = new SceneObject("host").AddComponent<Host>();

    public void Dispose() => test.Dispose();

    private sealed class Host : Component
    {
        /// <summary>
        /// Stays null unless a test sets it, so the hook's entries do not mix with those of other
        /// tests.
        /// </summary>
        public List<string>? journal;

        protected override void OnAfterFrame() => journal?.Add("after");
    }

    private IEnumerator Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            journal.Add($"frame{test.World.Time.FrameCount}");
            yield return null;
        }
    }

    [Fact]
    public void A_routine_runs_at_once_until_its_first_wait_then_once_per_frame()
    {
        host.StartRoutine(Frames(3));
        // The first entry is there before any frame has run, because StartRoutine itself runs the
        // routine up to its first yield.
        Assert.Equal(["frame0"], journal);

        test.Host.Frames(3);

        // The third frame resumes the routine once more, but the loop is finished, so it adds
        // nothing.
        Assert.Equal(["frame0", "frame1", "frame2"], journal);
    }

    [Fact]
    public void Game_seconds_wait_on_the_scaled_clock_and_real_seconds_do_not()
    {
        IEnumerator Wait(object wait, string label)
        {
            yield return wait;
            journal.Add(label);
        }

        host.StartRoutine(Wait(new WaitSeconds(0.25f), "game"));
        host.StartRoutine(Wait(new WaitRealSeconds(0.25f), "real"));
        // With the scale at zero the game clock stands still while real time gains 0.3 s, enough
        // for the real wait of 0.25 s.
        test.World.Time.TimeScale = 0;
        test.Host.Frames(3);
        Assert.Equal(["real"], journal);

        test.World.Time.TimeScale = 1;
        // Two frames bring the game clock to 0.2 s, still short of 0.25 s; the third reaches 0.3
        // s.
        test.Host.Frames(2);
        Assert.Equal(["real"], journal);
        test.Host.Frame();
        Assert.Equal(["real", "game"], journal);
    }

    [Fact]
    public void End_of_frame_resumes_after_the_after_frame_hooks()
    {
        host.journal = journal;
        IEnumerator EndOfFrame()
        {
            yield return WaitEndOfFrame.Instance;
            journal.Add("end");
        }

        host.StartRoutine(EndOfFrame());
        test.Host.Frame();

        Assert.Equal(["after", "end"], journal);
    }

    [Fact]
    public void Conditions_nested_routines_and_other_routines_can_be_awaited()
    {
        var open = false;
        IEnumerator Inner()
        {
            journal.Add("inner-start");
            yield return new WaitUntil(() => open);
            journal.Add("inner-end");
        }

        IEnumerator Outer()
        {
            yield return Inner();
            journal.Add("outer-after-inner");
        }

        var outer = host.StartRoutine(Outer());
        IEnumerator Watcher()
        {
            // Yielding the handle of a running routine waits for its end, whereas Outer yields a
            // bare iterator and so runs it as a nested part of itself.
            yield return outer;
            journal.Add("watcher");
        }

        host.StartRoutine(Watcher());
        test.Host.Frames(2);
        Assert.Equal(["inner-start"], journal);

        open = true;
        test.Host.Frames(2);
        Assert.Equal(["inner-start", "inner-end", "outer-after-inner", "watcher"], journal);
        Assert.False(outer.IsRunning);
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("stop")]
    public void Stopping_the_component_stops_its_routines(string how)
    {
        // A hundred steps are far more than the test runs, so the routine can end here just by
        // being stopped. It writes one entry at the start and one in the first frame, hence the
        // expected two.
        var routine = host.StartRoutine(Frames(100));
        test.Host.Frame();

        switch (how)
        {
            case "disable": host.Enabled = false; break;
            case "deactivate": host.SceneObject.SetActive(false); break;
            case "destroy": SceneObject.DestroyImmediate(host.SceneObject); break;
            default: host.StopAllRoutines(); break;
        }

        test.Host.Frames(3);
        Assert.Equal(2, journal.Count);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void A_failing_routine_is_logged_and_ended()
    {
        IEnumerator Failing()
        {
            // Waiting first moves the exception out of StartRoutine and into a frame, where the
            // host must catch it and carry on.
            yield return null;
            throw new InvalidOperationException("broken");
        }

        var routine = host.StartRoutine(Failing());
        test.Host.Frames(2);

        Assert.False(routine.IsRunning);
        Assert.True(test.World.Log.Contains("broken"));
    }

    [Fact]
    public void A_physics_step_wait_resumes_after_each_step()
    {
        IEnumerator Steps()
        {
            while (true)
            {
                yield return WaitPhysicsStep.Instance;
                journal.Add($"step{test.World.Time.FixedTime:0.00}");
            }
        }

        host.StartRoutine(Steps());
        // One frame of 0.06 s holds three physics steps of 0.02 s, and the clock has already moved
        // on when the routine resumes, so the first entry is 0.02 and not 0.
        test.Host.Frame(0.06f);

        Assert.Equal(["step0.02", "step0.04", "step0.06"], journal);
    }
}
