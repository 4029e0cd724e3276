/*
 * Drives a VacuumObstacle through its cycle of travelling to an end, standing, turning half round
 * and speeding up again. The tests advance the host's frames and read the obstacle's events, pose
 * and speed factor, with the world's random generator reseeded where the starting direction
 * matters. The last test compares the pose after a fixed number of physics steps at several frame
 * rates; Sweep gives each run its own world, and StepCounter tells it when to take the pose.
 */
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
        // Read only after the first frame, when the random starting direction is settled. With
        // leftMotion true the obstacle moves towards positive X, so multiplying by this sign lets
        // one set of ranges serve both directions.
        var direction = vacuum.leftMotion ? 1f : -1f;
        var heading = vacuum.Transform.Rotation;
        course.Game.Host.RunUntil(() => events.Count == 2, 5);

        var reachedEnd = events[1].Time;
        Assert.Equal("end", events[1].Name);
        Assert.InRange(reachedEnd, 2.9f, 3.0f);
        Assert.InRange(direction * vacuum.Transform.Position.X, 1.47f, 1.49f);
        // The direction is already reversed when the end event fires: a run that began with
        // leftMotion true now reads false, although the turn has not started.
        Assert.Equal(direction < 0, vacuum.leftMotion);

        var standing = vacuum.Transform.Position;
        course.Game.Host.RunUntil(() => events.Count == 3, 1);
        Assert.Equal("rotate", events[2].Name);
        // The stand lasts about 0.2 seconds and the turn that follows about one second; the
        // position must not change during either.
        Assert.InRange(events[2].Time - reachedEnd, 0.16f, 0.24f);
        Assert.Equal(standing, vacuum.Transform.Position);

        course.Game.Host.RunUntil(() => events.Count == 4, 2);
        Assert.Equal("start", events[3].Name);
        Assert.InRange(events[3].Time - events[2].Time, 0.98f, 1.04f);
        Assert.InRange(MathX.Angle(heading, vacuum.Transform.Rotation), 179.5f, 180f);
        Assert.Equal(standing, vacuum.Transform.Position);

        course.Game.Host.RunFor(0.25);
        // The speed factor climbs back after the turn: it is part-way at 0.25 seconds and must be
        // exactly 1 by 0.55, when the obstacle has left the end again.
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
            // The piece is mirrored through its scale alone, without a call to Initialize.
            piece.Transform.LocalScale = new Vector3(-1, 1, 1);
        }

        for (var seed = 0; seed < 8; seed++)
        {
            var random = course.World.Random;
            random.Reseed(seed);
            // Looks ahead at the seed's first value and then rewinds, so the obstacle draws the
            // same value and its coin flip is known beforehand.
            var ownFlip = random.Value > 0.5f;
            random.Reseed(seed);
            var vacuum = new SceneObject("Vacuum", piece.Transform).AddComponent<VacuumObstacle>();
            course.Game.Host.Frame();

            // Two flips cancel out: on a mirrored piece with its own flip the count is 2 and the
            // heading is back at 0 degrees, while exactly one flip gives 180.
            var flips = (mirrored ? 1 : 0) + (ownFlip ? 1 : 0);
            var angle = MathX.Angle(Quaternion.Identity, vacuum.Transform.Rotation);
            Assert.InRange(angle, flips == 1 ? 179.5f : 0f, flips == 1 ? 180f : 0.5f);
            Assert.Equal(!ownFlip, vacuum.leftMotion);
            SceneObject.DestroyImmediate(vacuum.SceneObject);
        }
    }

    [Fact]
    public void Destroyed_while_turning_it_turns_no_further_and_leaves_no_tweens()
    {
        var vacuum = new SceneObject("Vacuum").AddComponent<VacuumObstacle>();
        // Starts beyond the end near 1.48 that the first test measures, so the turn comes within
        // the two-second limit.
        vacuum.Transform.Position = new Vector3(1.6f, 0, 0);
        vacuum.leftMotion = true;
        var turning = false;
        vacuum.onRotate.AddListener(() => turning = true);
        course.Game.Host.RunUntil(() => turning, 2);
        // Ten frames put the obstacle inside the turn, so its tween is still running when the
        // destroy is asked for.
        course.Game.Host.Frames(10);

        // A destroy takes effect at the end of the frame.
        SceneObject.Destroy(vacuum.SceneObject);
        course.Game.Host.Frame();
        var heading = vacuum.Transform.Rotation;
        course.Game.Host.Frames(10);

        Assert.Equal(heading, vacuum.Transform.Rotation);
        Assert.Equal(0, course.World.Tweens.ActiveCount);
    }

    [Fact]
    public void Turning_again_and_again_it_allocates_nothing()
    {
        var vacuum = new SceneObject("Vacuum").AddComponent<VacuumObstacle>();
        var turns = 0;
        vacuum.onRotate.AddListener(() => turns++);
        // The first round trip makes whatever is made once.
        course.Game.Host.RunUntil(() => turns == 2, 20);

        // Keeps the smallest of up to three rounds and stops at the first zero. A stray allocation
        // in one round is forgiven, but one that recurs on each round trip leaves the result above
        // zero.
        var least = long.MaxValue;
        for (var round = 0; round < 3 && least > 0; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            // Two turns make one round trip, so each round covers both directions.
            var until = turns + 2;
            while (turns < until)
            {
                course.Game.Host.Frame();
            }

            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, least);
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 144f)]
    [InlineData(0.013f)]
    public void Its_sweep_follows_the_physics_steps_whatever_the_frame_rate(float frameStep)
    {
        // Two and a half sweeps cover every phase: travel, stand, turn and speed-up.
        const int Steps = 400;
        // The first world is disposed inside Sweep before the second is built. New scene objects
        // are not told which world they belong to, so the two compared must not overlap.
        var expected = Sweep(new GameWorld(0.02f), Steps);
        var actual = Sweep(new GameWorld(frameStep), Steps);

        // The comparison has no tolerance, so any part of the motion advanced by frame time
        // instead of by physics steps would show up here.
        Assert.Equal(expected, actual);
    }

    private static (Vector3 Position, Quaternion Rotation, float Speed) Sweep(GameWorld game, int steps)
    {
        using (game)
        {
            var vacuum = new SceneObject("Vacuum").AddComponent<VacuumObstacle>();
            vacuum.Transform.Position = new Vector3(1.2f, 0, 0);
            // Stands after the sweeper, so it reads the pose each step has just made.
            var counter = new SceneObject("Steps").AddComponent<StepCounter>();
            (Vector3, Quaternion, float)? pose = null;
            var ran = 0;
            counter.onStep = () =>
            {
                // Equality, not "at least", fixes the pose at that exact step; a long frame may
                // run further steps before RunUntil looks again.
                if (++ran == steps)
                {
                    pose = (vacuum.Transform.Position, vacuum.Transform.Rotation, vacuum.speedFactor);
                }
            };
            // 400 steps of 0.02 seconds take 8 seconds, and the limit is twice that.
            game.Host.RunUntil(() => pose is not null, steps * 0.02 * 2);
            return pose!.Value;
        }
    }

    private sealed class StepCounter : Component
    {
        public Action? onStep;

        protected override void OnPhysicsStep() => onStep?.Invoke();
    }
}
