/*
 * Pins RandomGenerator on two levels: the exact bits it draws for a seed, and the range and spread
 * of the values derived from them. The statistical checks use fixed seeds, so their outcome
 * repeats from run to run, and their limits leave room for normal scatter. Several cases compare
 * two generators, or one generator before and after Reseed, to show how far the sequence has
 * advanced. DrawMixed supplies a shared sequence of different kinds of draw for that.
 */
using System.Numerics;
using Stepfall.Engine.Mathematics;

namespace Stepfall.Engine.Tests.Mathematics;

public class RandomGeneratorTests
{
    // Reference outputs of SplitMix64-seeded xoshiro128**, worked out apart from this code. Courses are
    // built from these draws, so a change here changes every level.
    [Theory]
    [InlineData(0, new uint[] { 0xDEC9045D, 0x9A089D75, 0xAB77D362, 0xC3E16405 })]
    [InlineData(42, new uint[] { 0x69E85A2A, 0xF843FAD0, 0x0105185F, 0x8A1F1EA6 })]
    [InlineData(-1, new uint[] { 0x13BDBE29, 0x894D4F2D, 0xA2D85227, 0x68A9DBC8 })]
    public void Seed_gives_the_reference_sequence_bit_for_bit(int seed, uint[] expected)
    {
        var random = new RandomGenerator(seed);

        // Draws as many numbers as the reference holds, so a longer reference row needs no other
        // change.
        var drawn = new uint[expected.Length];
        for (var i = 0; i < drawn.Length; i++)
        {
            drawn[i] = random.NextUInt();
        }

        Assert.Equal(expected, drawn);
    }

    [Fact]
    public void Reseed_restarts_the_sequence_and_a_mixed_sequence_repeats()
    {
        var random = new RandomGenerator(1234);
        var first = DrawMixed(random);

        // Drawing from another seed first leaves the generator in a different state, so the match
        // below can come just from Reseed restoring everything.
        random.Reseed(99);
        _ = DrawMixed(random);
        random.Reseed(1234);

        Assert.Equal(first, DrawMixed(random));
        // A reseeded generator and a new one must agree, so no state may survive Reseed; the
        // neighbouring seed 1235 must already give a different sequence.
        Assert.Equal(first, DrawMixed(new RandomGenerator(1234)));
        Assert.NotEqual(first, DrawMixed(new RandomGenerator(1235)));
        // Seed reports the value last passed to Reseed, not a state that moves with the draws.
        Assert.Equal(1234, random.Seed);
    }

    [Fact]
    public void Integer_range_never_draws_its_upper_end_and_reaches_every_other_value()
    {
        var random = new RandomGenerator(5);
        var seen = new int[3];
        for (var i = 0; i < 3000; i++)
        {
            var value = random.Range(-1, 2);
            Assert.InRange(value, -1, 1);
            // Shifts the values -1, 0 and 1 to the indexes 0, 1 and 2.
            seen[value + 1]++;
        }

        // An even spread puts about 1000 of the 3000 draws in each slot, with a standard deviation
        // near 26, so 850 to 1150 is a wide margin.
        Assert.All(seen, count => Assert.InRange(count, 850, 1150));
    }

    /// <summary>
    /// Covers an empty range (4 to 4) and a reversed one (7 to 3). Neither may consume a draw,
    /// because that would shift the numbers that follow.
    /// </summary>
    [Theory]
    [InlineData(4, 4)]
    [InlineData(7, 3)]
    public void Integer_range_without_room_returns_the_lower_end_and_draws_nothing(int min, int max)
    {
        var random = new RandomGenerator(8);
        var untouched = new RandomGenerator(8);

        Assert.Equal(min, random.Range(min, max));
        // A second generator with the same seed, never used before, shows what the first draw
        // should be.
        Assert.Equal(untouched.NextUInt(), random.NextUInt());
    }

    [Fact]
    public void Integer_range_copes_with_the_widest_span()
    {
        // The span from int.MinValue to int.MaxValue is 2³² - 1, which overflows an int
        // subtraction; the upper end must remain excluded even so.
        var random = new RandomGenerator(11);
        for (var i = 0; i < 1000; i++)
        {
            Assert.NotEqual(int.MaxValue, random.Range(int.MinValue, int.MaxValue));
        }
    }

    [Fact]
    public void Float_range_reaches_both_ends_of_a_tiny_range()
    {
        var low = 1f;
        // BitIncrement gives the next float above 1, so the range holds exactly two values and 200
        // draws must hit both. Unlike the integer range, the upper end is included.
        var high = MathF.BitIncrement(low);
        var random = new RandomGenerator(2);
        var sawLow = false;
        var sawHigh = false;
        for (var i = 0; i < 200; i++)
        {
            var value = random.Range(low, high);
            Assert.True(value == low || value == high, $"{value} is outside the range");
            sawLow |= value == low;
            sawHigh |= value == high;
        }

        Assert.True(sawLow && sawHigh);
    }

    [Fact]
    public void Float_range_stays_inside_its_ends_in_either_order()
    {
        var random = new RandomGenerator(4);
        for (var i = 0; i < 5000; i++)
        {
            Assert.InRange(random.Range(-2.5f, 7f), -2.5f, 7f);
            // Reversed ends are accepted here and span the same interval, whereas the integer
            // range returns its first argument.
            Assert.InRange(random.Range(7f, -2.5f), -2.5f, 7f);
            Assert.InRange(random.Value, 0f, 1f);
        }
    }

    [Fact]
    public void Value_is_spread_over_zero_to_one()
    {
        var random = new RandomGenerator(6);
        var sum = 0.0;
        var below = 0;
        const int draws = 10000;
        for (var i = 0; i < draws; i++)
        {
            var value = random.Value;
            sum += value;
            // Counts the lowest tenth, where about 1000 of 10000 draws belong; a sequence bunched
            // around one half could pass the mean check alone.
            below += value < 0.1f ? 1 : 0;
        }

        Assert.InRange(sum / draws, 0.48, 0.52);
        Assert.InRange(below, 900, 1100);
    }

    [Fact]
    public void Shape_draws_lie_on_or_in_their_shapes_and_are_centred()
    {
        var random = new RandomGenerator(9);
        var insideSum = Vector3.Zero;
        var surfaceSum = Vector3.Zero;
        var circleSum = Vector2.Zero;
        const int draws = 4000;
        for (var i = 0; i < draws; i++)
        {
            var inside = random.InsideUnitSphere;
            var surface = random.OnUnitSphere;
            var circle = random.InsideUnitCircle;
            var rotation = random.Rotation;
            // The length limit applies to the sphere and circle interiors; surface points and
            // quaternions must have length 1 to five decimals.
            Assert.True(inside.Length() <= 1f);
            Assert.Equal(1f, surface.Length(), 5);
            Assert.True(circle.Length() <= 1f);
            Assert.Equal(1f, rotation.Length(), 5);
            insideSum += inside;
            surfaceSum += surface;
            circleSum += circle;
        }

        // Averaging cancels opposite directions, so an even spread over 4000 draws leaves a vector
        // of roughly 0.01 to 0.02 and a lopsided one exceeds 0.05.
        Assert.True((insideSum / draws).Length() < 0.05f);
        Assert.True((surfaceSum / draws).Length() < 0.05f);
        Assert.True((circleSum / draws).Length() < 0.05f);
    }

    [Fact]
    public void Rotation_points_forward_in_every_direction_evenly()
    {
        var random = new RandomGenerator(10);
        var upperHalf = 0;
        const int draws = 4000;
        for (var i = 0; i < draws; i++)
        {
            // Half of the evenly spread directions point above the horizon, so about 2000 of 4000
            // are expected, with a deviation near 32.
            upperHalf += MathX.Forward(random.Rotation).Y > 0f ? 1 : 0;
        }

        Assert.InRange(upperHalf, 1850, 2150);
    }

    [Fact]
    public void Draws_allocate_nothing()
    {
        var random = new RandomGenerator(1);
        // Runs a mixed sequence before the measured part, so that one-time costs of first use in
        // those members are not counted.
        _ = DrawMixed(random);

        // Collecting the results keeps the draws in use; the delegate itself is created before its
        // body runs.
        var sink = 0f;
        AllocationAssert.None(() =>
        {
            for (var i = 0; i < 1000; i++)
            {
                sink += random.Range(0, 10) + random.Range(0f, 1f) + random.Value + random.OnUnitSphere.X
                    + random.InsideUnitSphere.Y + random.InsideUnitCircle.X + random.Rotation.W;
            }
        });
        Assert.True(float.IsFinite(sink));
    }

    /// <summary>
    /// Returns 100 floats, five for each of 20 rounds. The integers below 1000 convert to float
    /// exactly, so comparing two lists compares the draws without loss. The order of the calls
    /// matters, since each one advances the generator.
    /// </summary>
    private static List<float> DrawMixed(RandomGenerator random)
    {
        var values = new List<float>();
        for (var i = 0; i < 20; i++)
        {
            values.Add(random.Range(0, 1000));
            values.Add(random.Range(-5f, 5f));
            values.Add(random.Value);
            values.Add(random.OnUnitSphere.X);
            values.Add(random.Rotation.Z);
        }

        return values;
    }
}
