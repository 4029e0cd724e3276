using System.Collections.Concurrent;
using Quorvel;
using Quorvel.Brisken;
using Quorvel.Stepfall;
using Quorvel.Stepfall.Content;
using Stepfall.Engine.Storage;

namespace Stepfall.Content.Tests.Course;

/// <summary>
/// Courses as the generator builds them leave a lane free in every row: the first thousand levels and half an
/// hour of Endless at the bottle's top speed, each built headless in worlds of their own, side by side.
/// </summary>
public sealed class CourseFairnessTests
{
    private const int Levels = 1000;

    /// <summary>Half an hour at the bottle's top speed along the course.</summary>
    private const float EndlessDistance = 30f * 60f * PlayerBottle.MaxSpeed;

    /// <summary>Streamed pieces between two checks: fewer than the live pieces, so every piece is checked while it stands.</summary>
    private const int PiecesBetweenChecks = 8;

    private static readonly Lazy<BottleFootprint> s_bottle = new(() =>
    {
        using var game = new GameWorld();
        return BottleFootprint.Largest(SkinCatalogue.Load(game.World));
    });

    [Fact]
    public void The_course_checked_here_is_the_course_the_game_scene_builds()
    {
        foreach (var level in new[] { 1, 7, 57, 150 })
        {
            // The scene's first frame is one physics step long, and its sweepers set off in it.
            using var scene = GameSceneFixture.Load(level);

            Assert.Equal(JsonRecords.ToJson(scene.Snapshot()), JsonRecords.ToJson(BareCourse.Snapshot(level, scene.Game.Host.FrameStep)));
        }
    }

    [Fact]
    public void Every_level_up_to_a_thousand_leaves_a_free_lane_in_every_row()
    {
        var narrow = new ConcurrentBag<(int Level, CoursePassage Passage)>();
        Parallel.For(1, Levels + 1, () => new BareCourseChecker(), (level, _, checker) =>
        {
            var passage = checker.Level(level);
            if (passage.width < CourseChecker.FAIR_WIDTH)
            {
                narrow.Add((level, passage));
            }

            return checker;
        }, static _ => { });

        Assert.True(narrow.IsEmpty, string.Join("\n", narrow.OrderBy(n => n.Level).Select(n => $"level {n.Level}: {n.Passage}")));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(417)]
    [InlineData(999)]
    public void Half_an_hour_of_endless_leaves_a_free_lane_in_every_row(int clockMillisecond)
    {
        using var course = new BareCourse(clockMillisecond);
        var checker = new CourseChecker(s_bottle.Value);
        course.BuildEndless();
        var narrowest = checker.Narrowest(course.Generator.firstStair, course.Generator.end);
        var streamed = 0;
        while (course.Generator.firstStair!.attachPoint.Position.Z < EndlessDistance)
        {
            course.StreamOnePiece();
            if (++streamed % PiecesBetweenChecks == 0)
            {
                var passage = checker.Narrowest(course.Generator.firstStair, course.Generator.end);
                narrowest = passage.width < narrowest.width ? passage : narrowest;
            }
        }

        Assert.True(course.Generator.stairCount > 400, $"only {course.Generator.stairCount} pieces streamed");
        Assert.True(narrowest.width >= CourseChecker.FAIR_WIDTH, narrowest.ToString());
    }

    /// <summary>One thread's world, rebuilt for every level: a course is built once per scene.</summary>
    private sealed class BareCourseChecker
    {
        private readonly CourseChecker checker = new(s_bottle.Value);

        public CoursePassage Level(int level)
        {
            using var course = new BareCourse();
            course.BuildLevel(level);
            return checker.Narrowest(course.Generator.firstStair, course.Generator.end);
        }
    }
}
