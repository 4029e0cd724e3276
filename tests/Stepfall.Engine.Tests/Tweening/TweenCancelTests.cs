/*
 * Checks the ways a tween can end early in a TweenRunner: by target, through its handle, by a dead
 * link or by clearing the runner. xUnit builds a new instance of the class for each test, so the
 * shared runner starts empty. Time passes only in Update, whose first argument drives normal
 * tweens. The tests set up tweens, end them, and then read ActiveCount and counters raised by the
 * callbacks.
 */
using Stepfall.Engine.Tweening;

namespace Stepfall.Engine.Tests.Tweening;

public class TweenCancelTests
{
    private readonly TweenRunner _runner = new();

    [Fact]
    public void Cancel_by_target_stops_only_that_targets_tweens_and_fires_no_completion()
    {
        var coin = new object();
        var other = new object();
        var completed = new List<string>();
        _runner.Value(0f, 1f, 1f, _ => { }).SetTarget(coin).OnComplete(() => completed.Add("coin move"));
        _runner.DelayedCall(0.5f, () => completed.Add("coin call")).SetTarget(coin);
        _runner.Value(0f, 1f, 1f, _ => { }).SetTarget(other).OnComplete(() => completed.Add("other"));
        _runner.Value(0f, 1f, 1f, _ => { }).OnComplete(() => completed.Add("untargeted"));

        // The count of 2 covers the value tween and the delayed call, since both carry the target.
        Assert.Equal(2, _runner.Cancel(coin));
        Assert.False(_runner.HasTweens(coin));
        Assert.True(_runner.HasTweens(other));
        Assert.Equal(2, _runner.ActiveCount);

        // A step of 2 s is past the end of all four, so a cancelled one that was still listed
        // would add its name here.
        _runner.Update(2f, 2f);
        Assert.Equal(["other", "untargeted"], completed);
        Assert.Equal(0, _runner.Cancel(coin));
    }

    [Fact]
    public void Cancel_with_completion_jumps_to_the_end_even_during_the_delay()
    {
        var start = 4f;
        var last = float.NaN;
        var completed = 0;
        var target = new object();
        _runner.Vector(() => new System.Numerics.Vector3(start), new System.Numerics.Vector3(9f), 1f, value => last = value.X)
            .SetDelay(5f)
            .SetTarget(target)
            .OnComplete(() => completed++);

        // No Update has run, so the tween is still in its 5 s delay; completing it must still
        // write the end value 9 and fire the callback once.
        _runner.Cancel(target, complete: true);

        Assert.Equal(9f, last);
        Assert.Equal(1, completed);
        Assert.Equal(0, _runner.ActiveCount);
    }

    [Fact]
    public void A_handle_stays_safe_after_its_tween_has_ended()
    {
        var completed = 0;
        var tween = _runner.Value(0f, 1f, 0.1f, _ => { }).OnComplete(() => completed++);
        _runner.Update(1f, 1f);

        tween.Cancel(complete: true);
        tween.Cancel();
        // Setters on an ended handle must neither throw nor bring the tween back; the counters
        // below would show it.
        tween.SetDelay(3f).SetLoops(4).SetEase(Ease.OutBack);
        _runner.Update(1f, 1f);

        Assert.False(tween.IsActive);
        Assert.Equal(1f, tween.Progress);
        Assert.Equal(1, completed);
        Assert.Equal(0, _runner.ActiveCount);
    }

    [Fact]
    public void A_dead_link_ends_the_tween_silently()
    {
        var alive = true;
        var updates = 0;
        var completed = 0;
        var tween = _runner.Value(0f, 1f, 1f, _ => updates++)
            .SetLink(() => alive)
            .OnComplete(() => completed++);

        _runner.Update(0.5f, 0.5f);
        alive = false;
        // This step would reach the end at 1 s. The link is already dead, so neither the last
        // value nor the completion is delivered.
        _runner.Update(0.5f, 0.5f);

        Assert.Equal(1, updates);
        Assert.Equal(0, completed);
        Assert.False(tween.IsActive);
        Assert.Equal(0, _runner.ActiveCount);
    }

    [Fact]
    public void A_dead_link_during_the_delay_keeps_the_start_value_unread()
    {
        var reads = 0;
        _runner.Vector(() => { reads++; return default; }, default, 1f, _ => { })
            .SetDelay(1f)
            .SetLink(() => false);

        // The step covers the delay and the whole tween, so zero reads shows that the link is
        // asked before the getter.
        _runner.Update(2f, 2f);

        Assert.Equal(0, reads);
    }

    [Fact]
    public void Clear_cancels_everything_silently()
    {
        var completed = 0;
        var first = _runner.Value(0f, 1f, 1f, _ => { }).OnComplete(() => completed++);
        // With no delay this call is due on the very next Update, which makes it a strict check
        // that Clear drops it.
        _runner.DelayedCall(0f, () => completed++);

        _runner.Clear();
        _runner.Update(1f, 1f);

        Assert.Equal(0, completed);
        Assert.False(first.IsActive);
        Assert.Equal(0, _runner.ActiveCount);
    }
}
