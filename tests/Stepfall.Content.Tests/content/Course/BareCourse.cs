using Quorvel;
using Quorvel.Stepfall;
using Quorvel.Stepfall.Content;

namespace Stepfall.Content.Tests.Course;

/// <summary>
/// The game scene's course and nothing else, in a world of its own on the calling thread: the generator with the
/// scene's start, end, first level and templates, and a stand-in bottle whose position drives Endless streaming.
/// No physics step runs: one frame of no time lets the placed obstacles make their own draws.
/// </summary>
internal sealed class BareCourse : IDisposable
{
    private readonly GameWorld game;

    public BareCourse(int clockMillisecond = 0)
    {
        game = new GameWorld();
        game.Clock.Advance(TimeSpan.FromMilliseconds(clockMillisecond));
        Generator = GameScene.BuildCourse(new CourseKit(), out _, out _);
        // Built outside a scene load, the generator woke before it had its start piece.
        Generator.firstStair = Generator.start;
        Bottle = new SceneObject("Bottle").AddComponent<BottleController>();
        Generator.bottleController = Bottle;
    }

    public LevelGenerator Generator { get; }

    public BottleController Bottle { get; }

    public World World => game.World;

    /// <summary>The level's course as a snapshot, settled by one frame of <paramref name="frameStep"/>.</summary>
    public static CourseSnapshot Snapshot(int level, float frameStep)
    {
        using var course = new BareCourse();
        course.BuildLevel(level, frameStep);
        return CourseSnapshot.Of(course.Generator, level, endless: false);
    }

    /// <summary>Builds the level and lets its obstacles settle; a frame of no time steps no physics and moves no sweeper.</summary>
    public void BuildLevel(int level, float frameStep = 0f)
    {
        Generator.GenerateLevel(level);
        game.Host.Frame(frameStep);
    }

    public void BuildEndless()
    {
        Generator.GenerateEndlessLevel();
        game.Host.Frame(0f);
    }

    /// <summary>Puts the bottle past the oldest piece and runs one physics step, in which the generator exchanges it.</summary>
    public void StreamOnePiece()
    {
        Bottle.transform.Position = Generator.firstStair!.attachPoint.Position + new Vector3(0f, 0f, LevelGenerator.ENDLESS_EXCHANGE_MARGIN + 0.1f);
        game.Host.Frame(World.Time.PhysicsStep);
    }

    public void Dispose() => game.Dispose();
}
