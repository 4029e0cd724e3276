/*
 * Checks how RigidBody behaves over whole frames: kinematic and dynamic motion, force modes,
 * gravity, sleep, frozen rotation and disabling. Each test builds a scene through PhysicsScene,
 * sets velocities, forces or moves, advances the host and compares the result with values worked
 * out by hand. A frame is 0.02 s, and the expected numbers depend on that step. Gravity and drag
 * are switched off where they would blur the sum.
 */
using System.Numerics;
using Stepfall.Engine.Mathematics;
using Stepfall.Engine.Physics;

namespace Stepfall.Engine.Tests.Physics;

public sealed class RigidBodyTests : IDisposable
{
    private readonly TestWorld test = new(frameStep: 0.02f);

    public void Dispose() => test.Dispose();

    /// <summary>
    /// The platform's top is at 0.25 and the crate's half height is 0.25, so a crate resting on it
    /// has its centre near 0.5. That range shows the contact was real while the platform stayed
    /// exactly in place.
    /// </summary>
    [Fact]
    public void A_kinematic_body_is_not_moved_by_contacts_forces_gravity_or_velocity_writes()
    {
        var platform = PhysicsScene.Box("Platform", new Vector3(0f, 0f, 0f), new Vector3(2f, 0.5f, 2f));
        platform.IsKinematic = true;
        platform.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        var start = platform.Transform.Position;
        var startRotation = platform.Transform.Rotation;
        var crate = PhysicsScene.Box("Crate", new Vector3(0.3f, 2f, 0f), new Vector3(0.5f), mass: 50f);

        for (var frame = 0; frame < 100; frame++)
        {
            platform.AddForce(new Vector3(0f, 500f, 0f));
            platform.AddForce(new Vector3(3f, 0f, 0f), ForceMode.VelocityChange);
            platform.AddTorque(new Vector3(0f, 0f, 50f), ForceMode.Acceleration);
            platform.Velocity = new Vector3(5f, 5f, 5f);
            test.Host.Frame();
        }

        Assert.Equal(start, platform.Transform.Position);
        Assert.Equal(startRotation, platform.Transform.Rotation);
        Assert.Equal(Vector3.Zero, platform.Velocity);
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.52f);
    }

    /// <summary>
    /// The ball has both sideways and falling speed when it is switched. The position is read after
    /// the switch and compared exactly, so no leftover speed may carry it on.
    /// </summary>
    [Fact]
    public void A_body_made_kinematic_in_flight_freezes_where_it_is()
    {
        var ball = PhysicsScene.Sphere("Ball", new Vector3(0f, 5f, 0f));
        ball.Velocity = new Vector3(2f, 0f, 0f);
        test.Host.RunFor(0.2);

        ball.IsKinematic = true;
        var frozen = ball.Transform.Position;
        test.Host.RunFor(0.5);

        Assert.Equal(frozen, ball.Transform.Position);
        Assert.Equal(Vector3.Zero, ball.Velocity);
    }

    public static TheoryData<ForceMode, float, float> LinearModes => new()
    {
        // mode, value, expected velocity change of a 4 kg body in one 0.02 s step
        { ForceMode.Force, 100f, 100f / 4f * 0.02f },
        { ForceMode.Acceleration, 100f, 100f * 0.02f },
        { ForceMode.Impulse, 2f, 2f / 4f },
        { ForceMode.VelocityChange, 2f, 2f },
    };

    [Theory]
    [MemberData(nameof(LinearModes))]
    public void Forces_change_the_velocity_in_the_next_step_by_their_mode(ForceMode mode, float value, float expected)
    {
        var body = PhysicsScene.Sphere("Ball", new Vector3(0f, 5f, 0f), mass: 4f);
        body.UseGravity = false;
        body.Drag = 0f;

        body.AddForce(new Vector3(value, 0f, 0f), mode);
        test.Host.Frame();

        Assert.Equal(expected, body.Velocity.X, 5);
        // A second frame without a new call must leave the speed alone, since a force counts for
        // one step only.
        test.Host.Frame();
        Assert.Equal(expected, body.Velocity.X, 5);
    }

    /// <summary>
    /// With drag off, the speed must hold for both frames without gravity, then drop by 9.81 *
    /// 0.02, about 0.196, in the first frame after it returns.
    /// </summary>
    [Fact]
    public void Switching_gravity_on_a_body_in_flight_counts_from_the_next_step()
    {
        var ball = PhysicsScene.Sphere("Ball", new Vector3(0f, 50f, 0f));
        ball.Drag = 0f;
        test.Host.Frames(5);
        var falling = ball.Velocity.Y;

        ball.UseGravity = false;
        test.Host.Frame();
        Assert.Equal(falling, ball.Velocity.Y, 5);
        test.Host.Frame();
        Assert.Equal(falling, ball.Velocity.Y, 5);

        ball.UseGravity = true;
        test.Host.Frame();
        Assert.Equal(falling - (9.81f * 0.02f), ball.Velocity.Y, 4);
    }

    /// <summary>
    /// An angular acceleration of 50 over 0.02 s gives 1 rad/s for both boxes, though their masses
    /// and sizes differ widely.
    /// </summary>
    [Fact]
    public void Torque_in_acceleration_mode_ignores_the_inertia()
    {
        var small = PhysicsScene.Box("Small", new Vector3(-3f, 5f, 0f), new Vector3(0.2f), mass: 0.1f);
        var large = PhysicsScene.Box("Large", new Vector3(3f, 5f, 0f), new Vector3(2f), mass: 30f);
        foreach (var body in new[] { small, large })
        {
            body.UseGravity = false;
            body.AngularDrag = 0f;
            body.AddTorque(new Vector3(0f, 50f, 0f), ForceMode.Acceleration);
        }

        test.Host.Frame();

        Assert.Equal(1f, small.AngularVelocity.Y, 4);
        Assert.Equal(1f, large.AngularVelocity.Y, 4);
    }

    [Fact]
    public void A_velocity_written_after_a_step_is_what_the_next_step_starts_from()
    {
        var ball = PhysicsScene.Sphere("Ball", new Vector3(0f, 5f, 0f));
        ball.UseGravity = false;
        ball.Drag = 0f;
        var clamp = ball.SceneObject.AddComponent<ClampAndSteer>();
        ball.Velocity = new Vector3(-1f, -2f, 6f);

        test.Host.Frames(3);

        // Each step started from the clamped velocity; the steering moved it without adding speed.
        Assert.Equal(new Vector3(0f, -2f, 4f), clamp.SeenBeforeClamp[^1]);
        Assert.Equal(new Vector3(0f, -2f, 4f), ball.Velocity);
        // Three steps make 0.06 s of travel plus three moves of 0.01, ending at (0.03, 4.88,
        // 0.24).
        var expected = new Vector3(0f, 5f, 0f) + (new Vector3(0f, -2f, 4f) * 0.06f) + new Vector3(0.03f, 0f, 0f);
        Assert.True(Vector3.Distance(expected, ball.Transform.Position) < 1e-4f, $"at {ball.Transform.Position}, expected {expected}");
    }

    [Fact]
    public void A_kinematic_move_reaches_its_target_in_one_step_and_pushes_what_is_in_the_way()
    {
        PhysicsScene.Floor();
        var pusher = PhysicsScene.Box("Pusher", new Vector3(0f, 0.5f, 0f), Vector3.One);
        pusher.IsKinematic = true;
        var crate = PhysicsScene.Box("Crate", new Vector3(1.2f, 0.5f, 0f), new Vector3(0.5f));
        test.Host.RunFor(0.3);

        for (var frame = 1; frame <= 50; frame++)
        {
            pusher.MovePosition(new Vector3(0.02f * frame, 0.5f, 0f));
            test.Host.Frame();
            Assert.Equal(0.02f * frame, pusher.Transform.Position.X, 4);
            // A kinematic body reports no velocity even while it is being moved at 1 m/s.
            Assert.Equal(Vector3.Zero, pusher.Velocity);
        }

        // The pusher ends at x 1 with its face at 1.5, and the crate's half width is 0.25, so a
        // pushed crate sits near 1.75.
        Assert.True(crate.Transform.Position.X > 1.7f, $"the crate was not pushed: {crate.Transform.Position}");
    }

    /// <summary>
    /// The 25 moves of 0.01 add 0.25 along x, while the body's own 1 m/s adds 0.5 along z in the
    /// same half second.
    /// </summary>
    [Fact]
    public void A_dynamic_move_displaces_the_body_on_top_of_its_own_motion_and_adds_no_speed()
    {
        var ball = PhysicsScene.Sphere("Ball", new Vector3(0f, 5f, 0f));
        ball.UseGravity = false;
        ball.Drag = 0f;
        ball.Velocity = new Vector3(0f, 0f, 1f);

        for (var frame = 0; frame < 25; frame++)
        {
            ball.MovePosition(ball.Position + new Vector3(0.01f, 0f, 0f));
            test.Host.Frame();
        }

        Assert.True(Vector3.Distance(new Vector3(0.25f, 5f, 0.5f), ball.Transform.Position) < 1e-4f, $"at {ball.Transform.Position}");
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 1f), ball.Velocity) < 1e-5f, $"velocity {ball.Velocity}");
    }

    [Fact]
    public void A_dynamic_move_against_friction_leaves_no_sideways_speed()
    {
        PhysicsScene.Floor();
        var box = PhysicsScene.Box("Box", new Vector3(0f, 0.5f, 0f), Vector3.One);
        test.Host.RunFor(0.3);
        var before = box.Transform.Position;

        for (var frame = 0; frame < 25; frame++)
        {
            box.MovePosition(box.Position + new Vector3(0.01f, 0f, 0f));
            test.Host.Frame();
        }

        // The moves add up to 0.25; the lower bound leaves room for friction to hold some of it
        // back. The later check, at most 0.27, shows that the box does not slide on afterwards.
        Assert.InRange(box.Transform.Position.X - before.X, 0.2f, 0.26f);
        Assert.True(MathF.Abs(box.Velocity.X) < 0.05f, $"the move left a sideways speed: {box.Velocity}");
        test.Host.RunFor(0.5);
        Assert.InRange(box.Transform.Position.X - before.X, 0.2f, 0.27f);
    }

    /// <summary>
    /// The only collider sits 2 units from the root, so the centre of mass is at the head. Fifty
    /// frames at pi rad/s make half a turn, which carries the root from x 0 to x 4.
    /// </summary>
    [Fact]
    public void A_body_turns_about_the_centre_of_its_colliders_and_its_transform_follows()
    {
        var root = new SceneObject("Hammer");
        root.Transform.Position = new Vector3(0f, 5f, 0f);
        var body = root.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.AngularDrag = 0f;
        var head = new SceneObject("Head", root.Transform);
        head.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        head.AddComponent<BoxCollider>();
        body.AngularVelocity = new Vector3(0f, MathF.PI, 0f);

        test.Host.Frames(50);

        // Half a turn about the head itself: the head stays put, the object's origin swings round it.
        Assert.True(Vector3.Distance(new Vector3(2f, 5f, 0f), head.Transform.Position) < 0.01f, $"head at {head.Transform.Position}");
        Assert.True(Vector3.Distance(new Vector3(4f, 5f, 0f), root.Transform.Position) < 0.02f, $"origin at {root.Transform.Position}");
        Assert.True(Vector3.Distance(root.Transform.Position, body.Position) < 1e-5f);
    }

    [Fact]
    public void A_resting_body_sleeps_and_a_force_wakes_it()
    {
        PhysicsScene.Floor();
        var box = PhysicsScene.Box("Box", new Vector3(0f, 0.5f, 0f), Vector3.One);

        Assert.True(test.Host.RunUntil(() => box.IsSleeping, 5.0), "the box never fell asleep");
        // An acceleration of 20 against gravity's 9.81 leaves about 0.2 m/s after one step, above
        // the 0.1 asked for.
        box.AddForce(new Vector3(0f, 20f, 0f), ForceMode.Acceleration);
        test.Host.Frame();

        Assert.False(box.IsSleeping);
        Assert.True(box.Velocity.Y > 0.1f, $"velocity {box.Velocity}");
    }

    /// <summary>
    /// The support ends at x 0 and the box's centre is at 0.2, past the edge, so without the freeze
    /// it would tip over. It must still land, with its centre near 0.5.
    /// </summary>
    [Fact]
    public void Freezing_rotation_keeps_a_falling_box_upright_on_an_edge()
    {
        PhysicsScene.StaticBox("Edge", new Vector3(-0.5f, -0.5f, 0f), Vector3.One);
        var box = PhysicsScene.Box("Box", new Vector3(0.2f, 1f, 0f), Vector3.One);
        box.FreezeRotation = true;

        test.Host.RunFor(1.0);

        Assert.Equal(Quaternion.Identity, box.Transform.Rotation);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.52f);
    }

    [Fact]
    public void A_disabled_rigid_body_leaves_its_colliders_static_where_they_are()
    {
        var box = PhysicsScene.Box("Box", new Vector3(0f, 5f, 0f), Vector3.One);
        test.Host.RunFor(0.3);
        var height = box.Transform.Position.Y;

        box.Enabled = false;
        test.Host.RunFor(0.5);

        Assert.Equal(height, box.Transform.Position.Y);
        // The collider stays in the physics world as one static body, so a ray still hits its top
        // but finds no RigidBody.
        Assert.Equal(1, test.World.Physics.BodyCount);
        Assert.True(test.World.Physics.Raycast(new Ray(new Vector3(0f, 10f, 0f), -Vector3.UnitY), out var hit));
        Assert.Equal(height + 0.5f, hit.Point.Y, 3);
        Assert.Null(hit.RigidBody);

        box.Enabled = true;
        test.Host.RunFor(0.3);
        // Free fall over 0.3 s covers about 0.4, so a drop of 0.2 is a clear sign that the body is
        // dynamic again.
        Assert.True(box.Transform.Position.Y < height - 0.2f, "the body did not fall again once enabled");
    }

    /// <summary>Clamps the velocity like the bottle does and steers sideways by moving.</summary>
    private sealed class ClampAndSteer : Component
    {
        public List<Vector3> SeenBeforeClamp { get; } = new();

        protected override void OnPhysicsStep()
        {
            var body = GetComponent<RigidBody>()!;
            var velocity = body.Velocity;
            // Recorded before clamping, so from the second step on each entry shows what the
            // previous step left behind.
            SeenBeforeClamp.Add(velocity);
            velocity.X = Math.Clamp(velocity.X, 0f, 4f);
            velocity.Z = Math.Clamp(velocity.Z, 0f, 4f);
            body.Velocity = velocity;
            body.MovePosition(body.Position + new Vector3(0.01f, 0f, 0f));
        }
    }
}
