using System.Numerics;

namespace Stepfall.Engine.Tests.Physics;

public sealed class SteadyStepAllocationTests
{
    private const float Step = 1f / 60f;
    private const int Tiles = 80;

    [Fact]
    public void A_ball_rolling_onto_tile_after_tile_allocates_nothing_in_its_steps()
    {
        using var test = new TestWorld(Step);
        // Each tile is a still body of its own that the ball touches for the first time, as a course's pieces are.
        for (var i = 0; i < Tiles; i++)
        {
            PhysicsScene.StaticBox($"Tile {i}", new Vector3(i, -0.5f, 0f), new Vector3(1f, 1f, 4f));
        }

        var ball = PhysicsScene.Sphere("Ball", new Vector3(0f, 0.25f, 0f), radius: 0.25f);
        ball.Velocity = new Vector3(6f, 0f, 0f);
        test.Host.RunFor(1.0);
        var start = ball.Transform.Position.X;

        AllocationAssert.None(() => test.Host.RunFor(1.0));
        Assert.True(ball.Transform.Position.X - start > 3f, $"the ball did not roll on: {start} to {ball.Transform.Position.X}");
    }
}
