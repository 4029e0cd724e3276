/*
 * Checks AnimationCurve, which interpolates between keys sorted by time, using the slopes stored
 * at the keys, and holds the end values outside them. The tests cover the ready-made shapes,
 * tangents and steps, editing of keys, odd inputs, JSON and allocation. Expected values are worked
 * out by hand from the cubic Hermite formula where they are not simply key values.
 */
using System.Text.Json;
using Stepfall.Engine.Mathematics;

namespace Stepfall.Engine.Tests.Mathematics;

public class AnimationCurveTests
{
    /// <summary>
    /// The line runs from (0, 2) to (1, 4), so halfway gives 3; times before 0 or after 1 give the
    /// nearer end's value.
    /// </summary>
    [Theory]
    [InlineData(-5f, 2f)]
    [InlineData(0f, 2f)]
    [InlineData(0.5f, 3f)]
    [InlineData(1f, 4f)]
    [InlineData(2f, 4f)]
    public void Linear_is_a_straight_line_held_outside_its_keys(float time, float expected) =>
        Assert.Equal(expected, AnimationCurve.Linear(0f, 2f, 1f, 4f).Evaluate(time), 5);

    [Fact]
    public void EaseInOut_is_flat_at_both_ends_and_symmetric()
    {
        var curve = AnimationCurve.EaseInOut(0f, 0f, 2f, 1f);

        Assert.Equal(0f, curve.Evaluate(0f));
        Assert.Equal(1f, curve.Evaluate(2f));
        Assert.Equal(0.5f, curve.Evaluate(1f), 5);
        // With flat ends the curve is 3s² − 2s³, where s is the time divided by the length. Time
        // 0.5 of 2 gives s = 0.25 and 0.1875 − 0.03125 = 0.15625; time 1.5 is its mirror image.
        Assert.Equal(0.15625f, curve.Evaluate(0.5f), 5);
        Assert.Equal(1f - 0.15625f, curve.Evaluate(1.5f), 5);
    }

    [Fact]
    public void Evaluate_hits_every_key_exactly_and_follows_the_tangents_between()
    {
        // A key is given as time, value, incoming slope and outgoing slope. The segment from 0 to
        // 1 therefore uses the first key's 2 and the second key's −1.
        var curve = new AnimationCurve(
            new Keyframe(0f, 0f, 0f, 2f),
            new Keyframe(1f, 1f, -1f, 0.5f),
            new Keyframe(3f, -2f));

        Assert.Equal(0f, curve.Evaluate(0f));
        Assert.Equal(1f, curve.Evaluate(1f));
        Assert.Equal(-2f, curve.Evaluate(3f));
        // Hermite at s = 0.5 on [0, 1]: 0.5·0 + 0.125·1·2 + 0.5·1 − 0.125·1·(−1) = 0.875.
        Assert.Equal(0.875f, curve.Evaluate(0.5f), 5);
        // Near a key the curve leaves with the key's slope.
        Assert.Equal(0.5f, (curve.Evaluate(1.001f) - curve.Evaluate(1f)) / 0.001f, 1);
    }

    [Fact]
    public void An_infinite_tangent_holds_the_value_as_a_step()
    {
        // One infinite slope makes the whole segment a step. Putting it through the cubic formula
        // would give infinity or NaN instead.
        var curve = new AnimationCurve(
            new Keyframe(0f, 1f, 0f, float.PositiveInfinity),
            new Keyframe(1f, 5f));

        // The old value holds right up to the next key, and the new one applies at the key's own
        // time.
        Assert.Equal(1f, curve.Evaluate(0.99f));
        Assert.Equal(5f, curve.Evaluate(1f));
    }

    [Fact]
    public void AddKey_keeps_keys_in_time_order_and_replaces_a_key_at_the_same_time()
    {
        var curve = new AnimationCurve();

        // AddKey returns the index where the key ended up. The key at 0 goes in front of the one
        // at 2, the key at 1 goes between them, and the last call finds a key at time 1 and
        // replaces it, so the length stays 4.
        Assert.Equal(0, curve.AddKey(2f, 20f));
        Assert.Equal(0, curve.AddKey(0f, 0f));
        Assert.Equal(1, curve.AddKey(1f, 10f));
        Assert.Equal(3, curve.AddKey(5f, 50f));
        Assert.Equal(1, curve.AddKey(1f, 11f));

        Assert.Equal(4, curve.Length);
        Assert.Equal([0f, 1f, 2f, 5f], curve.Keys.Select(key => key.Time));
        Assert.Equal(11f, curve[1].Value);
        Assert.Equal(11f, curve.Evaluate(1f));
    }

    [Fact]
    public void Constructor_sorts_unordered_keys_and_RemoveKey_closes_the_gap()
    {
        var curve = new AnimationCurve(new Keyframe(1f, 10f), new Keyframe(0f, 0f), new Keyframe(2f, 20f));

        Assert.Equal(0f, curve[0].Time);
        // The index refers to the sorted keys, not the constructor's order, so this removes the
        // key at time 1. What remains runs from (0, 0) to (2, 20) and passes 10 halfway.
        curve.RemoveKey(1);

        Assert.Equal(2, curve.Length);
        Assert.Equal(10f, curve.Evaluate(1f), 5);
    }

    [Fact]
    public void Empty_single_and_constant_curves()
    {
        // An empty curve has no value to hold and gives 0; a single key holds its value at all
        // times, here even before its own.
        Assert.Equal(0f, new AnimationCurve().Evaluate(3f));
        Assert.Equal(7f, new AnimationCurve(new Keyframe(2f, 7f)).Evaluate(-3f));
        Assert.Equal(4f, AnimationCurve.Constant(0f, 1f, 4f).Evaluate(0.3f));
        // Both keys of a zero-length line share a time; the later one wins and holds.
        Assert.Equal(5f, AnimationCurve.Linear(1f, 0f, 1f, 5f).Evaluate(0.5f));
    }

    [Fact]
    public void A_key_without_a_finite_time_is_refused()
    {
        var curve = new AnimationCurve();

        Assert.Throws<ArgumentException>(() => curve.AddKey(float.NaN, 1f));
        // The refusal must leave the curve unchanged, since a NaN time has no place in a sorted
        // list.
        Assert.Equal(0, curve.Length);
    }

    [Fact]
    public void Keys_round_trip_through_json()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 1f, 0.5f, 0.25f), new Keyframe(2f, 3f));

        var json = JsonSerializer.Serialize(curve);
        var back = JsonSerializer.Deserialize<AnimationCurve>(json)!;

        // Compares whole keys, so the slopes must survive as well as times and values.
        Assert.Equal(curve.Keys, back.Keys);
        Assert.Equal(curve.Evaluate(0.7f), back.Evaluate(0.7f));
    }

    [Fact]
    public void Evaluate_allocates_nothing()
    {
        var curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        curve.AddKey(0.5f, 0.8f);
        // Evaluates once outside the measurement, so one-time costs of a first call are not
        // counted.
        _ = curve.Evaluate(0.3f);

        var sum = 0f;
        AllocationAssert.None(() =>
        {
            // The times run from 0 to 0.999 and so cover the segments on both sides of the key
            // added at 0.5.
            for (var i = 0; i < 1000; i++)
            {
                sum += curve.Evaluate(i / 1000f);
            }
        });
        Assert.True(sum > 0f);
    }
}
