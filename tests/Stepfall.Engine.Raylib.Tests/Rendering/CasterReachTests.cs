/*
 * Checks that CasterReach.Reaches leaves out a caster only where the shaders would draw the same
 * without it. Shader repeats their sums for one point, with Pending for the soft shadow, and the
 * random test runs it over regions that Reaches has refused. Fixed cases then pin single answers
 * of Reaches, and the last test pins how ShadowCasters.Gather packs the casters a mask chooses.
 * Capsule and Box build the four-vector layout that all of these share.
 */
using System.Numerics;
using Stepfall.Engine.Raylib.Rendering;
using BoundingBox = Stepfall.Engine.Rendering.BoundingBox;

namespace Stepfall.Engine.Raylib.Tests.Rendering;

public sealed class CasterReachTests
{
    private static readonly Vector3 TowardSun = Vector3.Normalize(new Vector3(-0.3f, 1f, -0.45f));

    /// <summary>
    /// W of the first vector tells the kinds apart, 0 here and 1 for a box; the last two vectors
    /// are unused padding that keeps every caster four long.
    /// </summary>
    private static Vector4[] Capsule(Vector3 start, Vector3 end, float radius) =>
        [new(start, 0f), new(end, radius), Vector4.Zero, Vector4.Zero];

    private static Vector4[] Box(Vector3 centre, Vector3 half) =>
        [new(centre, 1f), new(Vector3.UnitX, half.X), new(Vector3.UnitY, half.Y), new(Vector3.UnitZ, half.Z)];

    /// <summary>
    /// What the lit shaders decide at one point: whether the caster's soft shadow is worked out there, and how
    /// much its contact darkening takes from the sky light (the same sums as the GLSL, in single precision).
    /// </summary>
    private static (bool Shadowed, float Darkening) Shader(ReadOnlySpan<Vector4> caster, Vector3 point, Vector3 normal, float sharpness)
    {
        // The point is lifted off its surface, and all distances below are taken from the lifted
        // one.
        var p = point + (normal * 0.02f);
        var c0 = caster[0];
        var c1 = caster[1];
        var a = new Vector3(c0.X, c0.Y, c0.Z);
        if (c0.W < 0.5f)
        {
            var b = new Vector3(c1.X, c1.Y, c1.Z);
            var ab = b - a;
            var t = Math.Clamp(Vector3.Dot(p - a, ab) / MathF.Max(Vector3.Dot(ab, ab), 1e-6f), 0f, 1f);
            var di = a + (ab * t) - p;
            // The floor keeps the divisions below finite when p lies on the capsule's axis.
            var l2 = MathF.Max(Vector3.Dot(di, di), 1e-4f);
            // Within 0.03 of the capsule's surface the point counts as its own, and it then gets
            // neither shadow nor darkening from it.
            var own = l2 < (c1.W + 0.03f) * (c1.W + 0.03f);
            // Grows as the surface faces the capsule and falls with the square of the distance,
            // capped at 0.6. With radius 0.3, a surface facing the axis from 1 away gets 0.09.
            var darkening = own ? 0f : Math.Clamp(MathF.Max(0f, Vector3.Dot(normal, di / MathF.Sqrt(l2))) * (c1.W * c1.W) / l2, 0f, 0.6f);
            var centre = (a + b) * 0.5f;
            var reach = (ab.Length() * 0.5f) + c1.W;
            return (!own && Pending(centre, reach, 2.5f * sharpness, p), darkening);
        }

        var u = caster[2];
        var w = caster[3];
        var d = p - a;
        var q = Vector3.Abs(new Vector3(Vector3.Dot(d, new Vector3(c1.X, c1.Y, c1.Z)), Vector3.Dot(d, new Vector3(u.X, u.Y, u.Z)), Vector3.Dot(d, new Vector3(w.X, w.Y, w.Z))))
            - new Vector3(c1.W, u.W, w.W);
        var distance = Vector3.Max(q, Vector3.Zero).Length() + MathF.Min(MathF.Max(q.X, MathF.Max(q.Y, q.Z)), 0f);
        var boxReach = new Vector3(c1.W, u.W, w.W).Length();
        // A box casts a shadow but darkens nothing by contact, hence the 0.
        return (distance >= 0.03f && Pending(a, boxReach, sharpness, p), 0f);
    }

    private static bool Pending(Vector3 centre, float reach, float spread, Vector3 p)
    {
        var oc = centre - p;
        var along = Vector3.Dot(oc, TowardSun);
        var miss = MathF.Sqrt(MathF.Max(Vector3.Dot(oc, oc) - (along * along), 0f)) - reach;
        // First, the caster's sphere must not lie wholly behind p on the way to the sun. Second,
        // the ray's miss distance, times spread, must not exceed how far ahead the sphere reaches.
        return along + reach >= 0f && miss * spread <= along + reach;
    }

    private static Vector3 Between(Random random, float low, float high) =>
        new(Between1(random, low, high), Between1(random, low, high), Between1(random, low, high));

    private static float Between1(Random random, float low, float high) => low + ((high - low) * random.NextSingle());

    [Fact]
    public void A_caster_left_out_of_a_region_changes_none_of_its_pixels()
    {
        var random = new Random(12);
        var sharpness = CasterReach.Sharpness(1f);
        var leftOut = 0;
        for (var round = 0; round < 400; round++)
        {
            var start = Between(random, -10f, 10f);
            var caster = random.Next(2) == 0
                ? Capsule(start, start + Between(random, -1f, 1f), Between1(random, 0.1f, 0.6f))
                : Box(start, Between(random, 0.2f, 2f));
            var corner = Between(random, -16f, 16f);
            var bounds = BoundingBox.FromMinMax(corner, corner + Between(random, 0.5f, 12f));
            // A caster kept without need costs time but changes no pixel, so only refusals are
            // checked.
            if (CasterReach.Reaches(caster, bounds, TowardSun, sharpness))
            {
                continue;
            }

            leftOut++;
            for (var sample = 0; sample < 200; sample++)
            {
                // The factors run a little past 0 and 1 and are clamped back, so some samples fall
                // exactly on the region's faces, where too tight a bound would show first.
                var point = Vector3.Clamp(bounds.Min + ((bounds.Max - bounds.Min) * Between(random, -0.05f, 1.05f)), bounds.Min, bounds.Max);
                // The small offset gives a zero draw a direction; normalising a zero vector would
                // yield NaN.
                var normal = Vector3.Normalize(Between(random, -1f, 1f) + new Vector3(0f, 1e-3f, 0f));
                var (shadowed, darkening) = Shader(caster, point, normal, sharpness);
                Assert.False(shadowed, $"round {round}: a left-out caster shades {point}");
                // The darkening fades with distance but does not reach 0, so a small limit stands
                // in for none. At radius 0.1 a facing surface drops below it about 4.5 away.
                Assert.True(darkening < 1f / 2048f, $"round {round}: a left-out capsule darkens {point} by {darkening}");
            }
        }

        // The sampling means something only if casters were in fact left out.
        Assert.InRange(leftOut, 40, 360);
    }

    [Theory]
    // A box over a floor throws its shadow down the sun's ray onto it, and not onto a floor off to the sunny side.
    [InlineData("box", 0f, 3f, 0f, -2f, -0.2f, -2f, 2f, 0f, 2f, true)]
    [InlineData("box", 0f, 3f, 0f, -30f, -0.2f, -30f, -20f, 0f, -20f, false)]
    // Nothing above a caster, toward the sun, is shaded by it.
    [InlineData("box", 0f, 0f, 0f, -4f, 8f, -4f, 4f, 9f, 4f, false)]
    // A capsule darkens the ground it stands on even where its shadow does not fall.
    [InlineData("capsule", 0f, 0f, 0f, 1f, -0.1f, 0f, 1.5f, 0f, 0.5f, true)]
    [InlineData("capsule", 0f, 0f, 0f, 40f, -0.1f, 0f, 41f, 0f, 1f, false)]
    public void Casters_reach_what_lies_down_the_sun_s_ray_or_beside_a_capsule(
        string kind, float x, float y, float z, float minX, float minY, float minZ, float maxX, float maxY, float maxZ, bool expected)
    {
        var at = new Vector3(x, y, z);
        var caster = kind == "box" ? Box(at, new Vector3(0.5f)) : Capsule(at, at + Vector3.UnitY, 0.3f);
        var bounds = BoundingBox.FromMinMax(new Vector3(minX, minY, minZ), new Vector3(maxX, maxY, maxZ));

        // The sun stands toward -x and -z, so shadows run toward +x and +z. From height 3 the ray
        // through the box's centre meets the floor at (0.9, 0, 1.35), inside the first row's
        // region.
        Assert.Equal(expected, CasterReach.Reaches(caster, bounds, TowardSun, CasterReach.Sharpness(1f)));
    }

    [Fact]
    public void Gathering_puts_the_chosen_capsules_first_then_the_chosen_boxes_each_in_their_order()
    {
        // Each caster has its own x in the first vector, which is how the checks below recognise
        // it.
        Vector4[][] casters =
        [
            Box(new Vector3(0), Vector3.One), Capsule(new Vector3(1), new Vector3(2), 0.1f), Box(new Vector3(3), Vector3.One),
            Capsule(new Vector3(4), new Vector3(5), 0.2f), Capsule(new Vector3(6), new Vector3(7), 0.3f), Box(new Vector3(8), Vector3.One),
        ];
        var packed = casters.SelectMany(static c => c).ToArray();
        var into = new Vector4[ShadowCasters.Max * 4];

        // Bits 1, 2, 3 and 5 are set: the capsules at 1 and 4, then the boxes at 3 and 8. The box
        // at 0 and the capsule at 6 stay out.
        var count = ShadowCasters.Gather(packed, 0b101110, into, out var capsules);

        Assert.Equal(4, count);
        Assert.Equal(2, capsules);
        Assert.Equal([1f, 4f, 3f, 8f], [into[0].X, into[4].X, into[8].X, into[12].X]);
        // All four vectors are copied unchanged; the reach is not filled in by Gather.
        Assert.Equal(casters[3], into[4..8]);
        // With an empty mask the capsule count must be written as 0 too, not left at the 2 from
        // the call before.
        Assert.Equal(0, ShadowCasters.Gather(packed, 0, into, out capsules));
        Assert.Equal(0, capsules);
    }
}
