/*
 * Checks the rotation helpers of MathX: look rotations, signed and unsigned angles, Euler angles
 * both ways, blending and stepping towards a target. The convention throughout is left-handed with
 * x right, y up and z forward, and angles are in degrees. Many expected values are built
 * separately from System.Numerics vectors and axis rotations, so that the helpers are not just
 * compared with themselves. Rotations are compared by what they do, since a quaternion and its
 * negative turn things the same way.
 */
using System.Numerics;
using Stepfall.Engine.Mathematics;

namespace Stepfall.Engine.Tests.Mathematics;

public class MathXRotationTests
{
    /// <summary>
    /// Pairs of forward and up. Some are not unit length or not at right angles to each other, and
    /// the last looks straight up, which works because its up vector points elsewhere.
    /// </summary>
    public static TheoryData<Vector3, Vector3> LookCases => new()
    {
        { Vector3.UnitZ, Vector3.UnitY },
        { Vector3.UnitX, Vector3.UnitY },
        { -Vector3.UnitZ, Vector3.UnitY },
        { new Vector3(1f, 2f, -3f), Vector3.UnitY },
        { new Vector3(0.3f, -0.2f, 0.9f), new Vector3(0.1f, 1f, 0.2f) },
        { Vector3.UnitY, Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(LookCases))]
    public void LookRotation_maps_z_to_forward_y_toward_up_and_x_to_up_cross_forward(Vector3 forward, Vector3 up)
    {
        var rotation = MathX.LookRotation(forward, up);

        var f = Vector3.Normalize(forward);
        // The order of the cross product matters: up × forward gives right in this convention, and
        // swapping them would give left.
        var right = Vector3.Normalize(Vector3.Cross(up, f));
        NumericAssert.Near(f, MathX.Forward(rotation));
        NumericAssert.Near(right, MathX.Right(rotation));
        // The up axis that comes out is the part of the given up at right angles to forward, so it
        // may differ from the vector passed in.
        NumericAssert.Near(Vector3.Cross(f, right), MathX.Up(rotation));
    }

    [Fact]
    public void LookRotation_is_left_handed_facing_right_puts_the_right_hand_toward_back()
    {
        // Facing +x after a quarter turn about +y: +z went to +x, so +x went to −z.
        var rotation = MathX.LookRotation(Vector3.UnitX, Vector3.UnitY);

        NumericAssert.Near(-Vector3.UnitZ, MathX.Right(rotation));
        NumericAssert.SameRotation(MathX.Euler(0f, 90f, 0f), rotation);
    }

    [Fact]
    public void LookRotation_of_degenerate_input_is_still_a_rotation()
    {
        // A zero or NaN forward names no direction, so the result falls back to no turn at all.
        Assert.Equal(Quaternion.Identity, MathX.LookRotation(Vector3.Zero, Vector3.UnitY));
        Assert.Equal(Quaternion.Identity, MathX.LookRotation(new Vector3(float.NaN, 0f, 1f), Vector3.UnitY));

        // Forward and up are parallel, so their cross product is zero and can't give a right axis.
        // The roll is then left open; only unit length and the forward direction are required.
        var straightUp = MathX.LookRotation(Vector3.UnitY, Vector3.UnitY);
        Assert.Equal(1f, straightUp.Length(), 5);
        NumericAssert.Near(Vector3.UnitY, MathX.Forward(straightUp));
    }

    /// <summary>
    /// Each row is from, to, axis and the expected angle. Turning +z to +x about +y is 90; swapping
    /// the two vectors or negating the axis flips the sign. Length has no effect, as (0, 0, 3)
    /// shows, and a zero vector gives 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 0f, 1f, 0f, 90f)]
    [InlineData(1f, 0f, 0f, 0f, 0f, 1f, 0f, 1f, 0f, -90f)]
    [InlineData(0f, 0f, 1f, -1f, 0f, 0f, 0f, 1f, 0f, -90f)]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 0f, -1f, 0f, -90f)]
    [InlineData(0f, 1f, 0f, 0f, 0f, 1f, 1f, 0f, 0f, 90f)]
    [InlineData(0f, 0f, 1f, 1f, 0f, 1f, 0f, 1f, 0f, 45f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, 3f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 0f, 1f, 0f, 0f)]
    public void SignedAngle_is_positive_for_a_positive_turn_about_the_axis(
        float fx, float fy, float fz, float tx, float ty, float tz, float ax, float ay, float az, float expected)
    {
        var angle = MathX.SignedAngle(new Vector3(fx, fy, fz), new Vector3(tx, ty, tz), new Vector3(ax, ay, az));

        Assert.Equal(expected, angle, 3);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(-120f)]
    [InlineData(179f)]
    public void SignedAngle_reads_back_the_turn_that_made_the_vector(float degrees)
    {
        var axis = Vector3.Normalize(new Vector3(0.2f, 1f, -0.3f));
        // The start vector must lie in the plane of the turn. With a part along the axis, the
        // angle between the two vectors would be smaller than the turn that was made.
        var from = MathX.ProjectOnPlane(new Vector3(1f, 0.5f, 2f), axis);
        var to = Vector3.Transform(from, Quaternion.CreateFromAxisAngle(axis, degrees * MathX.Deg2Rad));

        Assert.Equal(degrees, MathX.SignedAngle(from, to, axis), 2);
    }

    [Fact]
    public void Euler_rolls_then_pitches_then_yaws_and_positive_yaw_takes_forward_to_right()
    {
        NumericAssert.Near(Vector3.UnitX, MathX.Forward(MathX.Euler(0f, 90f, 0f)));
        // Positive pitch tips the nose down: a quarter turn about +x takes +z to −y.
        NumericAssert.Near(-Vector3.UnitY, MathX.Forward(MathX.Euler(90f, 0f, 0f)));
        NumericAssert.Near(Vector3.UnitY, MathX.Right(MathX.Euler(0f, 0f, 90f)));

        var rotation = MathX.Euler(30f, 45f, 60f);
        // The innermost call happens first: roll about z, then pitch about x, then yaw about y.
        // Three different angles are used so that another order would give another result.
        var byHand = Vector3.Transform(
            Vector3.Transform(
                Vector3.Transform(new Vector3(1f, 2f, 3f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 60f * MathX.Deg2Rad)),
                Quaternion.CreateFromAxisAngle(Vector3.UnitX, 30f * MathX.Deg2Rad)),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, 45f * MathX.Deg2Rad));
        NumericAssert.Near(byHand, Vector3.Transform(new Vector3(1f, 2f, 3f), rotation));
    }

    /// <summary>
    /// The pitches stay strictly between −90 and 90, where a rotation has just one set of angles.
    /// Beyond that range the same rotation can come back as different numbers.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(-45f, 200f, -170f)]
    [InlineData(80f, 359f, 1f)]
    [InlineData(-89f, -90f, 180f)]
    [InlineData(0f, 720f, -360f)]
    public void ToEuler_returns_the_angles_that_Euler_took_wrapped_to_0_360(float x, float y, float z)
    {
        var angles = MathX.ToEuler(MathX.Euler(x, y, z));

        Assert.InRange(angles.X, 0f, 359.9999f);
        Assert.InRange(angles.Y, 0f, 359.9999f);
        Assert.InRange(angles.Z, 0f, 359.9999f);
        // The input may be negative or more than a turn, so the comparison works modulo 360: −45
        // matches 315, and 720 matches 0.
        NumericAssert.NearDegrees(x, angles.X);
        NumericAssert.NearDegrees(y, angles.Y);
        NumericAssert.NearDegrees(z, angles.Z);
    }

    /// <summary>
    /// At a pitch of 90 or −90, yaw and roll turn about the same line, so only their combined
    /// effect can be recovered. A pitch of 120 with (30, 40) is the same rotation as 60 with (210,
    /// 220). So the rotations are compared here, not the angles.
    /// </summary>
    [Theory]
    [InlineData(90f, 30f, 40f)]
    [InlineData(-90f, 10f, 0f)]
    [InlineData(120f, 30f, 40f)]
    public void Euler_of_ToEuler_gives_the_same_rotation_even_at_straight_pitch(float x, float y, float z)
    {
        var rotation = MathX.Euler(x, y, z);

        NumericAssert.SameRotation(rotation, MathX.Euler(MathX.ToEuler(rotation)), 0.05f);
    }

    [Fact]
    public void Euler_of_ToEuler_round_trips_arbitrary_rotations()
    {
        // A fixed seed gives the same 200 rotations on each run.
        var random = new RandomGenerator(7);
        for (var i = 0; i < 200; i++)
        {
            var rotation = random.Rotation;
            NumericAssert.SameRotation(rotation, MathX.Euler(MathX.ToEuler(rotation)), 0.05f);
        }
    }

    [Fact]
    public void Angle_between_rotations_ignores_the_quaternion_sign_and_keeps_small_angles()
    {
        var a = MathX.Euler(0f, 10f, 0f);
        var b = MathX.Euler(0f, 50f, 0f);

        Assert.Equal(40f, MathX.Angle(a, b), 3);
        // A quaternion and its negative are one rotation, so the angle is 0; without handling the
        // sign it would come out as a full turn.
        Assert.Equal(0f, MathX.Angle(a, Quaternion.Negate(a)), 3);
        Assert.Equal(180f, MathX.Angle(Quaternion.Identity, MathX.Euler(0f, 180f, 0f)), 3);
        // The cosine of half this angle differs from 1 by only about 4e-9, which a float rounds
        // away. An arccosine of the float dot product would return 0 and fail here.
        Assert.Equal(0.01f, MathX.Angle(a, MathX.Euler(0f, 10.01f, 0f)), 3);
    }

    [Fact]
    public void Angle_between_vectors_is_unsigned_and_zero_for_a_zero_vector()
    {
        Assert.Equal(90f, MathX.Angle(Vector3.UnitX, Vector3.UnitZ), 4);
        Assert.Equal(180f, MathX.Angle(Vector3.UnitX, -Vector3.UnitX), 4);
        Assert.Equal(0f, MathX.Angle(Vector3.UnitX, Vector3.UnitX * 5f), 4);
        // A zero vector has no direction; dividing by its length would give NaN.
        Assert.Equal(0f, MathX.Angle(Vector3.Zero, Vector3.UnitX));
    }

    [Fact]
    public void Slerp_and_Nlerp_take_the_short_way_and_clamp_t()
    {
        var start = MathX.Euler(0f, 0f, 0f);
        var end = MathX.Euler(0f, 90f, 0f);

        // Halfway between the ends the two blends agree by symmetry, so one expected value serves
        // for both. At other points Nlerp does not keep an even turning speed.
        NumericAssert.SameRotation(MathX.Euler(0f, 45f, 0f), MathX.Slerp(start, end, 0.5f));
        NumericAssert.SameRotation(MathX.Euler(0f, 45f, 0f), MathX.Nlerp(start, end, 0.5f));
        // A t of 3 counts as 1, and −1 as 0.
        NumericAssert.SameRotation(end, MathX.Slerp(start, end, 3f));
        NumericAssert.SameRotation(start, MathX.Nlerp(start, end, -1f));
        // −end is the same rotation; the blend must not swing the long way round.
        NumericAssert.SameRotation(MathX.Euler(0f, 45f, 0f), MathX.Nlerp(start, Quaternion.Negate(end), 0.5f));
        NumericAssert.SameRotation(MathX.Euler(0f, 45f, 0f), MathX.Slerp(start, Quaternion.Negate(end), 0.5f));
    }

    [Fact]
    public void RotateTowards_turns_by_at_most_the_step_and_lands_on_the_target()
    {
        var start = Quaternion.Identity;
        var target = MathX.Euler(0f, 100f, 0f);

        var stepped = MathX.RotateTowards(start, target, 30f);
        // A step of 30 out of 100 leaves 70, so the turn follows the direct path and does not
        // stray from it.
        Assert.Equal(30f, MathX.Angle(start, stepped), 3);
        Assert.Equal(70f, MathX.Angle(stepped, target), 3);
        // A step larger than what is left returns the target itself, compared exactly, so repeated
        // calls settle there without overshooting.
        Assert.Equal(target, MathX.RotateTowards(start, target, 500f));
        // A negative step counts as no step and does not turn away from the target.
        Assert.Equal(start, MathX.RotateTowards(start, target, -5f));
    }
}
