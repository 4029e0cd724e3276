/*
 * Checks that hulls obtained from HullShapes behave exactly like a PointCloudShape built directly
 * from the same points. Both are shifted alike, then their mass, inertia, bounds and support
 * points are compared without a tolerance, because the shortcut must not alter the simulation.
 * Shard supplies a new array with the same values at each call.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Stepfall.Engine.Physics;

namespace Stepfall.Engine.Tests.Physics;

public sealed class HullShapesTests
{
    /// <summary>
    /// Covers no shift, an uneven one with mixed signs, and one holding a negative zero, which
    /// compares equal to 0 but has different bits.
    /// </summary>
    public static TheoryData<float, float, float> Shifts => new()
    {
        { 0f, 0f, 0f },
        { -0.0625f, 0.013f, -0.2f },
        { -0f, 0.5f, 0f },
    };

    [Theory]
    [MemberData(nameof(Shifts))]
    public void A_copied_hull_has_the_sums_and_bounds_of_one_made_afresh(float x, float y, float z)
    {
        var shift = new JVector(x, y, z);
        var fresh = new PointCloudShape(Shard());
        // Adds to the existing Shift instead of replacing it, since the shape may already carry
        // one from its construction.
        fresh.Shift += shift;

        // The second pair is copied from the first one's template and shift.
        for (var round = 0; round < 2; round++)
        {
            var copy = HullShapes.Of(Shard());
            // Shift changes the copy in place, so it has to come before the comparisons.
            HullShapes.Shift(copy, shift);

            fresh.CalculateMassInertia(out var freshInertia, out var freshCentre, out var freshMass);
            copy.CalculateMassInertia(out var copyInertia, out var copyCentre, out var copyMass);
            Assert.Equal(freshMass, copyMass);
            Assert.Equal(freshCentre, copyCentre);
            Assert.Equal(freshInertia, copyInertia);
            Assert.Equal(fresh.Shift, copy.Shift);
            Assert.Equal(fresh.WorldBoundingBox, copy.WorldBoundingBox);
            // The support point is the one furthest along the given direction; comparing it checks
            // the hull's geometry, which equal sums alone would not prove.
            fresh.SupportMap(new JVector(0.3f, -1f, 0.2f), out var freshPoint);
            copy.SupportMap(new JVector(0.3f, -1f, 0.2f), out var copyPoint);
            Assert.Equal(freshPoint, copyPoint);
            // Equal content must not mean a shared identity: each copy needs its own id.
            Assert.NotEqual(fresh.ShapeId, copy.ShapeId);
        }
    }

    [Fact]
    public void A_copied_hull_shifted_twice_ends_where_a_fresh_one_shifted_twice_does()
    {
        // The scale of 1.75 gives points that the other cases do not use, so they cannot have
        // asked for this hull earlier.
        var points = Shard(scale: 1.75f);
        var first = HullShapes.Of(points);
        var second = HullShapes.Of(Shard(scale: 1.75f));
        // Two requests with equal points must give separate objects, or shifting one would move
        // the other.
        Assert.NotSame(first, second);

        // Two shifts of 0.1 are applied in the same order on both sides, so the rounding is the
        // same and exact equality can be demanded.
        HullShapes.Shift(second, new JVector(0.1f, 0f, 0f));
        HullShapes.Shift(second, new JVector(0.1f, 0f, 0f));
        var fresh = new PointCloudShape(points);
        fresh.Shift += new JVector(0.1f, 0f, 0f);
        fresh.Shift += new JVector(0.1f, 0f, 0f);
        Assert.Equal(fresh.Shift, second.Shift);
        fresh.CalculateMassInertia(out _, out var freshCentre, out _);
        second.CalculateMassInertia(out _, out var secondCentre, out _);
        Assert.Equal(freshCentre, secondCentre);
    }

    [Fact]
    public void A_flat_set_of_points_throws_each_time_and_is_never_kept()
    {
        // The four points share y = 0 and enclose no volume, so no hull can be made from them.
        JVector[] flat = [new(0f, 0f, 0f), new(1f, 0f, 0f), new(0f, 0f, 1f), new(1f, 0f, 1f)];
        Assert.Throws<InvalidOperationException>(() => HullShapes.Of(flat));
        // The second request must fail like the first, which shows that the failed attempt left no
        // entry to be handed out.
        Assert.Throws<InvalidOperationException>(() => HullShapes.Of(flat));
    }

    /// <summary>
    /// Scaling each point keeps the proportions while making a distinct set of values, so one
    /// helper can supply different hulls.
    /// </summary>
    private static JVector[] Shard(float scale = 1f) =>
    [
        new JVector(0f, 0f, 0f) * scale, new JVector(0.12f, 0f, 0f) * scale, new JVector(0f, 0.1f, 0.02f) * scale,
        new JVector(0.02f, 0.03f, 0.08f) * scale, new JVector(0.1f, 0.09f, 0.06f) * scale, new JVector(0.05f, -0.04f, 0.03f) * scale,
    ];
}
