/*
 * Pushes bodies forward beside a side wall while MovePosition nudges them toward it, and checks
 * that they keep their speed, stay out of the wall, touch it once and can leave it again. Run and
 * MoveAway each build a fresh TestWorld with floor, wall and body, issue the forces and moves
 * before every Host.Frame call, and return plain numbers, so that two runs can be compared. The
 * remaining tests set up the same wall themselves, to read the contact events or to ask the
 * physics world's Moves directly how much of a move is left.
 */
using System.Numerics;
using Stepfall.Engine.Physics;

namespace Stepfall.Engine.Tests.Physics;

/// <summary>A body driven along +z beside a wall at +x while a move keeps pressing it toward the wall.</summary>
public sealed class WallSlideTests
{
    private const float Step = 0.02f;

    /// <summary>About what the bottle's full steer asks for: 2 units a second sideways.</summary>
    private const float SteerPerStep = 0.04f;

    /// <summary>
    /// The wall box is 0.5 thick and centred 0.25 beyond this value, so its near side lies here:
    /// 0.77 - 0.25 = 0.52.
    /// </summary>
    private const float WallFace = 0.52f;

    /// <summary>The body and the forward push that gets it going against the floor's friction.</summary>
    public static TheoryData<string, float> Bodies => new()
    {
        { "rolling cylinder", 2f },
        { "sliding box", 10f },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void A_body_steered_into_a_side_wall_slides_along_it_at_nearly_its_free_speed(string kind, float push)
    {
        // The unsteered run has the same wall and floor, so the two speeds differ only by the
        // steering.
        var free = Run(kind, push, steer: 0f);
        var steered = Run(kind, push, steer: SteerPerStep);

        // Guards the ratio below, which would mean nothing if the free body had barely moved.
        Assert.True(free.ForwardSpeed > 1f, $"the {kind} did not get going: {free.ForwardSpeed}");
        Assert.True(steered.ForwardSpeed > 0.8f * free.ForwardSpeed, $"the {kind} stuck to the wall: {steered.ForwardSpeed} against {free.ForwardSpeed} unsteered");
        Assert.True(steered.ReachedWall, $"the {kind} never touched the wall: x {steered.X}");
        Assert.True(steered.X + steered.HalfWidth < WallFace + 0.03f, $"the {kind} went into the wall: x {steered.X}");
    }

    [Fact]
    public void A_body_steered_into_a_wall_touches_it_once_and_keeps_touching()
    {
        using var test = new TestWorld(Step);
        PhysicsScene.Floor();
        PhysicsScene.StaticBox("Wall", new Vector3(WallFace + 0.25f, 1f, 0f), new Vector3(0.5f, 2f, 40f));
        // The right end starts at 0.52 - 0.6 + 0.4 = 0.32, so 0.2 is left to the wall, about five
        // steps of steering.
        var body = Cylinder(new Vector3(WallFace - 0.6f, 0.15f, -15f), 0.4f);
        var log = body.SceneObject.AddComponent<ContactLog>();
        for (var frame = 0; frame < 60; frame++)
        {
            body.AddForce(Vector3.UnitZ * 2f, ForceMode.Acceleration);
            body.MovePosition(body.Position + (Vector3.UnitX * SteerPerStep));
            test.Host.Frame();
        }

        // The whole list must match in order, so a contact that broke and formed again would fail
        // here with a second begin for the wall.
        Assert.Equal(["begin:Floor", "begin:Wall"], log.Events);
    }

    [Fact]
    public void A_move_away_from_a_wall_the_body_touches_goes_as_far_as_in_the_open()
    {
        var open = MoveAway(withWall: false);
        var fromWall = MoveAway(withWall: true);

        // Ten moves of 0.02 ask for 0.2; at least half must happen, or two boxes that never moved
        // would compare as equal.
        Assert.True(open < -0.1f, $"the box did not move: {open}");
        Assert.Equal(open, fromWall, 3);
    }

    [Fact]
    public void Steering_along_a_wall_is_bit_identical_run_after_run()
    {
        var first = Run("rolling cylinder", 2f, SteerPerStep);
        var second = Run("rolling cylinder", 2f, SteerPerStep);

        // Outcome compares its floats exactly, so a difference in the last bit fails.
        Assert.Equal(first, second);
    }

    [Fact]
    public void A_move_toward_a_wall_stops_at_it_without_allocating()
    {
        using var test = new TestWorld(Step);
        PhysicsScene.Floor();
        PhysicsScene.StaticBox("Wall", new Vector3(WallFace + 0.25f, 1f, 0f), new Vector3(0.5f, 2f, 40f));
        // Half the box is 0.25, so this one starts flush with the wall and the next one 0.02 short
        // of it.
        var touching = PhysicsScene.Box("Touching", new Vector3(WallFace - 0.25f, 0.25f, 0f), new Vector3(0.5f));
        var near = PhysicsScene.Box("Near", new Vector3(WallFace - 0.27f, 0.25f, 3f), new Vector3(0.5f));
        var open = PhysicsScene.Box("Open", new Vector3(-5f, 0.25f, 0f), new Vector3(0.5f));
        test.Host.RunFor(0.5);
        var moves = test.World.Physics.Moves;
        var toWall = Vector3.UnitX * SteerPerStep;

        // Pressed against the wall nothing is left; 2 cm from it the move stops a hair inside, where the contact forms.
        Assert.Equal(Vector3.Zero, moves.Clear(touching.Body!, toWall));
        var stopped = moves.Clear(near.Body!, toWall);
        // Of the 0.04 asked for, the 0.02 gap and about 0.001 more remain.
        Assert.Equal(0.021f, stopped.X, 3);
        Assert.Equal(0f, stopped.Y, 5);
        Assert.Equal(toWall, moves.Clear(open.Body!, toWall));

        var cleared = Vector3.Zero;
        AllocationAssert.None(() =>
        {
            for (var i = 0; i < 1000; i++)
            {
                cleared += moves.Clear(touching.Body!, toWall) + moves.Clear(near.Body!, toWall) + moves.Clear(open.Body!, toWall);
            }
        });
        Assert.True(float.IsFinite(cleared.X));
    }

    /// <summary>How far a box resting against the wall's face (or where it would be) gets when moved away from it.</summary>
    private static float MoveAway(bool withWall)
    {
        using var test = new TestWorld(Step);
        PhysicsScene.Floor();
        if (withWall)
        {
            PhysicsScene.StaticBox("Wall", new Vector3(WallFace + 0.25f, 1f, 0f), new Vector3(0.5f, 2f, 40f));
        }

        var box = PhysicsScene.Box("Box", new Vector3(WallFace - 0.5f, 0.5f, 0f), Vector3.One);
        for (var frame = 0; frame < 20; frame++)
        {
            // With a wall this presses the box against it; without one the box drifts right.
            box.MovePosition(box.Position + new Vector3(0.01f, 0f, 0f));
            test.Host.Frame();
        }

        // Read only after the pressing, so the drift of the open run does not count in the
        // distance.
        var start = box.Transform.Position.X;
        for (var frame = 0; frame < 10; frame++)
        {
            box.MovePosition(box.Position - new Vector3(0.02f, 0f, 0f));
            test.Host.Frame();
        }

        return box.Transform.Position.X - start;
    }

    /// <summary>Two seconds of the body pushed along the wall, moved toward it by <paramref name="steer"/> every step.</summary>
    private static Outcome Run(string kind, float push, float steer)
    {
        using var test = new TestWorld(Step);
        PhysicsScene.Floor();
        PhysicsScene.StaticBox("Wall", new Vector3(WallFace + 0.25f, 1f, 0f), new Vector3(0.5f, 2f, 40f));
        var rolls = kind == "rolling cylinder";
        var halfWidth = rolls ? 0.4f : 0.25f;
        // Leaves a gap of 0.1 to the wall, and starts at z = -15 on a wall that reaches from -20
        // to 20.
        var start = new Vector3(WallFace - halfWidth - 0.1f, rolls ? 0.15f : halfWidth, -15f);
        var body = rolls ? Cylinder(start, halfWidth) : PhysicsScene.Box("Box", start, new Vector3(2f * halfWidth));
        var reachedWall = false;
        for (var frame = 0; frame < 100; frame++)
        {
            body.AddForce(Vector3.UnitZ * push, ForceMode.Acceleration);
            // With no steer MovePosition is not called at all, so the free run is driven by the
            // force alone.
            if (steer > 0f)
            {
                body.MovePosition(body.Position + (Vector3.UnitX * steer));
            }

            test.Host.Frame();
            // Stays true once the body's side has come within 0.01 of the wall, even if it later
            // moves off.
            reachedWall |= body.Position.X + halfWidth > WallFace - 0.01f;
        }

        return new Outcome(body.Velocity.Z, body.Position.X, halfWidth, reachedWall);
    }

    /// <summary>A bottle-like cylinder lying across the course, its axis along x.</summary>
    private static RigidBody Cylinder(Vector3 position, float halfLength)
    {
        var sceneObject = new SceneObject("Cylinder");
        sceneObject.Transform.Position = position;
        var body = sceneObject.AddComponent<RigidBody>();
        var shape = sceneObject.AddComponent<CylinderCollider>();
        shape.Radius = 0.15f;
        // Height is the full length along the axis, hence twice the half length that callers use
        // to place the end.
        shape.Height = 2f * halfLength;
        shape.Direction = 0;
        return body;
    }

    /// <summary>
    /// X is the body's centre, so the side facing the wall is at X + HalfWidth.
    /// </summary>
    private readonly record struct Outcome(float ForwardSpeed, float X, float HalfWidth, bool ReachedWall);
}
