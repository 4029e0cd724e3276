/*
 * Measures the stair templates in the worst case that WorstCasePiece builds, in two ways:
 * CourseChecker finds the narrowest passage, and CourseLayout gives the extent of the deadly
 * shapes along the course. The checker is made for the largest footprint in the skin catalogue.
 * xUnit runs the constructor anew for each case, so no case sees the pieces of another.
 */
using Quorvel;
using Quorvel.Stepfall;
using Quorvel.Stepfall.Content;

namespace Stepfall.Content.Tests.Course;

/// <summary>
/// Every piece, mirrored or not, with every obstacle its draws could ever place standing at once, still leaves a
/// lane wide enough for the longest bottle with room to spare, and keeps its obstacles far enough from its ends
/// that no row spans two pieces' obstacles, nor the walls that close one piece and the obstacles that open the next.
/// </summary>
public sealed class PieceFairnessTests : IDisposable
{
    private readonly GameWorld game = new();
    private readonly List<Stair> templates;
    private readonly CourseChecker checker;

    public PieceFairnessTests()
    {
        templates = StairPieces.CreateTemplates(new CourseKit());
        checker = new CourseChecker(BottleFootprint.Largest(SkinCatalogue.Load(game.World)));
    }

    /// <summary>
    /// Runs before any instance exists, so it cannot read the templates; a new piece has to be
    /// added to these names by hand.
    /// </summary>
    public static TheoryData<string, bool> Pieces()
    {
        var data = new TheoryData<string, bool>();
        foreach (var name in new[] { "Stair_LongFlight", "Stair_Landing", "Stair_Narrow", "Stair_ShuttleLane", "Stair_Booster", "Stair_Holes" })
        {
            data.Add(name, false);
            data.Add(name, true);
        }

        return data;
    }

    public void Dispose() => game.Dispose();

    [Theory]
    [MemberData(nameof(Pieces))]
    public void With_every_obstacle_it_could_carry_a_piece_leaves_a_free_lane(string template, bool mirrored)
    {
        var piece = WorstCasePiece.Build(Template(template), mirrored, Vector3.Zero);

        var passage = checker.Narrowest(piece);

        Assert.True(passage.width >= CourseChecker.FAIR_WIDTH, $"{template}{(mirrored ? " mirrored" : string.Empty)}: {passage}");
    }

    [Theory]
    [MemberData(nameof(Pieces))]
    public void A_pieces_obstacles_keep_a_row_from_its_start_and_half_a_row_from_its_end(string template, bool mirrored)
    {
        var piece = WorstCasePiece.Build(Template(template), mirrored, Vector3.Zero);
        var layout = CourseLayout.Of(piece, null, checker.Bottle);
        // The piece is built at the origin, so the Z of its attach point is its length.
        var length = piece.attachPoint.Position.Z;

        foreach (var shape in layout.Shapes.Where(s => s.kind == CourseLayout.ShapeKind.Kill))
        {
            Assert.True(shape.minZ >= checker.RowDepth, $"{template}: {shape.name} reaches {shape.minZ:0.00} from the start");
            // With the full row kept at the next piece's start, obstacles on both sides of a joint
            // are at least one and a half rows apart.
            Assert.True(length - shape.maxZ >= checker.RowDepth / 2f, $"{template}: {shape.name} reaches {length - shape.maxZ:0.00} from the end");
        }
    }

    [Fact]
    public void A_moving_obstacle_has_its_row_to_itself()
    {
        foreach (var template in templates)
        {
            var piece = WorstCasePiece.Build(template, mirrored: false, new Vector3(0f, 0f, 0f));
            var shapes = CourseLayout.Of(piece, null, checker.Bottle).Shapes.Where(s => s.kind == CourseLayout.ShapeKind.Kill).ToList();
            foreach (var moving in shapes.Where(s => s.name.StartsWith("Sweeper", StringComparison.Ordinal)))
            {
                // Leaves out the sweeper itself and whatever starts at the same Z.
                foreach (var other in shapes.Where(s => s.minZ != moving.minZ))
                {
                    // A sweeper from 4 to 5 and a shape from 8 to 9 give max(3, -5) = 3;
                    // overlapping shapes give a negative gap and fail.
                    var apart = MathF.Max(other.minZ - moving.maxZ, moving.minZ - other.maxZ);
                    Assert.True(apart >= checker.RowDepth, $"{template.Name}: {other.name} is {apart:0.00} from a sweeper");
                }
            }

            SceneObject.DestroyImmediate(piece.SceneObject);
        }
    }

    /// <summary>
    /// Single throws when a name is missing or used twice.
    /// </summary>
    private Stair Template(string name) => templates.Single(t => t.Name == name);
}
