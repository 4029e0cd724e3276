using Quorvel.Brisken;
using Quorvel.Stepfall;
using Quorvel.Stepfall.Content;
using Stepfall.Engine.Physics;
using Stepfall.Engine.Scenes;
using Stepfall.Testing;

namespace Stepfall.Content.Tests.HeadlessRuns;

/// <summary>
/// What the autopilot sees and where it aims, on a small course: a wide floor, a bottle lying across it at the
/// origin, and boxes placed ahead.
/// </summary>
public sealed class CourseSightTests : IDisposable
{
    private readonly GameWorld game = new();
    private readonly List<Box> boxes = new();
    private readonly List<SceneObject> placed = new();
    private BottleController bottle = null!;

    public CourseSightTests() => Persistent.Reset();

    public void Dispose()
    {
        game.Dispose();
        Persistent.Reset();
    }

    public static TheoryData<string, float, float, float, bool> Obstacles => new()
    {
        // tag, x, z ahead, height, whether the lane straight ahead is closed at that depth
        { BottleController.TAG_KILL_ZONE, 0f, 2f, 0.3f, true },
        { "Untagged", 0f, 2f, 0.5f, true },        // a solid post standing above the floor
        { "Untagged", 0f, 2f, 0.04f, false },      // a strip lying flat on it
        { BottleController.TAG_KILL_ZONE, 1.4f, 2f, 0.3f, false }, // off to the side, past the bottle's neck
        { BottleController.TAG_KILL_ZONE, 0f, CourseSight.Range + 1.5f, 0.3f, false }, // beyond sight
    };

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void The_sight_closes_the_lanes_where_the_bottle_would_touch_what_stands_or_kills_within_range(string tag, float x, float ahead, float height, bool closed)
    {
        boxes.Add(new Box(tag, new Vector3(x, height / 2f, ahead), new Vector3(0.4f, height, 0.4f)));
        Build();
        var sight = new CourseSight();

        sight.Look(bottle, 0f);

        var row = (int)MathF.Floor(ahead / CourseSight.RowDepth);
        var straight = CourseSight.NearestLane(0f);
        Assert.Equal(closed, row < CourseSight.Rows && sight.IsClosed(row, straight));
        Assert.False(sight.IsClosed(0, straight), "the bottle's own place is open");
    }

    [Fact]
    public void The_sight_keeps_the_whole_bottle_on_the_floor()
    {
        Build(floorWidth: 3.4f);
        var sight = new CourseSight();

        sight.Look(bottle, 0f);

        Assert.True(sight.IsClosed(1, CourseSight.NearestLane(1.6f)));
        Assert.True(sight.IsClosed(1, CourseSight.NearestLane(-1.6f)));
        Assert.False(sight.IsClosed(1, CourseSight.NearestLane(0.5f)));
    }

    [Theory]
    [InlineData(-0.3f, true)]   // a block left of centre: go right
    [InlineData(0.3f, false)]   // right of centre: go left
    public void The_planner_aims_through_the_wider_gap(float blockX, bool right)
    {
        boxes.Add(new Box(BottleController.TAG_KILL_ZONE, new Vector3(blockX, 0.2f, 2.5f), new Vector3(0.8f, 0.4f, 0.4f)));
        Build(floorWidth: 3.4f);
        var sight = new CourseSight();
        sight.Look(bottle, 0f);

        var aim = new LanePlanner().Aim(sight, 0f);

        Assert.Equal(right, aim > 0.2f);
        Assert.Equal(!right, aim < -0.2f);
    }

    [Theory]
    [InlineData(0f, 0f, true)]       // the same cells from the same lane: the line before serves
    [InlineData(0f, -0.4f, false)]   // the same cells from another lane
    [InlineData(0.7f, 0f, false)]    // the block moved across: other cells closed
    public void The_planner_answers_with_its_last_line_only_when_nothing_it_reads_changed(float blockShift, float startShift, bool reused)
    {
        boxes.Add(new Box(BottleController.TAG_KILL_ZONE, new Vector3(-0.3f, 0.2f, 2.5f), new Vector3(0.8f, 0.4f, 0.4f)));
        Build(floorWidth: 3.4f);
        var first = new CourseSight();
        first.Look(bottle, 0f);
        var planner = new LanePlanner();
        planner.Aim(first, 0f);

        placed[0].Transform.Position += new Vector3(blockShift, 0f, 0f);
        game.Host.Frames(1);
        var second = new CourseSight();
        second.Look(bottle, 0f);
        var aim = planner.Aim(second, startShift);

        Assert.Equal(reused ? 1 : 0, planner.PlansReused);
        Assert.Equal(new LanePlanner().Aim(second, startShift), aim);
    }

    [Theory]
    [InlineData(true, true)]    // shuttling toward the lane: closed where it will be when the bottle gets there
    [InlineData(false, false)]  // standing where it is: the lane beside it stays open
    public void A_shuttle_is_seen_where_it_will_be_when_the_bottle_reaches_it(bool moving, bool closed)
    {
        boxes.Add(new Box(BottleController.TAG_KILL_ZONE, new Vector3(-1.5f, 0.2f, 2f), new Vector3(0.4f, 0.4f, 0.4f)));
        Build();
        bottle.rigidBody!.Velocity = new Vector3(0f, 0f, 2f);
        var sight = new CourseSight();
        sight.Look(bottle, 0f);

        // A tenth of a second later it has moved 0.05 across: half a unit a second, a second from the bottle.
        placed[0].Transform.Position += new Vector3(moving ? 0.05f : 0f, 0f, 0f);
        game.Host.Frames(1);
        sight.Look(bottle, 0.1f);

        var row = (int)MathF.Floor((2f - sight.Origin.Z) / CourseSight.RowDepth);
        Assert.Equal(closed, sight.IsClosed(row, CourseSight.NearestLane(-0.6f)));
    }

    [Fact]
    public void A_turned_guide_closes_the_lanes_only_where_it_stands()
    {
        // A long wall turned so it runs from x 0.5 near the bottle out to x 1.5 four units on; its bounds span both.
        var yaw = MathF.Asin(1f / 4f) * 180f / MathF.PI;
        boxes.Add(new Box("Untagged", new Vector3(1f, 0.25f, 2.5f), new Vector3(0.1f, 0.5f, 4f), yaw));
        Build();
        var sight = new CourseSight();

        sight.Look(bottle, 0f);

        var lane = CourseSight.NearestLane(0.3f);
        Assert.True(sight.IsClosed((int)(1f / CourseSight.RowDepth), lane), "near, the wall stands within the bottle's reach");
        Assert.False(sight.IsClosed((int)(4f / CourseSight.RowDepth), lane), "far on, it has turned away from the lane");
    }

    private readonly record struct Box(string Tag, Vector3 Center, Vector3 Size, float Yaw = 0f);

    private void Build(float floorWidth = 8f)
    {
        game.World.Scenes.Register("Scenes/Sight.scene", new DelegateSceneDescription(_ =>
        {
            var floor = new SceneObject("Floor");
            floor.Transform.Position = new Vector3(0f, -0.25f, 4f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(floorWidth, 0.5f, 12f);
            foreach (var (tag, center, size, yaw) in boxes)
            {
                var box = new SceneObject("Box") { Tag = tag };
                box.Transform.Position = center;
                box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
                box.AddComponent<BoxCollider>().Size = size;
                placed.Add(box);
            }

            // A bottle lying across: its body on the left, its neck reaching right.
            var player = new SceneObject("Bottle") { Tag = BottleController.TAG_BOTTLE };
            player.Transform.Position = new Vector3(0f, 0.15f, 0f);
            var body = player.AddComponent<RigidBody>();
            body.UseGravity = false;
            var shape = new SceneObject("Shape", player.Transform);
            shape.Transform.LocalPosition = new Vector3(0.17f, 0f, 0f);
            shape.AddComponent<BoxCollider>().Size = new Vector3(0.76f, 0.3f, 0.3f);
            bottle = player.AddComponent<BottleController>();
        }));
        game.World.Scenes.LoadSceneNow(0);
        game.Host.Frames(1);
    }
}
