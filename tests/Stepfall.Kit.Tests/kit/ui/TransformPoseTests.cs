/*
 * Checks the pose arithmetic of TransformPose and its helpers that move transforms and rigid
 * bodies. Most tests are plain calculations on the two fixed poses A and B or on quarter turns
 * whose results can be worked out by hand. Those that need scene objects open a GameWorld first
 * and dispose it at the end. Results are compared through AssertClose and AssertSameRotation,
 * which allow for rounding.
 */
using System.Numerics;
using Quorvel.Brisken;
using Stepfall.Engine;

namespace Stepfall.Kit.Tests.UI;

public sealed class TransformPoseTests
{
    /// <summary>
    /// A and B are turned about all three axes and lie apart, so swapped factors or a missed
    /// inverse show up in the results.
    /// </summary>
    private static readonly TransformPose A = new(new Vector3(1, 2, 3), Quaternion.Normalize(Quaternion.CreateFromYawPitchRoll(0.7f, -0.3f, 0.2f)));
    private static readonly TransformPose B = new(new Vector3(-4, 0.5f, 7), Quaternion.Normalize(Quaternion.CreateFromYawPitchRoll(-1.9f, 0.8f, 1.1f)));

    [Fact]
    public void Composition_reads_the_inner_pose_in_the_outer_space()
    {
        var quarterTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var outer = new TransformPose(new Vector3(10, 0, 0), quarterTurn);
        var inner = new TransformPose(new Vector3(0, 0, 1), quarterTurn);

        // The inner position is turned by the outer rotation and then added to the outer position:
        // (0, 0, 1) becomes (1, 0, 0), and 10 + 1 gives 11. The two quarter turns add up to a half
        // turn.
        var composed = outer * inner;

        // +z turned a quarter about up points to +x in this world.
        AssertClose(new Vector3(11, 0, 0), composed.position);
        AssertSameRotation(quarterTurn * quarterTurn, composed.rotation);
    }

    [Fact]
    public void FromToPose_of_a_pose_with_itself_is_the_identity()
    {
        var relative = TransformPose.FromToPose(A, A);

        AssertClose(Vector3.Zero, relative.position);
        AssertSameRotation(Quaternion.Identity, relative.rotation);
    }

    [Fact]
    public void FromToPose_composed_back_onto_its_start_gives_the_target()
    {
        // FromToPose gives B as seen from A, so it has to stand on the right of A; the other order
        // would give a different pose.
        var back = A * TransformPose.FromToPose(A, B);

        AssertClose(B.position, back.position);
        AssertSameRotation(B.rotation, back.rotation);
    }

    /// <summary>
    /// A blend below 0 gives A and one above 1 gives B; expected only picks which end to compare
    /// with.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(1f, 1f)]
    public void Lerp_clamps_the_blend_to_its_ends(float t, float expected)
    {
        var blended = TransformPose.Lerp(A, B, t);
        var end = expected == 0 ? A : B;

        AssertClose(end.position, blended.position);
        AssertSameRotation(end.rotation, blended.rotation);
    }

    [Fact]
    public void Lerp_half_way_is_between_both_ends()
    {
        var half = TransformPose.Lerp(A, B, 0.5f);

        AssertClose((A.position + B.position) / 2, half.position);
        // The blended rotation must still have length 1, to four decimals, to be usable as a
        // rotation.
        Assert.Equal(1f, half.rotation.Length(), 4);
    }

    [Fact]
    public void Transform_constructor_takes_local_or_world_pose_and_no_transform_keeps_the_defaults()
    {
        using var world = new GameWorld();
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(5, 0, 0);
        // The quarter turn about y carries the child's local +z to world +x, so its world position
        // is 5 + 2 = 7 along x.
        parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var child = new SceneObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 2);

        var local = new TransformPose(child.Transform, true);
        var worldPose = new TransformPose(child.Transform, false);
        // A null transform is accepted and gives zero position and identity rotation.
        var none = new TransformPose(null, false);

        AssertClose(new Vector3(0, 0, 2), local.position);
        AssertClose(new Vector3(7, 0, 0), worldPose.position);
        Assert.Equal(Vector3.Zero, none.position);
        Assert.Equal(Quaternion.Identity, none.rotation);
        // A Transform times a pose treats the pose as local to that transform, which gives the
        // same point as the child above.
        AssertClose(new Vector3(7, 0, 0), (parent.Transform * new TransformPose(new Vector3(0, 0, 2), Quaternion.Identity)).position);
    }

    [Fact]
    public void Default_constructor_is_the_identity_placement()
    {
        var pose = new TransformPose();

        Assert.Equal(Vector3.Zero, pose.position);
        Assert.Equal(Quaternion.Identity, pose.rotation);
    }

    [Fact]
    public void InverseTransformPoint_undoes_transform_point()
    {
        // The scale is uneven and negative on one axis, but zero on none, since a zero would
        // flatten the point beyond recovery. Scaling comes first, then rotation, then the offset,
        // and the inverse undoes them in reverse order.
        var scale = new Vector3(2, -0.5f, 3);
        var point = new Vector3(0.3f, -1.2f, 4);

        var there = TransformPose.TransformPoint(point, A.position, A.rotation, scale);
        var back = TransformPose.InverseTransformPoint(there, A.position, A.rotation, scale);

        AssertClose(point, back);
        AssertClose(A.position + Vector3.Transform(point * scale, A.rotation), there);
    }

    [Fact]
    public void LerpTransform_approaches_the_target_exponentially()
    {
        using var world = new GameWorld();
        var mover = new SceneObject("mover");
        var target = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);

        // Each call covers the given share of the distance that is left: from 0 to 4, then from 4
        // to 6.
        TransformPose.LerpTransform(mover.Transform, new Vector3(8, 0, 0), target, 0.5f);
        AssertClose(new Vector3(4, 0, 0), mover.Transform.Position);
        TransformPose.LerpTransform(mover.Transform, new Vector3(8, 0, 0), target, 0.5f);
        AssertClose(new Vector3(6, 0, 0), mover.Transform.Position);
        // A share above 1 is clamped and lands on the target; unclamped, 7 would overshoot to 6 +
        // 7 * 2 = 20.
        TransformPose.LerpTransform(mover.Transform, new Vector3(8, 0, 0), target, 7f);

        AssertClose(new Vector3(8, 0, 0), mover.Transform.Position);
        AssertSameRotation(target, mover.Transform.Rotation);
    }

    [Fact]
    public void SetRigidbodyVelocity_covers_the_way_in_the_duration_and_stands_still_with_no_way()
    {
        using var world = new GameWorld();
        var body = new SceneObject("body").AddComponent<Stepfall.Engine.Physics.RigidBody>();

        // The way is (0, 2, 4), and covering it in 2 s takes a velocity of (0, 1, 2).
        TransformPose.SetRigidbodyVelocity(body, new Vector3(1, 0, 0), new Vector3(1, 2, 4), 2f);
        AssertClose(new Vector3(0, 1, 2), body.Velocity);

        // With start and target equal the velocity must be exactly zero, even for a very short
        // duration, and must replace the one set before.
        TransformPose.SetRigidbodyVelocity(body, new Vector3(3, 3, 3), new Vector3(3, 3, 3), 0.001f);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    /// <summary>
    /// A turn of 270 degrees is shorter as 90 the other way, hence -90; a half turn keeps its sign,
    /// and no turn gives no velocity.
    /// </summary>
    [Theory]
    [InlineData(90f, 90f)]
    [InlineData(270f, -90f)]
    [InlineData(180f, 180f)]
    [InlineData(0f, 0f)]
    public void SetRigidbodyAngularVelocity_turns_the_short_way(float turn, float expectedDegrees)
    {
        using var world = new GameWorld();
        var body = new SceneObject("body").AddComponent<Stepfall.Engine.Physics.RigidBody>();
        var axis = Vector3.Normalize(new Vector3(1, 2, 0.5f));
        var from = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.4f);
        // The turn stands on the left of from, so it is applied after it and its axis is in world
        // space, like the expected angular velocity.
        var to = Quaternion.CreateFromAxisAngle(axis, turn * MathF.PI / 180f) * from;

        TransformPose.SetRigidbodyAngularVelocity(body, from, to, 0.5f, overrideMaxAngularVelocity: true);

        // Degrees become radians and are divided by the 0.5 s duration: 90 degrees give about 3.14
        // rad/s along the axis, 180 degrees about 6.28.
        var expected = axis * (expectedDegrees * MathF.PI / 180f / 0.5f);
        AssertClose(expected, body.AngularVelocity, 2e-3f);
    }

    internal static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value of the dot
    /// product. The dot is the cosine of half the angle between them, so the default tolerance of
    /// 1e-4 lets through a difference of about 0.028 rad, or 1.6 degrees.
    /// </summary>
    internal static void AssertSameRotation(Quaternion expected, Quaternion actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual))) > 1 - tolerance, $"expected {expected}, got {actual}");
}
