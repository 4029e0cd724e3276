/*
 * Checks the random turn and sideways shift that an Obstacle applies to itself. Place creates and
 * configures one, the test sets its transform, and the next host frame applies the change, so the
 * set-up must be finished before that frame. Ranges are tested on 60 samples.
 */
using Quorvel;
using Stepfall.Engine.Mathematics;

namespace Stepfall.Game.Tests.Course;

public sealed class ObstacleTests : IDisposable
{
    private readonly CourseFixture course = new();

    public void Dispose() => course.Dispose();

    /// <summary>
    /// The bound of 0 in the second row is not a limit of zero degrees: with limit off, turns
    /// beyond 90 degrees are expected.
    /// </summary>
    [Theory]
    [InlineData(true, 30f)]
    [InlineData(false, 0f)]
    public void A_random_turn_is_about_world_up_within_the_limit_when_one_is_set(bool limit, float bound)
    {
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        var yaws = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            var obstacle = Place(o =>
            {
                o.randomRotation = true;
                o.limit = limit;
                o.value = bound;
            });
            obstacle.Transform.Rotation = tilt;
            course.Game.Host.Frame();
            // The turn comes after the current rotation: the tilt stays, only the heading changes.
            var turn = obstacle.Transform.Rotation * Quaternion.Inverse(tilt);
            // A quaternion with no X and Z part turns about the Y axis alone.
            Assert.Equal(0f, turn.X, 4);
            Assert.Equal(0f, turn.Z, 4);
            yaws.Add(MathX.SignedAngle(Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, turn), Vector3.UnitY));
        }

        if (limit)
        {
            // The extra 0.01 degree allows for rounding in the quaternion and angle arithmetic.
            Assert.All(yaws, y => Assert.InRange(y, -bound - 0.01f, bound + 0.01f));
        }
        else
        {
            Assert.Contains(yaws, y => MathF.Abs(y) > 90f);
        }
    }

    [Fact]
    public void A_lateral_offset_moves_towards_plus_x_by_up_to_its_value()
    {
        var offsets = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            var obstacle = Place(o =>
            {
                o.lateralOffset = true;
                o.lateralOffsetValue = 0.4f;
            });
            obstacle.Transform.Position = new Vector3(1f, 2f, 3f);
            course.Game.Host.Frame();
            Assert.Equal(2f, obstacle.Transform.Position.Y);
            Assert.Equal(3f, obstacle.Transform.Position.Z);
            offsets.Add(obstacle.Transform.Position.X - 1f);
        }

        Assert.All(offsets, x => Assert.InRange(x, 0f, 0.4f));
        // A fixed offset would pass the range check too, so the samples must also spread over more
        // than half of the range.
        Assert.True(offsets.Max() - offsets.Min() > 0.2f);
    }

    [Fact]
    public void An_obstacle_with_neither_flag_draws_nothing()
    {
        var random = course.World.Random;
        random.Reseed(3);
        var firstDraw = random.Value;
        // Reading the first draw moved the generator on, so it is reseeded. The last line gets the
        // same value only if the obstacle's frame took no draw.
        random.Reseed(3);
        Place(_ => { });

        course.Game.Host.Frame();

        Assert.Equal(firstDraw, random.Value);
    }

    private Obstacle Place(Action<Obstacle> configure)
    {
        var sceneObject = new SceneObject("Obstacle");
        var obstacle = sceneObject.AddComponent<Obstacle>();
        configure(obstacle);
        return obstacle;
    }
}
