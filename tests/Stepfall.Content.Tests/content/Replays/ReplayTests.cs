/*
 * Checks that a recorded run can be repeated exactly from its tape. The original is played in one
 * RunSimulation, its tape goes through the file format and back, and a second simulation built by
 * RunSettings.ForReplay plays it. Events, final position, run time and coins must then agree.
 * Persistent is static, so it is reset before, between and after the two runs. A further test
 * looks at how the tape stores steering.
 */
using Quorvel.Brisken;
using Quorvel.Stepfall;
using Quorvel.Stepfall.Content;

namespace Stepfall.Content.Tests.Replays;

/// <summary>
/// A recorded run played again in a world of its own: the recording world has played an earlier scene first, as a
/// window does between runs, so its clocks, bodies and draws have all moved on; the replay must not care.
/// </summary>
public sealed class ReplayTests : IDisposable
{
    private const string Version = "test-version";

    public ReplayTests() => Persistent.Reset();

    public void Dispose() => Persistent.Reset();

    /// <summary>Runs of every ending, recorded straight after the launch or after an earlier scene.</summary>
    public static TheoryData<string, RunSettings> Runs => new()
    {
        { "level 1 steered to the end", new RunSettings { Level = 1, Drag = Script("2.0 -300\n2.2 0\n7.5 -100\n7.6 0\n") } },
        { "level 1 steered after an earlier scene", new RunSettings { Level = 1, Drag = Script("1.0 -300\n1.2 0\n"), EarlierSceneSeconds = 3.3f } },
        { "level 7 with the autopilot after an earlier scene", new RunSettings { Level = 7, Autopilot = true, Seconds = 40, EarlierSceneSeconds = 2.1f } },
        { "endless with the autopilot, timed out", new RunSettings { Endless = true, Autopilot = true, Seconds = 25, Skin = 3, EarlierSceneSeconds = 1f } },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_replayed_run_ends_with_the_same_events_final_pose_and_outcome(string run, RunSettings settings)
    {
        // Only the original is given this clock value; the replay is built from the tape and the
        // length in seconds alone.
        var original = RunSimulation.Play(settings with { ClockMillisecond = 317 });
        var tape = ThroughFile(original.Tape!);
        // Otherwise the replay would begin with the state the original left behind, such as the
        // coins it earned.
        Persistent.Reset();

        // Stays null if onReplayed never fires, and Assert.True fails on null as it does on false.
        bool? faithful = null;
        RunResult replayed;
        using (var replay = new RunSimulation(RunSettings.ForReplay(tape, settings.Seconds)))
        {
            replay.Recorder!.onReplayed.AddListener(same => faithful = same);
            replay.Start();
            while (replay.Step())
            {
            }

            // Taken before the using block disposes the world.
            replayed = replay.Result();
        }

        Assert.True(original.Outcome == replayed.Outcome, $"{run}: {original.Outcome} {replayed.Outcome} {string.Join(",", Describe(original.Events))} / {string.Join(",", Describe(replayed.Events))} start {tape.StartStep} steps {tape.Steps}");
        Assert.Equal(Describe(original.Events), Describe(replayed.Events));
        Assert.Equal(Bits(original.FinalPosition), Bits(replayed.FinalPosition));
        Assert.Equal(original.RunTime, replayed.RunTime);
        Assert.Equal(original.CoinsCollected, replayed.CoinsCollected);
        // The end pose verdict is required only of runs that completed or shattered; a run cut off
        // by its time limit is held to the comparisons above.
        if (original.Outcome is RunOutcome.Completed or RunOutcome.Shattered)
        {
            Assert.True(faithful, "the replay's end pose hash differs from the recorded one");
        }
    }

    [Fact]
    public void A_tape_keeps_the_steering_as_changes_only()
    {
        var result = RunSimulation.Play(new RunSettings { Level = 1, Drag = Script("2.0 -300\n2.2 0\n") });
        var tape = result.Tape!;

        // Nothing is written while the intent stays as it was: not before the first drag, two seconds in.
        Assert.Equal(tape.Steps, tape.Poses.Count);
        // The first drag at 2.0 seconds should fall near step 100, at 50 steps a second, with five
        // steps of leeway.
        Assert.InRange(tape.Steering[0].Step, 95, 105);
        Assert.True(tape.Steering.Count < tape.Steps - 90);
        // Pairs each entry with the next; two equal neighbours would mean a step without a change
        // was written.
        Assert.All(tape.Steering.Zip(tape.Steering.Skip(1)), pair => Assert.NotEqual(pair.First.Value, pair.Second.Value));
    }

    private static RunTape ThroughFile(RunTape tape)
    {
        var bytes = RunTapeFile.Write(tape, Version);
        Assert.True(RunTapeFile.TryRead(bytes, Version, out var read, out var error), error);
        return read;
    }

    /// <summary>
    /// Times are written as their raw bits, so 1.0 becomes 1065353216 and two events match only if
    /// their times are identical.
    /// </summary>
    private static string[] Describe(IEnumerable<RunEvent> events) =>
        [.. events.Select(e => $"{e.Source}.{e.Name}@{BitConverter.SingleToInt32Bits(e.Time)}")];

    /// <summary>
    /// Comparing bits is stricter than comparing floats: it tells 0 from -0.
    /// </summary>
    private static (int, int, int) Bits(Vector3 v) =>
        (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));

    private static DragScript Script(string text)
    {
        Assert.True(DragScript.TryParse(text, out var script, out var error), error);
        return script;
    }
}
