using Quorvel;
using Stepfall.Engine.Mathematics;

namespace Stepfall.Game.Tests.Course;

public sealed class VacuumObstacleTests : IDisposable
{
    private readonly CourseFixture course = new();

    public void Dispose() => course.Dispose();

    [Fact]
    public void With_the_defaults_it_travels_stands_turns_and_speeds_up_on_time()
    {
        var vacuum = new SceneObject("Vacuum").AddComponent<VacuumObstacle>();
        var events = new List<(string Name, float Time)>();
        void Record(string name) => events.Add((name, course.World.Time.Time));
        vacuum.onStartHoover.AddListener(() => Record("start"));
        vacuum.onCollision.AddListener(() => Record("end"));
        vacuum.onRotate.AddListener(() => Record("rotate"));

        course.Game.Host.Frame();
        var direction = vacuum.leftMotion ? 1f : -1f;
        var heading = vacuum.Transform.Rotation;
        course.Game.Host.RunUntil(() => events.Count == 2, 5);

        var reachedEnd = events[1].Time;
        Assert.Equal("end", events[1].Name);
        Assert.InRange(reachedEnd, 2.9f, 3.0f);
        Assert.InRange(direction * vacuum.Transform.Position.X, 1.47f, 1.49f);
        Assert.Equal(direction < 0, vacuum.leftMotion);

        var standing = vacuum.Transform.Position;
        course.Game.Host.RunUntil(() => events.Count == 3, 1);
        Assert.Equal("rotate", events[2].Name);
        Assert.InRange(events[2].Time - reachedEnd, 0.16f, 0.24f);
        Assert.Equal(standing, vacuum.Transform.Position);

        course.Game.Host.RunUntil(() => events.Count == 4, 2);
        Assert.Equal("start", events[3].Name);
        Assert.InRange(events[3].Time - events[2].Time, 0.98f, 1.04f);
        Assert.InRange(MathX.Angle(heading, vacuum.Transform.Rotation), 179.5f, 180f);
        Assert.Equal(standing, vacuum.Transform.Position);

        course.Game.Host.RunFor(0.25);
        Assert.InRange(vacuum.speedFactor, 0.2f, 0.8f);
        course.Game.Host.RunFor(0.3);
        Assert.Equal(1f, vacuum.speedFactor);
        Assert.True(direction * vacuum.Transform.Position.X < 1.47f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void On_a_mirrored_piece_it_is_flipped_once_before_its_own_coin_flip(bool mirrored)
    {
        var piece = new SceneObject("Piece");
        piece.AddComponent<Stair>();
        if (mirrored)
        {
            piece.Transform.LocalScale = new Vector3(-1, 1, 1);
        }

        for (var seed = 0; seed < 8; seed++)
        {
            var random = course.World.Random;
            random.Reseed(seed);
            var ownFlip = random.Value > 0.5f;
            random.Reseed(seed);
            var vacuum = new SceneObject("Vacuum", piece.Transform).AddComponent<VacuumObstacle>();
            course.Game.Host.Frame();

            var flips = (mirrored ? 1 : 0) + (ownFlip ? 1 : 0);
            var angle = MathX.Angle(Quaternion.Identity, vacuum.Transform.Rotation);
            Assert.InRange(angle, flips == 1 ? 179.5f : 0f, flips == 1 ? 180f : 0.5f);
            Assert.Equal(!ownFlip, vacuum.leftMotion);
            SceneObject.DestroyImmediate(vacuum.SceneObject);
        }
    }

    [Fact]
    public void Destroyed_while_turning_its_tweens_stop()
    {
        var vacuum = new SceneObject("Vacuum").AddComponent<VacuumObstacle>();
        vacuum.Transform.Position = new Vector3(1.6f, 0, 0);
        vacuum.leftMotion = true;
        course.Game.Host.Frames(20);
        Assert.True(course.World.Tweens.ActiveCount > 0);

        SceneObject.Destroy(vacuum.SceneObject);
        course.Game.Host.Frame();

        Assert.Equal(0, course.World.Tweens.ActiveCount);
    }

    [Fact]
    public void Turning_again_and_again_it_allocates_nothing()
    {
        var vacuum = new SceneObject("Vacuum").AddComponent<VacuumObstacle>();
        var turns = 0;
        vacuum.onRotate.AddListener(() => turns++);
        // The first round trip makes the tweens that every later turn plays again.
        course.Game.Host.RunUntil(() => turns == 2, 20);

        var least = long.MaxValue;
        for (var round = 0; round < 3 && least > 0; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var until = turns + 2;
            while (turns < until)
            {
                course.Game.Host.Frame();
            }

            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, least);
    }
}
