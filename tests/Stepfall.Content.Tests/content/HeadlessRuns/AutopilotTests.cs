/*
 * Plays whole runs without a display and checks that the autopilot steers only through pointer and
 * button, with a human delay and clean releases, and that a stuck bottle ends its run. A test
 * builds a RunSimulation, calls Start, may then wrap or replace the host's input driver, and calls
 * Step until it returns false before reading the result. Recorder and Watcher are such wrappers:
 * they let the pilot act first and then look at the input it left. Persistent is reset around each
 * test because its state is shared between runs.
 */
using Quorvel.Brisken;
using Quorvel.Stepfall.Content;
using Stepfall.Engine.Hosting;
using Stepfall.Engine.Input;

namespace Stepfall.Content.Tests.HeadlessRuns;

/// <summary>The autopilot plays whole runs through the pointer alone, as a player's hand would.</summary>
public sealed class AutopilotTests : IDisposable
{
    public AutopilotTests() => Persistent.Reset();

    public void Dispose() => Persistent.Reset();

    [Fact]
    public void The_autopilot_completes_level_one_where_no_input_shatters()
    {
        var idle = RunSimulation.Play(new RunSettings { Level = 1 });
        var piloted = RunSimulation.Play(new RunSettings { Level = 1, Autopilot = true });

        Assert.Equal(RunOutcome.Shattered, idle.Outcome);
        Assert.Equal(RunOutcome.Completed, piloted.Outcome);
    }

    [Fact]
    public void Its_pointer_replayed_without_it_plays_the_same_run()
    {
        // An autopilot that reached into the bottle would leave a run its recorded pointer alone cannot repeat.
        var recorded = new List<(double Time, Vector2 Pointer, bool Held)>();
        RunResult piloted;
        using (var run = new RunSimulation(new RunSettings { Level = 1, Autopilot = true }))
        {
            run.Start();
            run.Host.Driver = new Recorder(run.Host.Driver!, recorded);
            while (run.Step())
            {
            }

            piloted = run.Result();
        }

        // The recorded run may have changed the persistent state, and the replay has to begin from
        // the same one.
        Persistent.Reset();
        var replay = new ScriptedInput();
        foreach (var (time, pointer, held) in recorded)
        {
            replay.At(time, input =>
            {
                input.SetPointerPosition(pointer);
                input.SetButton(0, held);
            });
        }

        RunResult replayed;
        using (var run = new RunSimulation(new RunSettings { Level = 1 }))
        {
            run.Start();
            run.Host.Script = replay;
            while (run.Step())
            {
            }

            replayed = run.Result();
        }

        Assert.Equal(RunOutcome.Completed, piloted.Outcome);
        Assert.Contains(recorded, r => r.Held);
        Assert.Equal(piloted.Outcome, replayed.Outcome);
        // Position and time are compared without tolerance: the same input at the same times must
        // give exactly the same run.
        Assert.Equal(piloted.FinalPosition, replayed.FinalPosition);
        Assert.Equal(piloted.RunTime, replayed.RunTime);
    }

    [Fact]
    public void The_hand_moves_only_after_a_reaction_time()
    {
        using var run = new RunSimulation(new RunSettings { Level = 1, Autopilot = true });
        run.Start();
        // NaN stands for no press yet. If none ever comes it sorts below every number, so the
        // range check fails rather than passes.
        var firstPress = float.NaN;
        while (run.Step() && float.IsNaN(firstPress))
        {
            if (run.World.Input.GetMouseButton(0))
            {
                firstPress = run.RunClock;
            }
        }

        Assert.InRange(firstPress, Autopilot.ReactionSeconds, 30f);
        Assert.True(run.Pilot!.DragFrames > 0 || run.Finished);
    }

    [Theory]
    [InlineData(21)]
    [InlineData(51)]
    public void The_hand_lifts_before_it_puts_the_pointer_back_so_no_return_reads_as_a_drag(int level)
    {
        // The frame a button comes up still steers by the pointer's movement in it, as a finger's last slide does.
        var releases = 0;
        var returns = 0;
        using var run = new RunSimulation(new RunSettings { Level = level, Autopilot = true });
        run.Start();
        run.Host.Driver = new Watcher(run.Host.Driver!, input =>
        {
            var moved = input.PointerDelta != Vector2.Zero;
            Assert.False(input.GetMouseButtonUp(0) && moved, $"the pointer moved {input.PointerDelta} as the button came up");
            // A release is the frame the button comes up; a return is any pointer movement while
            // the button is not held.
            releases += input.GetMouseButtonUp(0) ? 1 : 0;
            returns += moved && !input.GetMouseButton(0) ? 1 : 0;
        });
        while (run.Step())
        {
        }

        // Without at least one of each, the check inside the watcher would have had nothing to
        // judge and the test would pass emptily.
        Assert.True(releases > 0 && returns > 0, $"{releases} releases and {returns} returns of the pointer");
    }

    private sealed class Watcher(IInputDriver pilot, Action<InputState> look) : IInputDriver
    {
        public void Drive(double now, float frameStep, InputState input)
        {
            pilot.Drive(now, frameStep, input);
            look(input);
        }
    }

    private sealed class Recorder(IInputDriver pilot, List<(double, Vector2, bool)> log) : IInputDriver
    {
        public void Drive(double now, float frameStep, InputState input)
        {
            // The pilot must go first, so that the log holds the input this frame is played with
            // and not the last one's.
            pilot.Drive(now, frameStep, input);
            log.Add((now, input.PointerPosition, input.GetMouseButton(0)));
        }
    }

    [Fact]
    public void A_bottle_that_gets_no_further_ends_the_run_as_stalled()
    {
        using var run = new RunSimulation(new RunSettings { Level = 1, StallSeconds = 1f, Seconds = 30f });
        run.Start();
        // Held where it stands, as a wedge would hold it.
        run.Bottle.stop = true;
        run.Bottle.rigidBody!.IsKinematic = true;
        while (run.Step())
        {
        }

        Assert.Equal(RunOutcome.Stalled, run.Result().Outcome);
        // The run must end soon after the one second of StallSeconds, with 0.2 to spare, and far
        // short of the 30 second limit.
        Assert.InRange(run.RunClock, 1f, 1.2f);
    }
}
