/*
 * Checks the world's clock and fixed physics step by feeding chosen frame lengths to the test host
 * and reading back what ran. xUnit builds a new instance for each test, so each one starts with
 * its own world, which must exist before a SceneObject is created because the object is given no
 * world explicitly. StepCounter sits on such an object and records how often physics stepped and
 * with what delta.
 */
namespace Stepfall.Engine.Tests.Core;

public sealed class TimeTests : IDisposable
{
    private readonly TestWorld test = new();

    public void Dispose() => test.Dispose();

    private sealed class StepCounter : Component
    {
        public int steps;
        public float lastDelta;

        protected override void OnPhysicsStep()
        {
            steps++;
            lastDelta = World.Time.DeltaTime;
        }
    }

    /// <summary>
    /// Time left over carries across frames: four frames of 0.015 are each shorter than a 0.02
    /// step, yet together they make 0.06 and so three steps.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 1, 0)]
    [InlineData(0.02f, 1, 1)]
    [InlineData(0.1f, 1, 5)]
    [InlineData(0.015f, 4, 3)]
    public void The_physics_step_runs_from_an_accumulator(float frame, int frames, int expectedSteps)
    {
        var counter = new SceneObject("c").AddComponent<StepCounter>();

        for (var i = 0; i < frames; i++)
        {
            test.Host.Frame(frame);
        }

        Assert.Equal(expectedSteps, counter.steps);
        if (expectedSteps > 0)
        {
            Assert.Equal(0.02f, counter.lastDelta);
        }
    }

    [Fact]
    public void A_stalled_frame_runs_at_most_the_cap_and_drops_the_backlog()
    {
        var counter = new SceneObject("c").AddComponent<StepCounter>();

        // Five seconds owe 250 steps (16 after the frame-length cap); the world runs 8 and forgets the rest.
        test.Host.Frame(5f);
        Assert.Equal(8, counter.steps);

        // Had the backlog survived, this frame would run several more steps; one more shows that
        // only the new 0.02 is owed.
        test.Host.Frame(0.02f);
        Assert.Equal(9, counter.steps);
    }

    [Fact]
    public void Time_scale_zero_stops_game_time_and_physics_while_real_time_runs()
    {
        var counter = new SceneObject("c").AddComponent<StepCounter>();
        test.Host.Frame(0.1f);
        var time = test.World.Time;
        var gameBefore = time.Time;
        var realBefore = time.UnscaledTime;

        time.TimeScale = 0;
        test.Host.Frame(0.1f);
        test.Host.Frame(0.1f);

        Assert.Equal(gameBefore, time.Time);
        Assert.Equal(0f, time.DeltaTime);
        Assert.Equal(realBefore + 0.2f, time.UnscaledTime, 4);
        // The five steps all come from the 0.1 frame before the pause.
        Assert.Equal(5, counter.steps);
        Assert.Equal(3, time.FrameCount);
    }

    [Fact]
    public void Half_speed_halves_game_time()
    {
        var time = test.World.Time;
        time.TimeScale = 0.5f;

        test.Host.Frame(0.2f);

        Assert.Equal(0.1f, time.Time, 5);
        Assert.Equal(0.2f, time.UnscaledTime, 5);
    }
}
