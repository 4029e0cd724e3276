/*
 * Checks how tweens repeat: the values each loop type writes, where the last round ends, when
 * completion fires and what Restart does. Each test steps a fresh runner by fixed amounts and
 * compares the values or call counts gathered by the callbacks. Most rounds last 1 s and most
 * steps 0.5 s, so a round usually gives two values, one halfway and one on the boundary.
 */
using System.Numerics;
using Stepfall.Engine.Tweening;

namespace Stepfall.Engine.Tests.Tweening;

public class TweenLoopTests
{
    private readonly TweenRunner _runner = new();

    /// <summary>
    /// Each row lists the values seen at steps of 0.5 s. PingPong turns at every boundary, so 2
    /// rounds end on 0 and 3 rounds on 1; Incremental adds the range again each round, so 2 rounds
    /// end on 2.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2, new[] { 0.5f, 0f, 0.5f, 1f })]
    [InlineData(LoopType.PingPong, 2, new[] { 0.5f, 1f, 0.5f, 0f })]
    [InlineData(LoopType.PingPong, 3, new[] { 0.5f, 1f, 0.5f, 0f, 0.5f, 1f })]
    [InlineData(LoopType.Incremental, 2, new[] { 0.5f, 1f, 1.5f, 2f })]
    public void Loops_replay_reverse_or_continue_and_end_on_the_last_rounds_end(LoopType type, int count, float[] expected)
    {
        var values = new List<float>();
        var completed = 0;
        _runner.Value(0f, 1f, 1f, values.Add).SetLoops(count, type).OnComplete(() => completed++);

        // The three extra updates show that an ended tween writes nothing more and does not
        // complete again.
        for (var i = 0; i < expected.Length + 3; i++)
        {
            _runner.Update(0.5f, 0.5f);
        }

        // A round boundary is reported as the start of the next round, so Restart reads 0 there.
        Assert.Equal(expected, values);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void A_ping_pong_scale_goes_there_and_back_with_an_ease_and_lands_on_the_start()
    {
        var scale = new Vector3(2f, 2f, 2f);
        var largest = 0f;
        var completed = 0;
        // The setter changes the same variable the getter reads, so landing exactly on 2 needs the
        // start value to be kept from the first read. The end is worked out here once, as 3.
        _runner.Vector(() => scale, scale * 1.5f, 0.3f, value =>
            {
                scale = value;
                largest = MathF.Max(largest, value.X);
            })
            .SetEase(Ease.InOutCubic)
            .SetLoops(2, LoopType.PingPong)
            .OnComplete(() => completed++);

        // Forty steps of 1/60 s make about 0.67 s, past the 0.6 s that two rounds of 0.3 s take.
        for (var i = 0; i < 40; i++)
        {
            _runner.Update(1f / 60f, 1f / 60f);
        }

        Assert.Equal(new Vector3(2f, 2f, 2f), scale);
        // The bound sits a little under the peak of 3 because a frame need not fall exactly on the
        // turn.
        Assert.True(largest > 2.95f, $"it only reached {largest}");
        Assert.Equal(1, completed);
    }

    [Fact]
    public void An_endless_loop_never_completes_until_cancelled_with_completion()
    {
        var last = float.NaN;
        var completed = 0;
        var tween = _runner.Value(0f, 1f, 1f, value => last = value)
            .SetLoops(-1, LoopType.PingPong)
            .OnComplete(() => completed++);

        for (var i = 0; i < 54; i++)
        {
            _runner.Update(0.25f, 0.25f);
        }

        Assert.True(tween.IsActive);
        Assert.Equal(0, completed);
        Assert.Equal(0.5f, last, 5);
        // An endless tween has no total length to measure against, so Progress tells the share of
        // the current round: 13.5 s gives 0.5.
        Assert.Equal(0.5f, tween.Progress, 5);

        // 13.5 s in: round 13 runs backwards, so completing it lands on the start value.
        tween.Cancel(complete: true);
        Assert.Equal(0f, last);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void The_delay_comes_only_before_the_first_round()
    {
        var values = new List<float>();
        _runner.Value(0f, 1f, 1f, values.Add).SetDelay(1f).SetLoops(2);

        for (var i = 0; i < 6; i++)
        {
            _runner.Update(0.5f, 0.5f);
        }

        // The first step is all delay and writes nothing; the second ends the delay and writes the
        // start. Four more steps cover both rounds, which leaves no room for a second delay.
        Assert.Equal([0f, 0.5f, 0f, 0.5f, 1f], values);
    }

    [Fact]
    public void A_repeating_delayed_call_fires_every_round_and_completes_once()
    {
        var calls = 0;
        var completed = 0;
        _runner.DelayedCall(1f, () => calls++).SetLoops(3).OnComplete(() => completed++);

        for (var i = 0; i < 5; i++)
        {
            _runner.Update(0.5f, 0.5f);
        }

        // Five steps make 2.5 s, so two rounds of 1 s are over. The next step reaches 3 s and the
        // third call; the 5 s step after it must add nothing.
        Assert.Equal(2, calls);
        _runner.Update(0.5f, 0.5f);
        _runner.Update(5f, 5f);
        Assert.Equal(3, calls);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void One_long_step_may_cross_several_rounds()
    {
        var calls = 0;
        var last = float.NaN;
        _runner.DelayedCall(0.1f, () => calls++).SetLoops(-1);
        _runner.Value(0f, 1f, 1f, value => last = value).SetLoops(10, LoopType.Incremental);

        // One step has to make up for all the rounds it crosses: 3.25 s holds 32 whole rounds of
        // 0.1 s, and the incremental tween has 3 rounds behind it plus 0.25 of the fourth.
        _runner.Update(3.25f, 3.25f);

        Assert.Equal(32, calls);
        Assert.Equal(3.25f, last, 4);
    }

    [Fact]
    public void A_restarted_tween_plays_again_from_its_start_with_its_delay_and_callbacks_from_its_own_completion_too()
    {
        var values = new List<float>();
        var completed = 0;
        // Declared before it is assigned so that the callback can capture it; the callback runs
        // only inside Update, when the handle is already set.
        Tween? tween = null;
        tween = _runner.Value(0f, 1f, 1f, values.Add).SetDelay(0.5f).OnComplete(() =>
        {
            // Only the first completion restarts the tween, otherwise it would play forever. The
            // later restarts in this test come from outside the callback.
            if (++completed == 1)
            {
                tween!.Restart();
            }
        });

        // One play takes three steps, 0.5 s of delay and 1 s of movement, and each of them writes
        // a value. Two plays use six steps, and the last two show that it stays ended.
        for (var i = 0; i < 8; i++)
        {
            _runner.Update(0.5f, 0.5f);
        }

        // Waits, plays, ends and restarts itself; waits again and plays once more; then it stays ended.
        Assert.Equal(new[] { 0f, 0.5f, 1f, 0f, 0.5f, 1f }, values);
        Assert.Equal(2, completed);
        Assert.False(tween.IsActive);
        Assert.Equal(0, _runner.ActiveCount);

        // Long after it ended and left the runner's list, and again while it runs: it starts over each time.
        values.Clear();
        tween.Restart();
        _runner.Update(0.5f, 0.5f);
        _runner.Update(0.5f, 0.5f);
        tween.Restart();
        // Restarting a running tween must not list it twice, or it would advance twice per update.
        Assert.Equal(1, _runner.ActiveCount);
        for (var i = 0; i < 4; i++)
        {
            _runner.Update(0.5f, 0.5f);
        }

        Assert.Equal(new[] { 0f, 0.5f, 0f, 0.5f, 1f }, values);
        Assert.Equal(3, completed);
        Assert.Equal(0, _runner.ActiveCount);
    }
}
