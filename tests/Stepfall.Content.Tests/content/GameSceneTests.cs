/*
 * Checks that the game scene is wired and shaped so that a run can be played on it: the manager's
 * references, the piece templates, their obstacles and coins, and the end and first-level pieces.
 * Most tests read the templates held by the generator and need no built course. The shape tests go
 * further: SampleEveryPiece stands a clone of each template away from the course and probes it
 * with rays, and SolidTop finds the height a bottle could stand on. All tests share one fixture
 * per test instance, loaded at level 30.
 */
using Ostrale;
using Quorvel;
using Quorvel.Stepfall;
using Quorvel.Stepfall.Content;
using Stepfall.Engine.Mathematics;
using Stepfall.Engine.Physics;

namespace Stepfall.Content.Tests;

public sealed class GameSceneTests : IDisposable
{
    private readonly GameSceneFixture scene = GameSceneFixture.Load(30, build: false);

    public void Dispose() => scene.Dispose();

    private LevelGenerator Generator => scene.Generator;

    [Fact]
    public void The_scene_list_holds_the_game_scene()
    {
        Assert.Equal(GameScenes.GAME_SCENE_NAME, scene.World.Scenes.ActiveScene.Name);
        Assert.Equal(GameScenes.GAME_SCENE_PATH, scene.World.Scenes.GetPath(scene.World.Scenes.ActiveScene.BuildIndex));
    }

    [Fact]
    public void The_run_manager_has_its_spawn_point_on_the_start_piece_and_its_end_point_on_the_end_piece()
    {
        var manager = scene.Manager;

        Assert.True(manager.spawnPoint!.IsChildOf(Generator.start!.Transform));
        Assert.True(manager.endPoint!.IsChildOf(Generator.end!.Transform));
        Assert.Same(scene.Bottle, manager.bottleController);
        Assert.NotNull(scene.Bottle.deadLimit);
    }

    [Fact]
    public void There_are_at_least_five_piece_templates_each_chaining_straight_down_the_course()
    {
        var templates = Generator.stairsModel;

        Assert.True(templates.Count >= 5);
        // The shape tests name the failing piece by its template name, so two templates of one
        // name could not be told apart.
        Assert.Equal(templates.Count, templates.Select(t => t.Name).Distinct().Count());
        Assert.All(templates, template =>
        {
            Assert.True(template.SceneObject.IsTemplate);
            var attach = template.attachPoint.Position - template.Transform.Position;
            // Pieces are chained at their attach points, so a sideways offset would add up along
            // the course; hence exactly zero, with no tolerance.
            Assert.Equal(0f, attach.X);
            Assert.True(attach.Z > 4f, $"{template.Name} ends {attach.Z} ahead.");
            Assert.True(attach.Y < 0f, $"{template.Name} does not go down.");
        });
    }

    [Fact]
    public void Every_piece_has_spawn_points_with_templates_and_coin_spawners_with_the_coin()
    {
        foreach (var template in Generator.stairsModel)
        {
            var spawns = template.SceneObject.GetComponentsInChildren<ObstacleSpawn>();
            Assert.NotEmpty(spawns);
            Assert.All(spawns, s => Assert.NotEmpty(s.possibleObstacles));
            var coins = template.SceneObject.GetComponentsInChildren<CoinSpawner>();
            Assert.NotEmpty(coins);
            Assert.All(coins, c => Assert.NotNull(c.coinTemplate));
        }
    }

    [Fact]
    public void Every_obstacle_is_deadly_to_touch()
    {
        // Gathers the templates offered by the spawn points together with the obstacles built into
        // the pieces. Distinct is needed because several spawn points may offer the same template.
        var obstacles = Generator.stairsModel
            .SelectMany(t => t.SceneObject.GetComponentsInChildren<ObstacleSpawn>().SelectMany(s => s.possibleObstacles)
                .Concat(t.SceneObject.GetComponentsInChildren<Obstacle>()))
            .Distinct()
            .ToList();

        Assert.Contains(obstacles, o => o is VacuumObstacle);
        Assert.All(obstacles, obstacle =>
        {
            var colliders = obstacle.SceneObject.GetComponentsInChildren<Collider>();
            Assert.NotEmpty(colliders);
            Assert.All(colliders, c => Assert.Equal("KillZone", c.SceneObject.Tag));
        });
    }

    [Fact]
    public void The_pieces_play_differently_with_walls_lanes_boosts_and_guarded_holes()
    {
        var all = Generator.stairsModel.Select(t => t.SceneObject).ToList();

        Assert.Contains(all, p => p.GetComponentsInChildren<AccelerationZone>().Count > 0);
        // All is also true of an empty list, so a piece without spawn points would pass as a
        // vacuum lane; the test that demands spawn points and templates on every piece rules that
        // out.
        Assert.Contains(all, p => p.GetComponentsInChildren<ObstacleSpawn>().All(s => s.possibleObstacles.All(o => o is VacuumObstacle)));
        Assert.Contains(all, p => p.GetComponentsInChildren<Collider>().Any(c => c.IsTrigger && c.SceneObject.Tag == "KillOnNext"));
        Assert.Contains(all, p => p.GetComponentsInChildren<RandomEnabler>().Count > 0);
    }

    [Fact]
    public void Every_piece_is_solid_under_its_middle_and_never_climbs()
    {
        foreach (var (template, samples) in SampleEveryPiece(0f))
        {
            // Starts at the second sample because each is compared with the one before. A gap at
            // the very first still fails: its null top makes the comparison false.
            for (var i = 1; i < samples.Count; i++)
            {
                Assert.True(samples[i].Top is not null, $"{template} has a gap under the middle at {samples[i].Z}.");
                // The 0.02 allows for small unevenness in the hit heights; a top of -0.20 followed
                // by -0.17 counts as a climb.
                Assert.True(samples[i].Top <= samples[i - 1].Top + 0.02f, $"{template} climbs at {samples[i].Z}.");
            }
        }
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(1f)]
    public void Every_drop_under_a_side_lane_is_a_step_or_a_guarded_hole(float x)
    {
        foreach (var (template, samples) in SampleEveryPiece(x))
        {
            for (var i = 1; i < samples.Count; i++)
            {
                var (z, top, guarded) = samples[i];
                Assert.True(top is not null, $"{template} has a gap under x {x} at {z}.");
                // Positive when the ground falls away: tops of -0.2 and then -0.6 give a drop of
                // 0.4, which passes only if the lower sample is guarded. A climb gives a negative
                // drop and passes, as only the middle lane is held to never climbing.
                var drop = samples[i - 1].Top - top;
                Assert.True(drop < 0.3f || guarded, $"{template} drops {drop} at x {x}, z {z} without a kill-on-next volume.");
            }
        }
    }

    [Fact]
    public void The_end_piece_has_a_solid_stop_zone()
    {
        // Single also fails the test when the end piece has no stop zone or more than one.
        var stop = Generator.end!.SceneObject.GetComponentsInChildren<Collider>().Single(c => c.SceneObject.Tag == "StopZone");

        Assert.False(stop.IsTrigger);
        Assert.True(scene.Manager.endPoint!.Position.Z > Generator.end.Transform.Position.Z);
    }

    [Fact]
    public void The_hand_made_first_level_waits_hidden_and_lays_its_own_coins()
    {
        var levelOne = Generator.startLevel!;

        Assert.False(levelOne.SceneObject.ActiveSelf);
        // The piece is inactive, so the search must include inactive objects; otherwise this check
        // would pass on an empty result.
        Assert.Empty(levelOne.SceneObject.GetComponentsInChildren<ObstacleSpawn>(includeInactive: true));
        var coins = levelOne.SceneObject.GetComponentsInChildren<CoinSpawner>(includeInactive: true);
        Assert.NotEmpty(coins);
        Assert.All(coins, c => Assert.True(c.spawnOnStart));
    }

    [Fact]
    public void The_dead_limit_stays_below_the_piece_under_the_bottle()
    {
        scene.Game.Host.Frame();
        var deadLimit = scene.Bottle.deadLimit!;
        for (var stair = Generator.firstStair; stair is not null; stair = stair.connectedStair)
        {
            var bottle = scene.Bottle.transform;
            // Puts the bottle halfway along the piece and half a unit above that line, then lets
            // one frame run so the limit can follow.
            bottle.Position = Vector3.Lerp(stair.Transform.Position, stair.attachPoint.Position, 0.5f) + new Vector3(0, 0.5f, 0);
            scene.Game.Host.Frame();

            // The limit is measured from the piece's lower end: with the attach point at Y -10 it
            // must lie between -15 and -11, low enough to clear the piece and near enough to catch
            // a fall.
            Assert.InRange(deadLimit.Position.Y, stair.attachPoint.Position.Y - 5f, stair.attachPoint.Position.Y - 1f);
        }
    }

    /// <summary>
    /// Clones every template far from the course and casts rays down along a lane: the height of the solid top
    /// under each point (obstacles left out) and whether a kill-on-next volume guards it.
    /// </summary>
    private List<(string Template, List<(float Z, float? Top, bool Guarded)> Samples)> SampleEveryPiece(float x)
    {
        var physics = scene.World.Physics;
        var result = new List<(string, List<(float, float?, bool)>)>();
        foreach (var template in Generator.stairsModel)
        {
            var piece = SceneObject.Clone(template, Generator.Transform);
            piece.Transform.Position = new Vector3(0f, -200f, 500f);
            // The clone has just been moved, and the rays below must meet its colliders at the new
            // place.
            physics.SyncTransforms();
            var origin = piece.Transform.Position;
            var length = piece.attachPoint.Position.Z - origin.Z;
            var samples = new List<(float, float?, bool)>();
            // Samples lie 0.1 apart, at 0.05, 0.15 and so on, and keep 0.05 clear of both ends so
            // that no ray runs down the edge of the piece.
            for (var z = 0.05f; z < length - 0.05f; z += 0.1f)
            {
                var above = origin + new Vector3(x, 5f, z);
                // Only the first hit counts, triggers included: a volume lying beneath solid
                // ground does not make the point guarded. The ray starts 5 above the piece's
                // origin and reaches 15 below it.
                var guarded = physics.Raycast(new Ray(above, -Vector3.UnitY), out var first, 20f, hitTriggers: true)
                    && first.Collider.IsTrigger && first.Collider.SceneObject.CompareTag("KillOnNext");
                samples.Add((z, SolidTop(above, origin.Y), guarded));
            }

            result.Add((template.Name, samples));
            // Must be gone at once, because the next clone stands in the same place and its rays
            // would hit this one too.
            SceneObject.DestroyImmediate(piece.SceneObject);
        }

        return result;
    }

    /// <summary>
    /// Returns the height of the first surface not tagged KillZone, relative to originY, or null
    /// when nothing solid lies below. Obstacles are passed through one hit at a time.
    /// </summary>
    private float? SolidTop(Vector3 above, float originY)
    {
        var physics = scene.World.Physics;
        var from = above;
        while (physics.Raycast(new Ray(from, -Vector3.UnitY), out var hit, 20f))
        {
            if (!hit.Collider.SceneObject.CompareTag("KillZone"))
            {
                return hit.Point.Y - originY;
            }

            // Restarts just under the obstacle's surface so that the same hit is not found again;
            // each new ray has its full 20 units.
            from = hit.Point - new Vector3(0f, 0.01f, 0f);
        }

        return null;
    }
}
