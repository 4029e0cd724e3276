/*
 * Checks where a course piece puts obstacles when Initialize runs. Each test builds the piece
 * through the shared CourseFixture, sets up whatever should block or shape the placement, calls
 * Initialize once and then reads the spawn points and spawnedObstacles. Blockers, rotations and
 * positions have to be in place before that call, because the placement is decided inside it.
 */
using Quorvel;

namespace Stepfall.Game.Tests.Course;

public sealed class StairTests : IDisposable
{
    private readonly CourseFixture course = new();

    public void Dispose() => course.Dispose();

    [Fact]
    public void A_count_of_zero_tries_no_spawn_point_and_draws_nothing()
    {
        var piece = course.Piece(0.5f, new Vector3(-1, 0, 0), new Vector3(1, 0, 0));
        var random = course.World.Random;
        random.Reseed(5);
        // The first value after seed 5 is the reference. Reseeding rewinds the generator, so a
        // single draw inside Initialize would make the later comparison see the second value
        // instead.
        var firstDraw = random.Value;
        random.Reseed(5);

        piece.Initialize(mirror: false, obstaclesCount: 0);

        Assert.Equal(firstDraw, random.Value);
        Assert.All(CourseFixture.Spawns(piece), s => Assert.Null(s.instancedObstacle));
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(5, 3)]
    [InlineData(1, 1)]
    public void Blocked_spawn_points_are_tried_and_dropped_without_counting(int count, int expectedPlaced)
    {
        var points = new[] { -4f, -2f, 0f, 2f, 4f }.Select(z => new Vector3(0, 0, z)).ToArray();
        var piece = course.Piece(0.6f, points);
        // The two blockers lie 0.2 and 0.3 from points 1 and 3, which leaves points 0, 2 and 4
        // free. A count of 5 therefore places 3, and a count of 3 still reaches 3 because blocked
        // tries use up nothing.
        course.Blocker(new Vector3(0.2f, 0, -2f));
        course.Blocker(new Vector3(0, 0, 2.3f));

        piece.Initialize(mirror: false, obstaclesCount: count);

        var spawns = CourseFixture.Spawns(piece);
        Assert.Equal(expectedPlaced, spawns.Count(s => s.instancedObstacle is not null));
        Assert.Equal(expectedPlaced, piece.spawnedObstacles);
        Assert.Null(spawns[1].instancedObstacle);
        Assert.Null(spawns[3].instancedObstacle);
    }

    [Theory]
    [InlineData(0.5f, 1)]
    [InlineData(2.5f, 2)]
    public void A_spawned_obstacle_blocks_later_spawn_points_whose_sphere_reaches_it(float spacing, int expectedPlaced)
    {
        var piece = course.Piece(0.6f, new Vector3(0, 0, 0), new Vector3(0, 0, spacing));

        piece.Initialize(mirror: false, obstaclesCount: 2);

        Assert.Equal(expectedPlaced, piece.spawnedObstacles);
    }

    [Fact]
    public void A_spawned_obstacle_stands_at_its_point_with_the_templates_rotation_as_its_child()
    {
        course.ObstacleTemplate.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f);
        var piece = course.Piece(0.5f, new Vector3(0.5f, -1f, 3f));
        piece.Transform.Position = new Vector3(0, -2, 10);

        piece.Initialize(mirror: false, obstaclesCount: 1);

        var spawn = CourseFixture.Spawns(piece)[0];
        var placed = spawn.instancedObstacle!;
        Assert.Same(spawn.Transform, placed.Transform.Parent);
        Assert.Equal(spawn.Transform.Position, placed.Transform.Position);
        Assert.Equal(course.ObstacleTemplate.Transform.Rotation, placed.Transform.Rotation);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void The_spawn_test_sees_the_mirrored_piece(bool mirror, int expectedPlaced)
    {
        // Mirroring turns x -1.2 into 1.2, and the piece's own z of 1 makes 3 into 4, so the
        // mirrored point lands exactly on the blocker. Unmirrored, it stays 2.4 away.
        var piece = course.Piece(0.6f, new Vector3(-1.2f, 0, 3f));
        piece.Transform.Position = new Vector3(0, 0, 1);
        course.Blocker(new Vector3(1.2f, 0, 4f));

        piece.Initialize(mirror, obstaclesCount: 1);

        Assert.Equal(mirror, piece.mirrored);
        Assert.Equal(mirror ? new Vector3(-1, 1, 1) : Vector3.One, piece.Transform.LocalScale);
        Assert.Equal(expectedPlaced, piece.spawnedObstacles);
    }

    [Fact]
    public void Fixed_obstacles_stay_with_a_chance_of_one_in_five_and_only_those_that_stay_block()
    {
        var piece = course.Piece(0.4f, new Vector3(0, 0, 0));
        // These stand at z 3 to 1200, clear of the spawn point at 0, so only the extra one at zero
        // can decide whether the spawn succeeds.
        var fixedObstacles = Enumerable.Range(1, 400).Select(i => course.FixedObstacle(piece, new Vector3(0, 0, 3 * i))).ToList();
        var onTheSpawnPoint = course.FixedObstacle(piece, Vector3.Zero);
        course.World.Random.Reseed(11);

        piece.Initialize(mirror: false, obstaclesCount: 1);

        var kept = fixedObstacles.Count(o => o.SceneObject.ActiveSelf);
        // One in five of 400 is 80 with a standard deviation of 8, so the range allows nearly four
        // deviations each way.
        Assert.InRange(kept, 50, 110);
        Assert.Equal(onTheSpawnPoint.SceneObject.ActiveSelf ? 0 : 1, piece.spawnedObstacles);
    }

    [Fact]
    public void A_piece_without_spawn_points_places_nothing_whatever_the_count()
    {
        var piece = course.Piece(0.5f);

        piece.Initialize(mirror: false, obstaclesCount: 6);

        Assert.Equal(0, piece.spawnedObstacles);
    }
}
