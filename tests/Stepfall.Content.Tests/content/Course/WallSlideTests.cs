using Quorvel;
using Quorvel.Brisken;
using Quorvel.Stepfall;
using Quorvel.Stepfall.Content;
using Stepfall.Engine.Input;
using Stepfall.Engine.Mathematics;

namespace Stepfall.Content.Tests.Course;

/// <summary>
/// Every piece of the course, plain and mirrored, rolled down with the steering held hard to one side the whole
/// way: the bottle must slide along the piece's walls, guides and corners and come out at its far end, never
/// standing still for as long as a second. A piece with a square wall end, a pocket or a corner that holds the
/// glass fails here.
/// </summary>
public sealed class WallSlideTests : IDisposable
{
    /// <summary>The longest the bottle may stand still while the run is on.</summary>
    private const float LongestStill = 1f;

    /// <summary>Less than this in a second is standing still.</summary>
    private const float StillDistance = 0.05f;

    private const float TimeLimit = 40f;

    public WallSlideTests() => Persistent.Reset();

    public static TheoryData<string, bool, Key> Cases()
    {
        var cases = new TheoryData<string, bool, Key>();
        foreach (var piece in Pieces.Keys)
        {
            foreach (var mirrored in (ReadOnlySpan<bool>)[false, true])
            {
                cases.Add(piece, mirrored, Key.Left);
                cases.Add(piece, mirrored, Key.Right);
            }
        }

        return cases;
    }

    public void Dispose() => Persistent.Reset();

    [Theory]
    [MemberData(nameof(Cases))]
    public void Held_against_a_wall_the_bottle_slides_on_to_the_pieces_end(string piece, bool mirrored, Key steer)
    {
        using var game = new GameWorld(0.02f);
        var course = PieceUnderTest.Build(piece, mirrored);
        var bottle = PlayerBottle.Build(course.Spawn, SkinCatalogue.Load(game.World));
        // The hole's drop is a gamble of its own; here only the shape of the piece is on trial.
        bottle.killNextSavePercentage = 1f;
        bottle.LoadBottle(0);
        Assert.True(game.Host.RunUntil(() => bottle.canMove, 3), "the bottle never landed");
        bottle.RequireStartMotion();
        game.World.Input.SetKey(steer, true);

        var positions = new Queue<(float Time, Vector3 Position)>();
        var start = game.World.Time.Time;
        while (!bottle.stop && bottle.transform.Position.Z < course.FinishZ)
        {
            var now = game.World.Time.Time - start;
            var position = bottle.transform.Position;
            Assert.False(bottle.shattered, $"the bottle broke at {position} after {now:F1} s");
            Assert.True(position.Y > course.LowestY, $"the bottle fell off at {position} after {now:F1} s");
            Assert.True(now < TimeLimit, $"the bottle was still on the piece at {position} after {TimeLimit} s");
            positions.Enqueue((now, position));
            while (positions.Peek().Time < now - LongestStill)
            {
                var (then, before) = positions.Dequeue();
                Assert.True(
                    Vector3.Distance(before, position) >= StillDistance,
                    $"the bottle stood still at {position} from {then:F1} s to {now:F1} s, its long axis along {bottle.transform.Forward}");
            }

            game.Host.Frame();
        }
    }

    /// <summary>The piece builders by name; the start and arrival pieces and level one stand in the scene, not in the chain.</summary>
    private static readonly Dictionary<string, Func<CourseKit, Stair>> Pieces = new(StringComparer.Ordinal)
    {
        ["LongFlight"] = StairPieces.LongFlight,
        ["Landing"] = StairPieces.LandingFlight,
        ["Narrow"] = StairPieces.NarrowFlight,
        ["ShuttleLane"] = StairPieces.ShuttleLane,
        ["Booster"] = StairPieces.BoosterFlight,
        ["Holes"] = StairPieces.HoleFlight,
        ["LevelOne"] = kit => CourseEnds.BuildLevelOne(SceneObject.CreateTemplate("LevelOne"), kit),
        ["Start"] = kit => CourseEnds.BuildStart(SceneObject.CreateTemplate("Start"), kit).Start,
        ["End"] = kit => CourseEnds.BuildEnd(SceneObject.CreateTemplate("End"), kit).End,
    };

    /// <summary>
    /// The piece between two long flights, so the ways in and out are on trial too, with every obstacle taken
    /// away; the bottle starts on the flight before it, or on the start platform.
    /// </summary>
    private sealed record PieceUnderTest(Transform Spawn, float FinishZ, float LowestY)
    {
        public static PieceUnderTest Build(string name, bool mirrored)
        {
            var kit = new CourseKit();
            var across = MathX.LookRotation(Vector3.UnitX);
            var spawn = new SceneObject("Spawn");
            Stair before;
            if (name == "Start")
            {
                before = Place(Pieces[name](kit), Vector3.Zero, mirrored);
                spawn.Transform.SetPositionAndRotation(new Vector3(0f, 0.5f, 1.3f), across);
            }
            else
            {
                before = Place(StairPieces.LongFlight(kit), Vector3.Zero, mirrored: false);
                var lastTreads = (before.attachPoint.Position.Z - (2f * PieceBuilder.TreadDepth), before.attachPoint.Position.Y + (2f * PieceBuilder.Rise));
                spawn.Transform.SetPositionAndRotation(new Vector3(0f, lastTreads.Item2 + 0.3f, lastTreads.Item1), across);
            }

            var tested = name == "Start" ? before : Place(Pieces[name](kit), before.attachPoint.Position, mirrored);
            var end = tested.attachPoint.Position;
            if (name != "End")
            {
                Place(StairPieces.LongFlight(kit), end, mirrored: false);
            }

            return new PieceUnderTest(spawn.Transform, end.Z + PieceBuilder.TreadDepth, end.Y - 3f);
        }

        private static Stair Place(Stair template, Vector3 at, bool mirrored)
        {
            var piece = SceneObject.Clone(template.SceneObject, at, Quaternion.Identity).GetComponent<Stair>()!;
            if (mirrored)
            {
                piece.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
            }

            foreach (var obstacle in piece.GetComponentsInChildren<Obstacle>())
            {
                obstacle.SceneObject.SetActive(false);
            }

            return piece;
        }
    }
}
