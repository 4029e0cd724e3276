/*
 * Checks the course that LevelGenerator builds in a loaded game scene, for numbered levels and for
 * endless mode. GameSceneFixture loads the scene; with build: false the test can change parameters
 * first and let a host frame build the course. Level tests compare snapshots as JSON text or walk
 * the chain of pieces from firstStair through connectedStair to lastStair. Endless tests move the
 * bottle past the end of the oldest piece and run a frame, which takes that piece away and adds
 * one at the far end. Those two steps must come in that order, since the exchange happens during
 * the frame.
 */
using Quorvel;
using Quorvel.Stepfall;
using Stepfall.Engine.Storage;

namespace Stepfall.Game.Tests.Course;

public sealed class LevelGeneratorTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(12)]
    [InlineData(57)]
    public void Same_level_twice_gives_the_same_course_whatever_the_world_drew_before(int level)
    {
        // The worlds start from different seeds, so equal courses mean the build depends on the
        // level's own seed and not on earlier draws.
        var first = Build(level, worldSeed: 1);
        var second = Build(level, worldSeed: 987654);

        Assert.Equal(first, second);
    }

    [Fact]
    public void Different_levels_give_different_courses()
    {
        Assert.NotEqual(Build(12), Build(13));
    }

    [Fact]
    public void A_salt_changes_only_the_course_of_its_level()
    {
        // The entry holds the level first and the salt second. It moves the seed of level 12 from
        // 6000 to 6007 and leaves its neighbours at 5500 and 6500.
        void Salt12(LevelGenerator.GameParameters p) => p.salts.Add(new LevelGenerator.Salt(12, 7));

        Assert.NotEqual(Build(12), Build(12, Salt12));
        Assert.Equal(Build(11), Build(11, Salt12));
        Assert.Equal(Build(13), Build(13, Salt12));
    }

    [Fact]
    public void The_first_salt_entry_of_a_level_counts()
    {
        using var scene = GameSceneFixture.Load(12, build: false);
        // Level 12 is listed twice, after an entry for another level. The first match gives 40 +
        // 500 * 12 = 6040, and level 4, which has no entry, gets 0.
        scene.Generator.gameParameters.salts.AddRange([new(3, 1), new(12, 40), new(12, 99)]);

        Assert.Equal(40, scene.Generator.GetSalt(12));
        Assert.Equal(40 + (500 * 12), scene.Generator.GetSeed(12));
        Assert.Equal(0, scene.Generator.GetSalt(4));
    }

    [Fact]
    public void Course_without_salt_list_uses_salt_zero()
    {
        // An explicit null replaces the default empty list, so the lookup has to cope with no list
        // at all: 0 + 500 * 9 = 4500.
        var parameters = JsonRecords.FromJson<LevelGenerator.GameParameters>("""{"salts":null}""")!;
        using var scene = GameSceneFixture.Load(9, build: false);
        scene.Generator.gameParameters = parameters;

        Assert.Equal(4500, scene.Generator.GetSeed(9));
    }

    /// <summary>
    /// The piece counts come from the default length curve, which peaks at level 80 and is back at
    /// its minimum of 2 at level 160.
    /// </summary>
    [Theory]
    [InlineData(5, 3)]
    [InlineData(80, 11)]
    [InlineData(160, 2)]
    public void A_level_chains_its_pieces_attach_point_to_origin_and_closes_with_the_end_piece(int level, int pieces)
    {
        using var scene = GameSceneFixture.Load(level);

        AssertChain(scene.Generator, pieces);
    }

    [Fact]
    public void Level_one_without_a_hand_made_course_is_built_like_any_other_level()
    {
        using var scene = GameSceneFixture.Load(1, build: false);
        // The hand-made course must be gone before the frame that builds, or level one would use
        // it instead of cloning.
        scene.Generator.startLevel = null;
        scene.Game.Host.Frame();

        AssertChain(scene.Generator, 2);
    }

    [Fact]
    public void Level_one_uses_the_hand_made_course_clones_nothing_and_runs_no_coin_pass()
    {
        using var scene = GameSceneFixture.Load(1);
        var generator = scene.Generator;
        var handMade = generator.startLevel!;

        Assert.True(handMade.SceneObject.ActiveInHierarchy);
        Assert.Same(handMade, generator.lastStair);
        // stairCount counts cloned pieces, so it stays 0 although lastStair is set to the
        // hand-made course.
        Assert.Equal(0, generator.stairCount);
        Assert.Equal(generator.start!.attachPoint.Position, handMade.Transform.Position);
        Assert.Equal(handMade.attachPoint.Position, generator.end!.Transform.Position);
        // Its coin lines are laid by hand at full length; the start and end pieces got no draws.
        Assert.All(
            scene.World.FindAll<Ostrale.CoinSpawner>().Where(s => s.spawned),
            s => Assert.True(s.spawnOnStart && s.Transform.IsChildOf(handMade.Transform)));
    }

    [Fact]
    public void Other_levels_leave_the_hand_made_course_hidden()
    {
        using var scene = GameSceneFixture.Load(2);

        Assert.False(scene.Generator.startLevel!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_colour_step_does_not_change_the_pieces()
    {
        var plain = Build(30);
        using var scene = GameSceneFixture.Load(30, build: false);
        // The component takes 37 draws when the look is applied. The pieces stay the same only if
        // those draws cannot shift the ones that choose them.
        scene.Generator.customizeLevel = scene.Generator.SceneObject.AddComponent<GreedyColours>();
        scene.Game.Host.Frame();

        Assert.Equal(plain, Json(scene.Snapshot()));
    }

    [Fact]
    public void A_level_course_has_coins_on_about_one_spawner_in_four()
    {
        var spawners = 0;
        var chosen = 0;
        // Four levels are added up to steady the share. The window of 0.12 to 0.38 lies evenly
        // around one in four.
        foreach (var level in new[] { 40, 60, 80, 100 })
        {
            using var scene = GameSceneFixture.Load(level);
            var all = scene.World.FindAll<Ostrale.CoinSpawner>();
            spawners += all.Count;
            chosen += all.Count(s => s.spawned);
            Assert.All(all.Where(s => s.spawned), s => Assert.InRange(s.Transform.ChildCount, 1, s.maxCoins));
        }

        // The cast keeps the fraction; dividing the two integers would give 0 whenever fewer than
        // all spawners are chosen.
        Assert.InRange(chosen / (double)spawners, 0.12, 0.38);
    }

    [Fact]
    public void Endless_builds_15_pieces_from_the_clock_and_turns_on_streaming()
    {
        using var scene = GameSceneFixture.Load(5, GameMode.Endless);
        var generator = scene.Generator;

        Assert.True(generator.endless);
        Assert.Equal(LevelGenerator.ENDLESS_FIRST_PIECES, generator.stairCount);
        // The 15 cloned pieces and the start piece make 16.
        Assert.Equal(16, scene.LivePieces());
        Assert.Equal(scene.Game.Clock.Now.Millisecond, scene.World.Random.Seed);
    }

    [Fact]
    public void Endless_exchanges_the_oldest_piece_only_once_the_bottle_is_two_units_past_its_end()
    {
        using var scene = GameSceneFixture.Load(5, GameMode.Endless);
        var generator = scene.Generator;
        var start = generator.start!;
        // The exchange point is measured from where the oldest piece ends, not from its origin.
        // The test goes 0.01 to either side of it.
        var threshold = start.attachPoint.Position.Z + LevelGenerator.ENDLESS_EXCHANGE_MARGIN;

        MoveBottleTo(scene, threshold - 0.01f);
        // Several frames pass here, so time alone is shown not to trigger an exchange.
        scene.Game.Host.Frames(3);
        Assert.Same(start, generator.firstStair);
        Assert.Equal(15, generator.stairCount);

        // The link has to be read before the exchange, because the piece that leaves has its
        // connectedStair cleared.
        var second = start.connectedStair;
        MoveBottleTo(scene, threshold + 0.01f);
        scene.Game.Host.Frame();

        Assert.True(start.SceneObject.IsDestroyed);
        Assert.Same(second, generator.firstStair);
        // stairCount is a running total and goes up with the new piece, while the number of live
        // pieces stays at 16.
        Assert.Equal(16, generator.stairCount);
        Assert.Equal(16, scene.LivePieces());
    }

    [Fact]
    public void Endless_lets_go_of_an_exchanged_piece_in_the_chain_the_generator_and_the_run_manager()
    {
        using var scene = GameSceneFixture.Load(5, GameMode.Endless);
        var generator = scene.Generator;
        var start = generator.start!;

        MoveBottleTo(scene, start.attachPoint.Position.Z + LevelGenerator.ENDLESS_EXCHANGE_MARGIN + 0.5f);
        scene.Game.Host.Frames(2);

        // Each piece linked to the next: a kept link or field held every piece exchanged after it.
        Assert.True(start.SceneObject.IsDestroyed);
        Assert.Null(start.connectedStair);
        Assert.Null(generator.start);
        Assert.Null(scene.Manager.spawnPoint);
    }

    [Fact]
    public void Endless_after_100_exchanges_still_keeps_16_live_pieces()
    {
        using var scene = GameSceneFixture.Load(5, GameMode.Endless);
        var generator = scene.Generator;

        for (var exchange = 0; exchange < 100; exchange++)
        {
            // The target is worked out anew from the current oldest piece, since the previous pass
            // made another piece the first.
            MoveBottleTo(scene, generator.firstStair!.attachPoint.Position.Z + LevelGenerator.ENDLESS_EXCHANGE_MARGIN + 0.5f);
            scene.Game.Host.Frame();
        }

        // The 15 first pieces plus one for each of the 100 exchanges.
        Assert.Equal(115, generator.stairCount);
        Assert.Equal(16, scene.LivePieces());
        Assert.Equal(generator.lastStair!.attachPoint.Position, generator.end!.Transform.Position);
        AssertChainIsContinuous(generator);
    }

    [Fact]
    public void Endless_hands_an_exchanged_piece_out_again_with_its_obstacles_and_coins_back_in_their_pools()
    {
        using var scene = GameSceneFixture.Load(5, GameMode.Endless);
        var generator = scene.Generator;
        var start = generator.start!;
        var exchanged = new HashSet<SceneObject>();
        var reused = 0;

        for (var exchange = 0; exchange < 40; exchange++)
        {
            var oldest = generator.firstStair!;
            MoveBottleTo(scene, oldest.attachPoint.Position.Z + LevelGenerator.ENDLESS_EXCHANGE_MARGIN + 0.5f);
            scene.Game.Host.Frame();
            // The start piece is left out because it is destroyed rather than returned to a pool,
            // so it can never come back.
            if (!ReferenceEquals(oldest, start))
            {
                exchanged.Add(oldest.SceneObject);
            }

            // After the frame lastStair is the piece just added. If its object is among those
            // taken off earlier, the pool has handed it out again.
            reused += exchanged.Contains(generator.lastStair!.SceneObject) ? 1 : 0;
        }

        Assert.True(reused > 0, "no exchanged piece came back");
        Assert.Equal(16, scene.LivePieces());
        AssertChainIsContinuous(generator);
        Assert.True(generator.pools.IdleObjects > 0);
        // A piece at rest holds nothing of its last turn on the course.
        foreach (var resting in exchanged.Where(o => !o.ActiveInHierarchy))
        {
            Assert.False(resting.IsDestroyed);
            Assert.Null(resting.GetComponent<Stair>()!.connectedStair);
            // An obstacle under an ObstacleSpawn was put there for one turn and must be gone; one
            // that belongs to the piece itself may stay. Inactive objects have to be included
            // because the resting piece is inactive.
            Assert.DoesNotContain(resting.GetComponentsInChildren<Obstacle>(includeInactive: true), o => o.GetComponentInParent<ObstacleSpawn>(includeInactive: true) is not null);
            Assert.Empty(resting.GetComponentsInChildren<Coin>(includeInactive: true));
        }
    }

    [Fact]
    public void Endless_does_its_pools_waiting_work_in_the_frames_between_exchanges()
    {
        using var scene = GameSceneFixture.Load(5, GameMode.Endless);
        var generator = scene.Generator;
        var start = generator.start!;

        // Frames without an exchange do the work a step a frame, so a few dozen leave nothing for the first return.
        scene.Game.Host.Frames(60);
        Assert.Same(start, generator.firstStair);
        Assert.True(generator.pools.ReturnsPrepared);

        // The start piece is destroyed, not returned: the second exchange sends a pooled piece back.
        for (var exchange = 0; exchange < 2; exchange++)
        {
            MoveBottleTo(scene, generator.firstStair!.attachPoint.Position.Z + LevelGenerator.ENDLESS_EXCHANGE_MARGIN + 0.5f);
            scene.Game.Host.Frame();
        }

        // Returning the pooled piece leaves copies to be made. The 30 frames that follow have no
        // new bottle move, and they must work the queue down to 0.
        Assert.True(generator.pools.PendingCopies > 0);
        scene.Game.Host.Frames(30);
        Assert.Equal(0, generator.pools.PendingCopies);
    }

    [Fact]
    public void Endless_exchanges_at_most_one_piece_per_physics_step()
    {
        using var scene = GameSceneFixture.Load(5, GameMode.Endless);
        var generator = scene.Generator;

        // At the far end of the last piece the bottle is past many pieces at once, so what holds
        // the exchanges back is the limit per step. The 0.06 second frame is expected to hold
        // three physics steps, hence 15 + 3.
        MoveBottleTo(scene, generator.lastStair!.attachPoint.Position.Z);
        scene.Game.Host.Frame(0.06f);

        Assert.Equal(15 + 3, generator.stairCount);
    }

    [Fact]
    public void Endless_asks_each_piece_for_the_obstacles_of_its_place_in_the_stream()
    {
        using var scene = GameSceneFixture.Load(5, GameMode.Endless, build: false);
        var asked = new List<int>();
        var generator = scene.Generator;

        for (var built = 0; built < 60; built++)
        {
            asked.Add(generator.GetEndlessObstacles(built));
        }

        // The argument is the number of pieces built so far. With the default curve, 0 to 6 give 2
        // obstacles, 7 gives 2.56 and so 3, and 44 gives 5.52 and so 6.
        Assert.Equal(Enumerable.Repeat(2, 7), asked.Take(7));
        Assert.Equal(3, asked[7]);
        Assert.Equal(6, asked[44]);
    }

    private static string Build(int level, Action<LevelGenerator.GameParameters>? tune = null, int worldSeed = 1)
    {
        // The scene is disposed on return, so the course leaves as text, which also makes Equal
        // compare content instead of references.
        using var scene = GameSceneFixture.Load(level, tune: tune, worldSeed: worldSeed);
        return Json(scene.Snapshot());
    }

    private static string Json(CourseSnapshot snapshot) => JsonRecords.ToJson(snapshot);

    private static void MoveBottleTo(GameSceneFixture scene, float z)
    {
        var bottle = scene.Bottle.transform;
        // Height and sideways position are kept; the exchange tests need just the distance along
        // Z.
        bottle.Position = new System.Numerics.Vector3(bottle.Position.X, bottle.Position.Y, z);
    }

    private static void AssertChain(LevelGenerator generator, int clonedPieces)
    {
        Assert.Equal(clonedPieces, generator.stairCount);
        var chain = AssertChainIsContinuous(generator);
        // The walk also counts the start piece, hence one more than the clones. The end piece is
        // not linked into the chain, so its place is checked separately.
        Assert.Equal(clonedPieces + 1, chain);
        Assert.Equal(generator.lastStair!.attachPoint.Position, generator.end!.Transform.Position);
    }

    /// <summary>
    /// Follows the links from firstStair and returns the number of pieces met. A following piece
    /// must sit exactly on the attach point before it and bear the name of a model in stairsModel.
    /// The first piece's name is not checked, as it may be the start piece. The piece without a
    /// link must be lastStair.
    /// </summary>
    private static int AssertChainIsContinuous(LevelGenerator generator)
    {
        var count = 0;
        for (var stair = generator.firstStair; stair is not null; stair = stair.connectedStair)
        {
            count++;
            if (stair.connectedStair is { } next)
            {
                Assert.Equal(stair.attachPoint.Position, next.Transform.Position);
                Assert.Contains(next.Name, generator.stairsModel.Select(t => t.Name));
            }
            else
            {
                Assert.Same(generator.lastStair, stair);
            }
        }

        return count;
    }

    /// <summary>A look step that draws a lot, as the colour step may.</summary>
    private sealed class GreedyColours : CustomizeLevel
    {
        public override void Customize(int levelIndex)
        {
            for (var i = 0; i < 37; i++)
            {
                _ = World.Random.Value;
            }
        }
    }
}
