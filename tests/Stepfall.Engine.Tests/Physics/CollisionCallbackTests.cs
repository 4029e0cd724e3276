/*
 * Checks how collision begins travel from the simulation to components on the touching objects:
 * who hears them, how often, in what order and with which data. Each case builds a small scene
 * through PhysicsScene or by hand, attaches ContactLog components before time runs, then advances
 * the host and reads what the logs hold. Handlers can also act through ContactLog.OnBegin, which
 * is how the failing and destroying cases work. The world is shared within a case and disposed
 * after it.
 */
using System.Numerics;
using Stepfall.Engine.Diagnostics;
using Stepfall.Engine.Physics;

namespace Stepfall.Engine.Tests.Physics;

public sealed class CollisionCallbackTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance for each case, so each starts with its own world and 0.02 s
    /// frames.
    /// </summary>
    private readonly TestWorld test = new(frameStep: 0.02f);

    public void Dispose() => test.Dispose();

    [Fact]
    public void The_impulse_of_a_landing_grows_with_the_drop_height_and_matches_the_momentum()
    {
        PhysicsScene.Floor();
        // The boxes are 1 high, so their undersides start 1 m and 0.1 m above the floor, the two
        // heights named below.
        var high = PhysicsScene.Box("High", new Vector3(-3f, 1.5f, 0f), Vector3.One, mass: 2f);
        var low = PhysicsScene.Box("Low", new Vector3(3f, 0.6f, 0f), Vector3.One, mass: 2f);
        var highLog = high.SceneObject.AddComponent<ContactLog>();
        var lowLog = low.SceneObject.AddComponent<ContactLog>();

        test.Host.RunFor(2.0);

        // Assert.Single also demands that two seconds of falling and resting bring exactly one
        // begin.
        var fromOneMetre = Assert.Single(highLog.Collisions).Impulse;
        var fromTenCentimetres = Assert.Single(lowLog.Collisions).Impulse;
        Assert.True(fromOneMetre > fromTenCentimetres, $"1 m: {fromOneMetre}, 0.1 m: {fromTenCentimetres}");
        // A landing without bounce stops the body: the impulse is its momentum, plus the step's weight.
        var momentum = 2f * MathF.Sqrt(2f * 9.81f * 1f);
        // Momentum is 2 · √19.62, about 8.86, so the impulse must lie between roughly 7.97 and
        // 11.07. The upper margin is wider because weight adds to it.
        Assert.InRange(fromOneMetre, momentum * 0.9f, momentum * 1.25f);
        Assert.Equal("Floor", highLog.Collisions[0].SceneObject.Name);
        // The floor has a collider but no rigid body, so a handler has to expect null here.
        Assert.Null(highLog.Collisions[0].RigidBody);
    }

    [Fact]
    public void Both_sides_hear_the_begin_with_the_other_side_and_opposite_normals()
    {
        var floor = PhysicsScene.Floor();
        floor.SceneObject.Tag = "Ground";
        var floorLog = floor.SceneObject.AddComponent<ContactLog>();
        var ball = PhysicsScene.Sphere("Ball", new Vector3(0f, 1f, 0f));
        ball.SceneObject.Tag = "Bottle";
        var ballLog = ball.SceneObject.AddComponent<ContactLog>();

        test.Host.RunFor(1.0);

        var seenByBall = Assert.Single(ballLog.Collisions);
        var seenByFloor = Assert.Single(floorLog.Collisions);
        // Each side is given the other side's collider, body and tag, not its own.
        Assert.Same(floor, seenByBall.Collider);
        Assert.Equal("Ground", seenByBall.Tag);
        Assert.Same(ball.SceneObject.GetComponent<SphereCollider>(), seenByFloor.Collider);
        Assert.Same(ball, seenByFloor.RigidBody);
        Assert.Equal("Bottle", seenByFloor.Tag);
        // One contact pushes both sides equally, so the impulse matches while the normal is turned
        // round for the receiver.
        Assert.Equal(seenByBall.Impulse, seenByFloor.Impulse);
        Assert.True(seenByBall.Normal.Y > 0.99f, $"the ball is pushed up, normal {seenByBall.Normal}");
        Assert.True(seenByFloor.Normal.Y < -0.99f, $"the floor is pushed down, normal {seenByFloor.Normal}");
        // The velocity is the one from before the contact was resolved; afterwards the ball has
        // all but stopped.
        Assert.True(seenByBall.RelativeVelocity.Y < -3f, $"the ball came down, relative velocity {seenByBall.RelativeVelocity}");
        Assert.InRange(seenByBall.Point.Y, -0.1f, 0.1f);
    }

    [Fact]
    public void A_compound_body_reports_once_to_each_component_on_its_object_and_on_the_touching_child()
    {
        PhysicsScene.Floor();
        var root = new SceneObject("Bottle");
        root.Transform.Position = new Vector3(0f, 1f, 0f);
        var body = root.AddComponent<RigidBody>();
        var rootLog = root.AddComponent<ContactLog>();
        // The two colliders sit on child objects while the body sits on the root, each with its
        // own log, to separate what the root hears from what a child hears.
        var left = new SceneObject("Left", root.Transform);
        left.Transform.LocalPosition = new Vector3(-0.4f, 0f, 0f);
        left.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        var leftLog = left.AddComponent<ContactLog>();
        var right = new SceneObject("Right", root.Transform);
        right.Transform.LocalPosition = new Vector3(0.4f, 0f, 0f);
        right.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        var rightLog = right.AddComponent<ContactLog>();

        test.Host.RunFor(1.5);

        // The floor and the bottle make two bodies; the children must not add bodies of their own.
        Assert.Equal(2, test.World.Physics.BodyCount);
        // Two colliders land, yet the root hears a single begin for the pair of bodies.
        Assert.Equal(["begin:Floor"], rootLog.Events);
        // Both children land together; the pair's strongest contact names one of them.
        Assert.Single(leftLog.Events.Concat(rightLog.Events));
        Assert.Same(body, left.GetComponent<BoxCollider>()!.AttachedRigidBody);
        // The boxes are 0.5 high, so the root comes to rest with its centre near 0.25.
        Assert.InRange(root.Transform.Position.Y, 0.2f, 0.3f);
    }

    [Fact]
    public void A_resting_body_that_sleeps_and_wakes_does_not_begin_again()
    {
        PhysicsScene.Floor();
        var ball = PhysicsScene.Sphere("Ball", new Vector3(0f, 0.6f, 0f));
        var log = ball.SceneObject.AddComponent<ContactLog>();

        // The ball has to be asleep first, or the push below would not exercise waking.
        Assert.True(test.Host.RunUntil(() => ball.IsSleeping, 5.0), "the ball never fell asleep");
        // VelocityChange gives a sideways 2 m/s, enough to wake the ball while it stays on the
        // floor.
        ball.AddForce(new Vector3(2f, 0f, 0f), ForceMode.VelocityChange);
        test.Host.RunFor(0.5);

        Assert.False(ball.IsSleeping);
        Assert.True(ball.Transform.Position.X > 0.3f, $"the ball did not roll: {ball.Transform.Position}");
        // The one entry is from the first landing; sleeping, waking and rolling leave the contact
        // unbroken.
        Assert.Equal(["begin:Floor"], log.Events);
    }

    [Fact]
    public void Begins_of_the_same_step_arrive_in_the_order_the_bodies_were_made()
    {
        PhysicsScene.Floor();
        var order = new List<string>();
        foreach (var name in new[] { "C", "A", "B" })
        {
            // Places C at x = 4, A at 0 and B at 2, all at the same height so they land in the
            // same step. Creation order then differs from both name order and position order.
            var ball = PhysicsScene.Sphere(name, new Vector3(2f * (name[0] - 'A'), 1f, 0f));
            ball.SceneObject.AddComponent<ContactLog>().OnBegin = _ => order.Add(name);
        }

        test.Host.RunFor(1.0);

        Assert.Equal(["C", "A", "B"], order);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_other_handlers_still_hear_the_contact()
    {
        PhysicsScene.Floor();
        var ball = PhysicsScene.Sphere("Ball", new Vector3(0f, 1f, 0f));
        // The throwing component is added first, so the second log shows that delivery continues
        // past the exception.
        ball.SceneObject.AddComponent<ContactLog>().OnBegin = _ => throw new InvalidOperationException("boom");
        var after = ball.SceneObject.AddComponent<ContactLog>();

        test.Host.RunFor(1.0);

        Assert.Equal(["begin:Floor"], after.Events);
        Assert.True(test.World.Log.Contains("boom", LogLevel.Error));
    }

    [Fact]
    public void A_handler_may_destroy_the_other_object_and_the_simulation_goes_on()
    {
        PhysicsScene.Floor();
        var target = PhysicsScene.Box("Target", new Vector3(0f, 0.5f, 0f), Vector3.One);
        var ball = PhysicsScene.Sphere("Ball", new Vector3(0f, 3f, 0f), radius: 0.25f);
        ball.SceneObject.AddComponent<ContactLog>().OnBegin = collision =>
        {
            // The ball later lands on the floor and the handler runs again, so it has to tell the
            // target from the floor.
            if (collision.SceneObject == target.SceneObject)
            {
                SceneObject.DestroyImmediate(target.SceneObject);
            }
        };

        test.Host.RunFor(2.0);

        Assert.True(target.SceneObject.IsDestroyed);
        // The floor and the ball remain; the destroyed box must have left the simulation although
        // it was removed inside a callback.
        Assert.Equal(2, test.World.Physics.BodyCount);
        // The ball first met the box top at 1. Resting at its radius of 0.25 shows that it fell on
        // through the freed space.
        Assert.InRange(ball.Transform.Position.Y, 0.2f, 0.3f);
    }
}
