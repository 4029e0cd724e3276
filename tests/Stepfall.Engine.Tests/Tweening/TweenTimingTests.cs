/*
 * Checks how a TweenRunner turns time steps into values: delays, eases, exact endings, progress
 * and the handling of odd steps. Update takes two steps: the first moves normal tweens, the second
 * those marked with SetIndependent. Each test uses a fresh runner, feeds it chosen steps and
 * compares what the setters received. Results in the middle of a tween are mostly compared with a
 * tolerance, end values exactly.
 */
using System.Numerics;
using Stepfall.Engine.Tweening;

namespace Stepfall.Engine.Tests.Tweening;

public class TweenTimingTests
{
    private readonly TweenRunner _runner = new();

    [Fact]
    public void A_value_tween_lands_exactly_on_its_end_in_the_frame_its_time_runs_out()
    {
        var values = new List<float>();
        var completed = 0;
        _runner.Value(0.1f, 0.7f, 1f, values.Add).OnComplete(() => completed++);

        // Fifty steps of 0.02 add up to a hair under 1 in floats; the tween must still end on step 50.
        for (var i = 0; i < 50; i++)
        {
            _runner.Update(0.02f, 0.02f);
        }

        Assert.Equal(50, values.Count);
        // Compared without a tolerance: the last write must be the given end itself, not a value
        // worked out from a time just short of 1.
        Assert.Equal(0.7f, values[^1]);
        Assert.Equal(1, completed);
        Assert.Equal(0, _runner.ActiveCount);

        _runner.Update(0.02f, 0.02f);
        Assert.Equal(50, values.Count);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Values_follow_the_ease_in_between()
    {
        var last = float.NaN;
        // InQuad squares the share of time: 1 s of 2 gives 0.5 squared times 10, which is 2.5, and
        // 1.5 s gives 0.75 squared times 10, which is 5.625.
        _runner.Value(0f, 10f, 2f, value => last = value).SetEase(Ease.InQuad);

        _runner.Update(1f, 1f);
        Assert.Equal(2.5f, last, 5);
        _runner.Update(0.5f, 0.5f);
        Assert.Equal(5.625f, last, 5);
    }

    [Fact]
    public void A_curve_can_take_the_place_of_the_ease()
    {
        var last = float.NaN;
        // The curve is already at 1 halfway and stays there, so the tween reads 4 at 0.5 s, where
        // an even pace would give 2.
        var curve = new Stepfall.Engine.Mathematics.AnimationCurve(
            new Stepfall.Engine.Mathematics.Keyframe(0f, 0f, 0f, 0f),
            new Stepfall.Engine.Mathematics.Keyframe(0.5f, 1f, 0f, 0f),
            new Stepfall.Engine.Mathematics.Keyframe(1f, 1f, 0f, 0f));
        _runner.Value(0f, 4f, 1f, value => last = value).SetEase(curve);

        _runner.Update(0.5f, 0.5f);
        Assert.Equal(4f, last, 5);
        _runner.Update(0.5f, 0.5f);
        Assert.Equal(4f, last);
    }

    [Fact]
    public void A_delay_holds_the_tween_and_its_start_value_is_read_when_the_delay_ends()
    {
        var position = new Vector3(1f, 0f, 0f);
        var reads = 0;
        _runner.Vector(
                () =>
                {
                    reads++;
                    return position;
                },
                new Vector3(3f, 0f, 0f),
                1f,
                value => position = value)
            .SetDelay(0.5f);

        _runner.Update(0.3f, 0.3f);
        // Only 0.3 of the 0.5 s delay is over, so the getter has not run, and the position set
        // next becomes the start.
        Assert.Equal(0, reads);
        position = new Vector3(2f, 0f, 0f);

        // 0.2 of this step finishes the delay, the other 0.3 already moves the tween.
        _runner.Update(0.5f, 0.5f);
        Assert.Equal(1, reads);
        // From 2 to 3 in 1 s, 0.3 s gives 2.3. Had the start been read when the tween was made, it
        // would be 1.6.
        Assert.Equal(2.3f, position.X, 5);

        _runner.Update(1f, 1f);
        Assert.Equal(new Vector3(3f, 0f, 0f), position);
        // The setter moves the very position the getter returns, so a second read would shift the
        // start while the tween runs.
        Assert.Equal(1, reads);
    }

    [Fact]
    public void A_delayed_call_fires_once_after_its_delay()
    {
        var calls = new List<string>();
        _runner.DelayedCall(0.85f, () => calls.Add("call")).OnComplete(() => calls.Add("complete"));

        // Eight steps make 0.8 s and the ninth 0.9 s. The delay of 0.85 lies between them, so
        // rounding in the sum cannot change which step fires; the tenth shows that it fires only
        // once.
        for (var i = 0; i < 8; i++)
        {
            _runner.Update(0.1f, 0.1f);
        }

        Assert.Empty(calls);
        _runner.Update(0.1f, 0.1f);
        _runner.Update(0.1f, 0.1f);
        Assert.Equal(["call", "complete"], calls);
    }

    [Fact]
    public void Game_time_zero_freezes_a_normal_tween_but_not_an_independent_one()
    {
        var normal = float.NaN;
        var independent = float.NaN;
        var normalTween = _runner.Value(0f, 1f, 1f, value => normal = value);
        var independentTween = _runner.Value(0f, 1f, 1f, value => independent = value).SetIndependent();
        var delayedCalls = 0;
        _runner.DelayedCall(0.1f, () => delayedCalls++);

        // Normal tweens get steps of zero while the independent one gets 4 times 0.25 s, its full
        // length.
        for (var i = 0; i < 4; i++)
        {
            _runner.Update(0f, 0.25f);
        }

        // The variable began as NaN, so 0 shows that a frozen tween with no delay still writes its
        // start value.
        Assert.Equal(0f, normal);
        Assert.Equal(0f, normalTween.Progress);
        Assert.True(normalTween.IsActive);
        Assert.Equal(0, delayedCalls);
        Assert.Equal(1f, independent);
        Assert.False(independentTween.IsActive);

        // Now only the first step moves, and it is enough to finish both the normal tween and the
        // delayed call.
        _runner.Update(1f, 0f);
        Assert.Equal(1f, normal);
        Assert.Equal(1, delayedCalls);
    }

    [Fact]
    public void A_zero_length_tween_jumps_to_its_end_on_the_first_update()
    {
        var last = float.NaN;
        var completed = false;
        _runner.Value(3f, 8f, 0f, value => last = value).OnComplete(() => completed = true);

        // Even a step of zero is enough, because a tween without length has no time left to wait
        // for.
        _runner.Update(0f, 0f);

        Assert.Equal(8f, last);
        Assert.True(completed);
    }

    [Fact]
    public void Progress_counts_all_rounds_without_the_delay()
    {
        var tween = _runner.Value(0f, 1f, 1f, _ => { }).SetDelay(1f).SetLoops(2);

        // This step uses up the delay exactly, so Progress is still 0. After it, 0.5 s of the 2 s
        // in both rounds gives 0.25 and 1.5 s gives 0.75; the last step overshoots and Progress
        // stops at 1.
        _runner.Update(1f, 1f);
        Assert.Equal(0f, tween.Progress);
        _runner.Update(0.5f, 0.5f);
        Assert.Equal(0.25f, tween.Progress, 5);
        _runner.Update(1f, 1f);
        Assert.Equal(0.75f, tween.Progress, 5);
        _runner.Update(1f, 1f);
        Assert.Equal(1f, tween.Progress);
    }

    [Fact]
    public void Bad_steps_and_durations_do_not_poison_the_tween()
    {
        var last = float.NaN;
        // A NaN duration acts like a length of zero, so this tween lands on its end at the first
        // update.
        _runner.Value(0f, 1f, float.NaN, value => last = value);
        var slow = 0f;
        _runner.Value(0f, 1f, 1f, value => slow = value);

        // NaN and negative steps count as no time. If either were added to the elapsed time, the
        // slow tween would read NaN or leave its start.
        _runner.Update(float.NaN, float.NaN);
        _runner.Update(-5f, -5f);

        Assert.Equal(1f, last);
        Assert.Equal(0f, slow);
    }
}
