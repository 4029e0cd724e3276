/*
 * Checks the narrowest passage CourseChecker finds on a piece, and the report it gives of the row
 * where that passage lies. Piece turns a list of Block values into a floor, two curbs and one box
 * per block, then syncs physics, because the checker is asked without a frame having run. Its
 * answer is compared with gaps worked out by hand from the blocks' x-ranges.
 */
using Quorvel;
using Quorvel.Stepfall;
using Stepfall.Engine.Physics;

namespace Stepfall.Game.Tests.Course;

/// <summary>A hand-built flat piece, 3.4 wide between curbs and 6 long, with kill boxes and holes where each case puts them.</summary>
public sealed class CourseCheckerTests : IDisposable
{
    private const float Length = 6f;
    private const float HalfWidth = 1.7f;

    /// <summary>
    /// A passage counts as closed when it is narrower than this length: the gap of 0.5 is closed,
    /// the one of 1.5 open.
    /// </summary>
    private static readonly BottleFootprint Bottle = new(0.76f, 0.3f);

    private readonly GameWorld game = new();

    public void Dispose() => game.Dispose();

    /// <summary>A stretch of the lane that something covers: x from, x to, the middle along the course, its depth, and what it is.</summary>
    public readonly record struct Block(float FromX, float ToX, float Z, float Depth, string Kind = "KillZone", float Bottom = 0f, float Height = 0.5f);

    /// <summary>
    /// The last value is the expected width. Blocks ending at x -0.3 and starting at 0.2 leave 0.5.
    /// Staggered blocks covering z 2.6 to 3.0 and 3.2 to 3.6 fall into one row and their x-ranges
    /// overlap, leaving 0; with two units between them each row keeps 1.7 - 0.2 = 1.5.
    /// </summary>
    public static TheoryData<string, Block[], float> Cases() => new()
    {
        { "two obstacles side by side, half a unit apart", [new(-HalfWidth, -0.25f, 3f, 0.4f), new(0.25f, HalfWidth, 3f, 0.4f)], 0.5f },
        { "a hole beside an obstacle", [new(-HalfWidth, -0.3f, 3f, 1.2f, "KillOnNext"), new(0.2f, HalfWidth, 3f, 0.4f)], 0.5f },
        { "a wall standing out of the side", [new(-HalfWidth, -0.3f, 3f, 0.4f, "Untagged")], 2.0f },
        { "opposite sides, a fifth of a unit behind each other", [new(-HalfWidth, 0.2f, 2.8f, 0.4f), new(-0.2f, HalfWidth, 3.4f, 0.4f)], 0f },
        { "opposite sides, two units behind each other", [new(-HalfWidth, 0.2f, 2f, 0.4f), new(-0.2f, HalfWidth, 4.4f, 0.4f)], 1.5f },
        { "a kill bar higher than the lying bottle", [new(-HalfWidth, HalfWidth, 3f, 0.2f, Bottom: 0.5f)], 2f * HalfWidth },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_narrowest_passage_is_the_widest_gap_of_the_worst_row(string name, Block[] blocks, float width)
    {
        var passage = new CourseChecker(Bottle).Narrowest(Piece(blocks));

        Assert.True(MathF.Abs(passage.width - width) < 0.03f, $"{name}: {passage.width} wide, not {width}");
        Assert.Equal(width < Bottle.length, passage.closed);
    }

    [Fact]
    public void A_closed_row_is_reported_where_it_lies_with_what_stands_in_it()
    {
        var piece = Piece([new(-HalfWidth, -0.25f, 3f, 0.4f), new(0.25f, HalfWidth, 3f, 0.4f)]);
        piece.Transform.Position = new Vector3(0f, -2f, 10f);
        // Piece synced physics while the root was still at the origin, so the move needs a sync of
        // its own.
        game.World.Physics.SyncTransforms();

        var passage = new CourseChecker(Bottle).Narrowest(piece);

        Assert.True(passage.closed);
        Assert.Equal((0, "Fixture"), (passage.piece, passage.template));
        // Both blocks cover z 2.8 to 3.2 on the piece. A row holds them whole if it starts at 2.8
        // or earlier and ends at 3.2 or later, which gives these two bounds.
        Assert.InRange(passage.depthOnPiece, 3.2f - passage.rowDepth, 2.8f);
        Assert.Equal(passage.depthOnPiece + 10f, passage.fromZ, 3);
        Assert.Equal((-0.25f, 0.25f), (passage.gapFromX, passage.gapToX));
        Assert.Equal(["Block 0 on #0", "Block 1 on #0"], passage.obstacles);
        Assert.Equal(Bottle.length + CourseChecker.STEERING_REACH, passage.rowDepth, 4);
    }

    [Fact]
    public void An_open_lane_leaves_the_whole_width_and_a_row_of_no_ground_is_closed()
    {
        var open = new CourseChecker(Bottle).Narrowest(Piece([]));
        // This stair has no collider at all, and missing ground must not pass for a free lane.
        var nothing = new CourseChecker(Bottle).Narrowest(new SceneObject("Empty").AddComponent<Stair>());

        Assert.Equal(2f * HalfWidth, open.width, 3);
        Assert.Empty(open.obstacles);
        Assert.True(nothing.closed);
    }

    private Stair Piece(Block[] blocks)
    {
        var root = new SceneObject("Fixture");
        var stair = root.AddComponent<Stair>();
        // The floor's top lies at y 0, since its centre is 0.3 down and it is 0.6 thick; block
        // heights count from there.
        Box(root, new Vector3(0f, -0.3f, Length / 2f), new Vector3(2f * HalfWidth, 0.6f, Length));
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // Centred 0.08 beyond the half width and 0.16 thick, a curb has its inner face exactly
            // at x 1.7 and its top at y 0.14.
            Box(root, new Vector3(side * (HalfWidth + 0.08f), -0.23f, Length / 2f), new Vector3(0.16f, 0.74f, Length));
        }

        for (var i = 0; i < blocks.Length; i++)
        {
            var block = blocks[i];
            var holder = new SceneObject($"Block {i}", root.Transform) { Tag = block.Kind };
            var size = new Vector3(block.ToX - block.FromX, block.Height, block.Depth);
            // The holder stays at the piece's origin and the box is offset by its centre: a bottom
            // of 0.5 with a height of 0.5 puts that centre at y 0.75.
            var box = Box(holder, new Vector3((block.FromX + block.ToX) / 2f, block.Bottom + (block.Height / 2f), block.Z), size);
            // Only a hole is a trigger; kill boxes and walls are solid.
            box.IsTrigger = block.Kind == "KillOnNext";
        }

        var attach = new SceneObject("AttachPoint", root.Transform);
        attach.Transform.LocalPosition = new Vector3(0f, 0f, Length);
        stair.m_attachPoint = attach.Transform;
        game.World.Physics.SyncTransforms();
        return stair;
    }

    private static BoxCollider Box(SceneObject holder, Vector3 center, Vector3 size)
    {
        var box = holder.AddComponent<BoxCollider>();
        box.Center = center;
        box.Size = size;
        return box;
    }
}
