/*
 * Compares two processor copies of the shaders' first pass over shadow casters: Before works from
 * the raw casters, After from the gathered and filled array. The main test sets mask bits with
 * CasterReach, runs ShadowCasters.Gather and then CasterConstants.Fill, and expects equal pending
 * bits at sampled points. The other tests pin CasterReach.MayTouch and what Gather and Fill leave
 * in the array. A caster is four vectors; W of the first is 0 for a capsule and 1 for a box, until
 * Fill puts a box's reach there.
 */
using System.Numerics;
using Stepfall.Engine.Raylib.Rendering;
using BoundingBox = Stepfall.Engine.Rendering.BoundingBox;

namespace Stepfall.Engine.Raylib.Tests.Rendering;

/// <summary>
/// The lit shaders' first pass over the casters works from constants packed on the processor and skips the
/// test of belonging to a box for boxes a draw cannot touch. Both copies of the sums below are the GLSL's in
/// single precision: the pass as it was, with every value worked out per pixel, and as it is now.
/// </summary>
public sealed class CasterConstantsTests
{
    private const float OwnMargin = 0.03f;
    private static readonly Vector3 TowardSun = Vector3.Normalize(new Vector3(-0.3f, 1f, -0.45f));

    /// <summary>Per caster: whether the soft shadow is worked out at the point; whether the point belongs to it.</summary>
    private static (bool Pending, bool Own, float Margin) Before(ReadOnlySpan<Vector4> caster, Vector3 p, float k)
    {
        // A capsule holds its two ends, with the radius in c1.W. A box holds its centre and then
        // three axes, each with its half size in W.
        var c0 = caster[0];
        var c1 = caster[1];
        var a = Xyz(c0);
        if (c0.W < 0.5f)
        {
            var b = Xyz(c1);
            var ab = b - a;
            // The place on the segment nearest to p, from 0 at a to 1 at b. The floor of 1e-6
            // avoids a division by zero when both ends coincide.
            var t = Math.Clamp(Vector3.Dot(p - a, ab) / MathF.Max(Vector3.Dot(ab, ab), 1e-6f), 0f, 1f);
            var di = a + (ab * t) - p;
            var l2 = MathF.Max(Vector3.Dot(di, di), 1e-4f);
            var own = l2 < (c1.W + OwnMargin) * (c1.W + OwnMargin);
            // The soft shadow is judged by the sphere around the capsule: its middle, and half its
            // length plus the radius.
            var (pending, margin) = OldPenumbra((a + b) * 0.5f, (ab.Length() * 0.5f) + c1.W, 2.5f * k, p);
            return (!own && pending, own, margin);
        }

        var u = caster[2];
        var w = caster[3];
        var d = p - a;
        // Measures p along the box's own axes, less the half sizes, so a negative part lies within
        // the box on that axis.
        var q = Vector3.Abs(new Vector3(Vector3.Dot(d, Xyz(c1)), Vector3.Dot(d, Xyz(u)), Vector3.Dot(d, Xyz(w)))) - new Vector3(c1.W, u.W, w.W);
        // Signed distance to the box: q = (3, 4, -1) gives 5 outside it, and q = (-0.2, -0.1,
        // -0.5) gives -0.1 inside.
        var distance = Vector3.Max(q, Vector3.Zero).Length() + MathF.Min(MathF.Max(q.X, MathF.Max(q.Y, q.Z)), 0f);
        var boxOwn = distance < OwnMargin;
        var (boxPending, boxMargin) = OldPenumbra(a, new Vector3(c1.W, u.W, w.W).Length(), k, p);
        // After compares squares for a box, so rounding near this limit may differ and counts
        // toward the margin. A capsule's own test has the same sums in both copies and needs no
        // such term.
        return (!boxOwn && boxPending, boxOwn, MathF.Min(boxMargin, MathF.Abs(distance - OwnMargin)));
    }

    /// <summary>
    /// Pending means that the caster's sphere is not wholly behind p as seen toward the sun, and
    /// that the ray to the sun passes within a cone that widens with distance.
    /// </summary>
    private static (bool Pending, float Margin) OldPenumbra(Vector3 centre, float reach, float spread, Vector3 p)
    {
        var oc = centre - p;
        var along = Vector3.Dot(oc, TowardSun);
        var miss = MathF.Sqrt(MathF.Max(Vector3.Dot(oc, oc) - (along * along), 0f)) - reach;
        // How near p is to flipping either condition; the second is divided by spread to bring it
        // back to a length.
        var margin = MathF.Min(MathF.Abs(along + reach), MathF.Abs((miss * spread) - (along + reach)) / spread);
        return (along + reach >= 0f && miss * spread <= along + reach, margin);
    }

    /// <summary>The pass as the shader runs it now over the gathered casters: the pending ones as gathered indices.</summary>
    private static int After(ReadOnlySpan<Vector4> casters, int count, int capsules, int touchingEnd, Vector3 p, float k)
    {
        // Before multiplies by the spread, k or 2.5 k; here its inverse is multiplied in instead,
        // which spares a division per pixel.
        var invBox = 1f / k;
        var invCapsule = invBox / 2.5f;
        var pending = 0;
        for (var i = 0; i < count; i++)
        {
            var c0 = casters[i * 4];
            var c1 = casters[i * 4 + 1];
            bool own;
            Vector3 oc;
            float reach;
            float inverse;
            if (i < capsules)
            {
                var a = Xyz(c0);
                var ab = Xyz(c1) - a;
                var t = Math.Clamp(Vector3.Dot(p - a, ab) / MathF.Max(Vector3.Dot(ab, ab), 1e-6f), 0f, 1f);
                var di = a + (ab * t) - p;
                var l2 = MathF.Max(Vector3.Dot(di, di), 1e-4f);
                own = l2 < (c1.W + OwnMargin) * (c1.W + OwnMargin);
                // Fill has put the middle of the capsule and its reach here, the values Before
                // derives from both ends.
                var c2 = casters[i * 4 + 2];
                (oc, reach, inverse) = (Xyz(c2) - p, c2.W, invCapsule);
            }
            else
            {
                var d = p - Xyz(c0);
                var v = casters[i * 4 + 2];
                var w = casters[i * 4 + 3];
                var outside = Vector3.Max(Vector3.Abs(new Vector3(Vector3.Dot(d, Xyz(c1)), Vector3.Dot(d, Xyz(v)), Vector3.Dot(d, Xyz(w)))) - new Vector3(c1.W, v.W, w.W), Vector3.Zero);
                // Inside the box outside is zero, so comparing squares decides as the signed
                // distance does. Boxes from touchingEnd on skip the test, which holds only if
                // MayTouch was false just for boxes that no point of the region can belong to.
                own = i < touchingEnd && Vector3.Dot(outside, outside) < OwnMargin * OwnMargin;
                (oc, reach, inverse) = (-d, c0.W, invBox);
            }

            var along = Vector3.Dot(oc, TowardSun);
            var ahead = along + reach;
            var side = MathF.Max(Vector3.Dot(oc, oc) - (along * along), 0f);
            // Before asks for (sqrt(side) - reach) * spread <= ahead, which is sqrt(side) <= ahead
            // / spread + reach. With ahead and reach not negative, both sides can be squared and
            // the root is saved.
            var limit = (ahead * inverse) + reach;
            if (!own && ahead >= 0f && side <= limit * limit)
            {
                pending |= 1 << i;
            }
        }

        return pending;
    }

    private static Vector3 Xyz(Vector4 v) => new(v.X, v.Y, v.Z);

    private static Vector3 Between(Random random, float low, float high) =>
        new(Between1(random, low, high), Between1(random, low, high), Between1(random, low, high));

    private static float Between1(Random random, float low, float high) => low + ((high - low) * random.NextSingle());

    private static Vector4[] RandomCaster(Random random, Vector3 around)
    {
        var at = around + Between(random, -2f, 2f);
        // About one caster in three is a capsule. Its last two vectors are spare until Fill writes
        // the third.
        if (random.Next(3) == 0)
        {
            return [new(at, 0f), new(at + Between(random, -1f, 1f), Between1(random, 0.1f, 0.6f)), Vector4.Zero, Vector4.Zero];
        }

        // Normalising makes this a pure rotation, so the three axes below stay unit length and
        // perpendicular, as the distance sums require.
        var turn = Quaternion.Normalize(new Quaternion(Between(random, -1f, 1f), Between1(random, -1f, 1f)));
        var half = Between(random, 0.1f, 1.5f);
        return
        [
            new(at, 1f),
            new(Vector3.Transform(Vector3.UnitX, turn), half.X),
            new(Vector3.Transform(Vector3.UnitY, turn), half.Y),
            new(Vector3.Transform(Vector3.UnitZ, turn), half.Z),
        ];
    }

    [Fact]
    public void The_pass_over_packed_constants_decides_every_pixel_as_the_pass_that_worked_them_out()
    {
        // The fixed seed repeats the same casters and points on a given runtime, so a failure can
        // be reproduced.
        var random = new Random(27);
        var k = CasterReach.Sharpness(1f);
        var gathered = new Vector4[ShadowCasters.Max * 4];
        var sparedBoxes = 0;
        var ownPixels = 0;
        for (var round = 0; round < 300; round++)
        {
            var corner = Between(random, -6f, 6f);
            var bounds = BoundingBox.FromMinMax(corner, corner + Between(random, 0.3f, 5f));
            var casters = new Vector4[ShadowCasters.Max][];
            var packed = new Vector4[ShadowCasters.Max * 4];
            var mask = 0;
            for (var i = 0; i < ShadowCasters.Max; i++)
            {
                casters[i] = RandomCaster(random, bounds.Center);
                casters[i].CopyTo(packed, i * 4);
                if (CasterReach.Reaches(casters[i], bounds, TowardSun, k))
                {
                    mask |= 1 << i;
                    if (CasterReach.MayTouch(casters[i], bounds))
                    {
                        // Bit i chooses a caster and bit i + TouchShift marks it as touching, so
                        // the second is set only together with the first.
                        mask |= 1 << (i + ShadowCasters.TouchShift);
                    }
                    else
                    {
                        // Counts boxes alone, since MayTouch is false for capsules too although
                        // their test still runs.
                        sparedBoxes += casters[i][0].W > 0.5f ? 1 : 0;
                    }
                }
            }

            var count = ShadowCasters.Gather(packed, mask, gathered, out var capsules, out var touchingEnd);
            // Fill works on what Gather has laid out, so it must come second. The array is reused
            // between rounds and may hold old casters past count, which After does not read.
            CasterConstants.Fill(gathered, count, capsules);
            // Works out the expected order on its own: capsules, touching boxes, other boxes.
            // OrderBy is stable, so each group keeps its order, and order[g] is the raw caster
            // behind gathered index g.
            var order = Enumerable.Range(0, ShadowCasters.Max).Where(i => (mask & (1 << i)) != 0)
                .OrderBy(i => casters[i][0].W < 0.5f ? 0 : (mask & (1 << (i + ShadowCasters.TouchShift))) != 0 ? 1 : 2).ToArray();
            Assert.Equal(order.Length, count);
            for (var sample = 0; sample < 100; sample++)
            {
                var point = bounds.Min + ((bounds.Max - bounds.Min) * Between(random, 0f, 1f));
                var normal = Vector3.Normalize(Between(random, -1f, 1f) + new Vector3(0f, 1e-3f, 0f));
                // The lift can carry p up to 0.02 out of the region, so MayTouch has to allow for
                // it as well as for the margin.
                var p = point + (normal * 0.02f);
                var expected = 0;
                var nearBoundary = false;
                for (var g = 0; g < order.Length; g++)
                {
                    var (pending, own, margin) = Before(casters[order[g]], p, k);
                    expected |= pending ? 1 << g : 0;
                    ownPixels += own ? 1 : 0;
                    // Rounding may decide differently this close to a limit, so one such caster
                    // drops the whole sample from the comparison.
                    nearBoundary |= margin < 1e-4f;
                }

                if (!nearBoundary)
                {
                    Assert.Equal(expected, After(gathered, count, capsules, touchingEnd, p, k));
                }
            }
        }

        // The check means something only if boxes were spared their test and pixels lay on casters.
        Assert.InRange(sparedBoxes, 100, int.MaxValue);
        Assert.InRange(ownPixels, 100, int.MaxValue);
    }

    [Theory]
    // A box touches a region its solid, grown by the shaders' margin and lift, overlaps.
    [InlineData(0f, 0f, 0f, 0f, 0.5f, 0.5f, 0.5f, 1f, 1f, 1f, true)]
    [InlineData(0f, 0f, 0f, 0f, 0.55f, -1f, -1f, 2f, 1f, 1f, true)]
    [InlineData(0f, 0f, 0f, 0f, 0.7f, -1f, -1f, 2f, 1f, 1f, false)]
    // Turned 45° about y, its corner reaches out to √2 times its half size.
    [InlineData(0f, 0f, 0f, 45f, 0.75f, -0.1f, -0.1f, 2f, 0.1f, 0.1f, true)]
    [InlineData(0f, 0f, 0f, 45f, 0.85f, -0.1f, -0.1f, 2f, 0.1f, 0.1f, false)]
    public void A_box_touches_the_regions_its_solid_may_reach(
        float x, float y, float z, float degrees, float minX, float minY, float minZ, float maxX, float maxY, float maxZ, bool expected)
    {
        // Half size 0.5 plus the 0.03 margin and the 0.02 lift reaches 0.55, so a region from 0.55
        // counts and one from 0.7 does not. At 45° the corner lies at 0.707 and reaches 0.757,
        // between 0.75 and 0.85.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
        Vector4[] box =
        [
            new(x, y, z, 1f),
            new(Vector3.Transform(Vector3.UnitX, turn), 0.5f),
            new(Vector3.Transform(Vector3.UnitY, turn), 0.5f),
            new(Vector3.Transform(Vector3.UnitZ, turn), 0.5f),
        ];
        var bounds = BoundingBox.FromMinMax(new Vector3(minX, minY, minZ), new Vector3(maxX, maxY, maxZ));

        Assert.Equal(expected, CasterReach.MayTouch(box, bounds));
    }

    [Fact]
    public void A_capsule_never_counts_as_touching_as_its_test_runs_anyway()
    {
        Vector4[] capsule = [new(0f, 0f, 0f, 0f), new(0f, 1f, 0f, 0.3f), Vector4.Zero, Vector4.Zero];

        // The region holds the capsule's start, yet the answer is false: After tests capsules
        // whatever touchingEnd says, so a touch bit would tell it nothing.
        Assert.False(CasterReach.MayTouch(capsule, BoundingBox.FromMinMax(new Vector3(-1f), new Vector3(1f))));
    }

    [Fact]
    public void Gathering_puts_the_touching_boxes_before_the_others_and_tells_where_they_end()
    {
        Vector4[] Box(float x) => [new(x, 0f, 0f, 1f), new(Vector3.UnitX, 1f), new(Vector3.UnitY, 2f), new(Vector3.UnitZ, 2f)];
        Vector4[] capsule = [new(9f, 0f, 0f, 0f), new(9f, 2f, 0f, 0.5f), Vector4.Zero, Vector4.Zero];
        var packed = new[] { Box(0f), Box(1f), capsule, Box(3f) }.SelectMany(static c => c).ToArray();
        var into = new Vector4[ShadowCasters.Max * 4];
        // Chooses all four casters and marks the last, the box at x = 3, as touching.
        var mask = 0b1111 | (0b1000 << ShadowCasters.TouchShift);

        var count = ShadowCasters.Gather(packed, mask, into, out var capsules, out var touchingEnd);
        CasterConstants.Fill(into, count, capsules);

        // One capsule and one touching box come first, so touchingEnd is 2: an index into the
        // gathered array, not a count of boxes.
        Assert.Equal((4, 1, 2), (count, capsules, touchingEnd));
        Assert.Equal([9f, 3f, 0f, 1f], [into[0].X, into[4].X, into[8].X, into[12].X]);
        // The middle of (9, 0, 0) and (9, 2, 0), with half the length, 1, plus the radius 0.5.
        Assert.Equal(new Vector4(9f, 1f, 0f, 1.5f), into[2]);
        // The half sizes 1, 2 and 2 give a reach of sqrt(1 + 4 + 4) = 3, written over the box
        // flag.
        Assert.Equal(3f, into[4].W, 5);
    }
}
