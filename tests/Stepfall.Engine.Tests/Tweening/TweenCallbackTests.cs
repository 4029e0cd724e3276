/*
 * Drives a TweenRunner by hand, with no world or clock, to check what callbacks may do while the
 * runner is going through its tweens: cancel, create, complete, throw or call back into it. Update
 * takes two time steps, and the tests pass the same value for both. The runner is new for each
 * test, so ActiveCount covers only the tweens made there.
 */
using Stepfall.Engine.Tweening;

namespace Stepfall.Engine.Tests.Tweening;

public class TweenCallbackTests
{
    private readonly TweenRunner _runner = new();

    [Fact]
    public void Callbacks_run_in_the_order_the_tweens_were_created()
    {
        var log = new List<string>();
        _runner.Value(0f, 1f, 1f, _ => log.Add("a set")).OnUpdate(() => log.Add("a update")).OnComplete(() => log.Add("a done"));
        _runner.DelayedCall(1f, () => log.Add("b call")).OnComplete(() => log.Add("b done"));
        _runner.Value(0f, 1f, 2f, _ => log.Add("c set"));

        // One second finishes a and b but is only half of c, so c is set and not completed. Within
        // a tween the order is setter, OnUpdate, OnComplete.
        _runner.Update(1f, 1f);

        Assert.Equal(["a set", "a update", "a done", "b call", "b done", "c set"], log);
    }

    [Fact]
    public void A_tween_cancelled_by_an_earlier_callback_does_not_run_that_frame()
    {
        var log = new List<string>();
        Tween? later = null;
        // The variable is read when the callback runs, not when it is made, so it can name a tween
        // that is created on the next line.
        _runner.Value(0f, 1f, 1f, _ => later!.Cancel());
        later = _runner.Value(0f, 1f, 1f, _ => log.Add("later")).OnComplete(() => log.Add("later done"));

        _runner.Update(0.5f, 0.5f);
        _runner.Update(1f, 1f);

        Assert.Empty(log);
        Assert.Equal(0, _runner.ActiveCount);
    }

    [Fact]
    public void A_tween_created_in_a_callback_starts_on_the_next_update()
    {
        var log = new List<string>();
        _runner.DelayedCall(0.5f, () =>
            _runner.Value(0f, 1f, 1f, value => log.Add($"child {value}")));

        _runner.Update(0.5f, 0.5f);
        Assert.Empty(log);
        // The delayed call has finished and the child already counts, but it gets none of the time
        // of the update that created it. The next two updates take it to 0.5 and 1.
        Assert.Equal(1, _runner.ActiveCount);

        _runner.Update(0.5f, 0.5f);
        _runner.Update(0.5f, 0.5f);
        Assert.Equal(["child 0.5", "child 1"], log);
    }

    [Fact]
    public void A_tween_that_cancels_itself_midway_does_not_complete()
    {
        var completed = 0;
        Tween? self = null;
        self = _runner.Value(0f, 1f, 1f, _ => { }).OnUpdate(() => self!.Cancel()).OnComplete(() => completed++);

        _runner.Update(0.5f, 0.5f);
        // Long enough to finish the tween had it still been running.
        _runner.Update(2f, 2f);

        Assert.Equal(0, completed);
        Assert.False(self.IsActive);
    }

    [Fact]
    public void A_cancel_from_inside_the_final_step_still_lets_completion_run_once()
    {
        var completed = 0;
        Tween? self = null;
        self = _runner.Value(0f, 1f, 1f, _ => { })
            .OnUpdate(() => self!.Cancel(complete: true))
            .OnComplete(() => completed++);

        // Two seconds go past the end, so OnUpdate asks for completion in the same step in which
        // the runner would complete the tween anyway. The second update shows that it does not
        // happen again later.
        _runner.Update(2f, 2f);
        _runner.Update(2f, 2f);

        Assert.Equal(1, completed);
    }

    [Fact]
    public void Completion_callbacks_may_start_new_tweens_and_cancel_their_own_target()
    {
        var target = new object();
        var log = new List<string>();
        // The cancel removes the five-second tween without its completion callback. The follow-up
        // is created after the cancel, so it stays although it has the same target, and the second
        // update fires it.
        _runner.Value(0f, 1f, 1f, _ => { }).SetTarget(target).OnComplete(() =>
        {
            log.Add("first done");
            _runner.Cancel(target);
            _runner.DelayedCall(1f, () => log.Add("follow-up")).SetTarget(target);
        });
        _runner.Value(0f, 1f, 5f, _ => { }).SetTarget(target).OnComplete(() => log.Add("second done"));

        _runner.Update(1f, 1f);
        _runner.Update(1f, 1f);

        Assert.Equal(["first done", "follow-up"], log);
        Assert.Equal(0, _runner.ActiveCount);
    }

    [Fact]
    public void A_failing_callback_is_reported_cancels_only_its_tween_and_the_rest_go_on()
    {
        var failures = new List<string>();
        _runner.CallbackFailed = (_, exception) => failures.Add(exception.Message);
        var after = 0f;
        var broken = _runner.Value(0f, 1f, 1f, _ => throw new InvalidOperationException("setter broke"));
        _runner.Value(0f, 1f, 1f, value => after = value);

        _runner.Update(0.5f, 0.5f);
        _runner.Update(0.5f, 0.5f);

        // One report over two updates, because the tween is cancelled at its first failure.
        Assert.Equal(["setter broke"], failures);
        Assert.False(broken.IsActive);
        Assert.Equal(1f, after);
    }

    [Fact]
    public void Without_a_handler_the_failure_propagates_and_the_runner_stays_usable()
    {
        var calls = 0;
        _runner.DelayedCall(0f, () => throw new InvalidOperationException("boom"));
        _runner.DelayedCall(0.5f, () => calls++);

        Assert.Throws<InvalidOperationException>(() => _runner.Update(0.5f, 0.5f));
        // The exception left the first Update midway. The runner must no longer count as updating,
        // or this call would be refused like the nested one in the next test.
        _runner.Update(0.5f, 0.5f);

        Assert.Equal(1, calls);
        Assert.Equal(0, _runner.ActiveCount);
    }

    [Fact]
    public void Updating_from_inside_a_callback_is_refused()
    {
        Exception? failure = null;
        _runner.CallbackFailed = (_, exception) => failure = exception;
        // The nested call throws inside a callback, so the refusal arrives through CallbackFailed
        // and not from the outer Update.
        _runner.DelayedCall(0f, () => _runner.Update(1f, 1f));

        _runner.Update(0f, 0f);

        Assert.IsType<InvalidOperationException>(failure);
    }

    [Fact]
    public void Steady_running_allocates_nothing()
    {
        var sink = 0f;
        var target = new object();
        // Twenty rounds of three endless tweens make the 60 that must still be active at the end.
        // They mix easing, loop types, targets, links and callbacks, so that each path is
        // measured.
        for (var i = 0; i < 20; i++)
        {
            _runner.Value(0f, 1f, 1f, value => sink += value).SetLoops(-1, LoopType.PingPong).SetEase(Ease.OutBounce);
            _runner.Vector(() => default, System.Numerics.Vector3.One, 0.7f, value => sink += value.X)
                .SetLoops(-1, LoopType.Incremental)
                .SetTarget(target)
                .SetLink(() => true)
                .OnUpdate(() => sink++);
            _runner.DelayedCall(0.3f, () => sink--).SetLoops(-1).SetIndependent();
        }

        // Warms up first, so that one-time allocations on the first updates are not counted.
        for (var i = 0; i < 10; i++)
        {
            _runner.Update(1f / 60f, 1f / 60f);
        }

        AllocationAssert.None(() =>
        {
            // Ten seconds of updates, so the loops of 1, 0.7 and 0.3 seconds all start over many
            // times while being measured.
            for (var i = 0; i < 600; i++)
            {
                _runner.Update(1f / 60f, 1f / 60f);
            }

            _ = _runner.HasTweens(target);
        });
        Assert.Equal(60, _runner.ActiveCount);
        Assert.True(float.IsFinite(sink));
    }
}
