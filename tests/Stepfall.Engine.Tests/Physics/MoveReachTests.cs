using System.Numerics;
using Stepfall.Engine.Physics;

namespace Stepfall.Engine.Tests.Physics;

/// <summary>
/// A move through open space skips the sweeps when nothing solid is near; what is near is remembered between
/// moves, so whatever comes near afterwards must still stop a move. The mover floats, clear of the floor, so
/// the wall is the only thing near it.
/// </summary>
public sealed class MoveReachTests
{
    private const float Step = 0.02f;

    private static readonly Vector3 Mover = new(0f, 2f, 0f);

    private static readonly Vector3 Far = new(8f, 2f, 8f);

    /// <summary>A wall face 2 cm to the right of the mover's side, its centre there.</summary>
    private static readonly Vector3 Near = new(0.25f + 0.02f + 0.25f, 2f, 0f);

    private static readonly Vector3 WallSize = new(0.5f, 1f, 2f);

    /// <summary>Ways for a wall to come beside the mover after it has moved in the open.</summary>
    public static TheoryData<string> Arrivals => new() { "still wall moved in", "still wall built", "still wall grown in place", "trigger turned solid", "kinematic body moved in", "dynamic body placed" };

    [Theory]
    [MemberData(nameof(Arrivals))]
    public void A_wall_that_comes_near_after_moves_in_the_open_stops_the_next_move(string arrival)
    {
        using var test = new TestWorld(Step);
        PhysicsScene.Floor();
        var mover = Floating();
        var wall = Arrive(arrival, before: true);
        test.Host.RunFor(0.3);
        var moves = test.World.Physics.Moves;
        var toWall = Vector3.UnitX * 0.04f;
        var body = mover.Body!;

        Assert.Equal(toWall, moves.Clear(body, toWall));
        Assert.Equal(toWall, moves.Clear(body, toWall));

        Arrive(arrival, before: false, wall);
        test.World.Physics.SyncTransforms();
        var stopped = moves.Clear(body, toWall);

        Assert.True(stopped.X < 0.025f, $"{arrival}: the move went on through the wall: {stopped.X}");
    }

    [Fact]
    public void A_wall_moved_away_lets_the_whole_move_through()
    {
        using var test = new TestWorld(Step);
        PhysicsScene.Floor();
        var mover = Floating();
        var wall = PhysicsScene.StaticBox("Wall", Near, WallSize);
        test.Host.RunFor(0.3);
        var moves = test.World.Physics.Moves;
        var toWall = Vector3.UnitX * 0.04f;
        Assert.True(moves.Clear(mover.Body!, toWall).X < 0.025f);

        wall.Transform.Position = Far;
        test.World.Physics.SyncTransforms();

        Assert.Equal(toWall, moves.Clear(mover.Body!, toWall));
    }

    private static RigidBody Floating()
    {
        var mover = PhysicsScene.Box("Mover", Mover, new Vector3(0.5f));
        mover.UseGravity = false;
        return mover;
    }

    /// <summary>Sets the wall up far away or not at all (<paramref name="before"/>), then brings it beside the mover.</summary>
    private static Component? Arrive(string arrival, bool before, Component? wall = null)
    {
        switch (arrival)
        {
            case "still wall moved in":
                if (before)
                {
                    return PhysicsScene.StaticBox("Wall", Far, WallSize);
                }

                wall!.Transform.Position = Near;
                return wall;
            case "still wall built":
                return before ? null : PhysicsScene.StaticBox("Wall", Near, WallSize);
            case "still wall grown in place":
                if (before)
                {
                    return PhysicsScene.StaticBox("Wall", Near, new Vector3(0.02f));
                }

                ((BoxCollider)wall!).Size = WallSize;
                return wall;
            case "trigger turned solid":
                if (before)
                {
                    var trigger = PhysicsScene.StaticBox("Wall", Near, WallSize);
                    trigger.IsTrigger = true;
                    return trigger;
                }

                ((Collider)wall!).IsTrigger = false;
                return wall;
            case "kinematic body moved in":
                if (before)
                {
                    var kinematic = PhysicsScene.Box("Wall", Far, WallSize);
                    kinematic.IsKinematic = true;
                    return kinematic;
                }

                wall!.Transform.Position = Near;
                return wall;
            default:
                if (before)
                {
                    return null;
                }

                var dynamic = PhysicsScene.Box("Wall", Near, WallSize, mass: 100f);
                dynamic.UseGravity = false;
                return dynamic;
        }
    }
}
