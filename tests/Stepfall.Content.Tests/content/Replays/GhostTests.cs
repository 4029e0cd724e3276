/*
 * Plays level 1 in simulated runs that share one temporary data folder and inspects the
 * GhostRunner in each world. The constructor completes the level once to leave a best run in the
 * folder, then resets the static Persistent state. Each test builds a new RunSimulation over that
 * folder, with the same drag script unless it changes the level, so a level 1 run repeats the one
 * behind its ghost.
 */
using Quorvel.Brisken;
using Quorvel.Stepfall;
using Quorvel.Stepfall.Content;
using Stepfall.Engine.Physics;
using Stepfall.Engine.Rendering;

namespace Stepfall.Content.Tests.Replays;

/// <summary>The ghost of a completed level's best run, in a data folder where level 1 was completed once before.</summary>
public sealed class GhostTests : IDisposable
{
    /// <summary>
    /// Each line is a time in seconds and a drag value. The script has to complete level 1, or the
    /// constructor's assertion fails every test here.
    /// </summary>
    private const string Drag = "2.0 -300\n2.2 0\n7.5 -100\n7.6 0\n";

    private readonly string folder = Directory.CreateTempSubdirectory("stepfall-ghost-").FullName;

    public GhostTests()
    {
        Persistent.Reset();
        var first = RunSimulation.Play(Settings());
        Assert.Equal(RunOutcome.Completed, first.Outcome);
        // Persistent is static and outlives the first simulation, so it is cleared again before a
        // test starts its own run.
        Persistent.Reset();
    }

    public void Dispose()
    {
        Persistent.Reset();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void The_ghost_holds_the_best_tapes_pose_at_every_step_and_draws_only()
    {
        using var run = new RunSimulation(Settings());
        var ghost = run.World.FindFirst<GhostRunner>()!;
        var recorder = run.Recorder!;
        run.Start();
        var best = ghost.best!;
        Assert.NotNull(best);

        var compared = 0;
        // Stops short of the tape's end: with 500 poses, the last runStep compared is 498.
        while (run.Step() && recorder.runStep + 1 < best.Poses.Count)
        {
            var pose = best.Poses[GhostRunner.PoseIndex(recorder.runStep)];
            // Positions must match exactly. For rotations, q and -q turn the same way, hence the
            // absolute value of the dot product below.
            Assert.Equal(pose.Position, ghost.Transform.Position);
            // The transform keeps its rotation normalised, which may move the last bit.
            Assert.InRange(MathF.Abs(Quaternion.Dot(pose.Rotation, ghost.Transform.Rotation)), 0.999999f, 1.000001f);
            compared++;
        }

        // Without this count, a loop that ended at once would pass with nothing compared.
        Assert.True(compared > 100, $"only {compared} steps compared");
        Assert.Empty(ghost.GetComponentsInChildren<Collider>(includeInactive: true));
        Assert.Empty(ghost.GetComponentsInChildren<RigidBody>(includeInactive: true));
        var renderers = ghost.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        Assert.NotEmpty(renderers);
        Assert.All(renderers, r => Assert.False(r.CastShadows));
        Assert.All(renderers.SelectMany(r => r.SharedMaterials), m => Assert.InRange(m!.GetColor("_Color").A, 0.1f, 0.6f));
    }

    [Fact]
    public void The_same_run_again_ties_with_its_ghost_on_the_end_card()
    {
        using var run = new RunSimulation(Settings());
        var ghost = run.World.FindFirst<GhostRunner>()!;
        GhostVerdict? verdict = null;
        // Attached before Start so the verdict cannot be missed; if none comes, it stays null and
        // the comparison with Tied fails.
        ghost.onVerdict.AddListener(v => verdict = v);
        run.Start();
        while (run.Step())
        {
        }

        Assert.Equal(GhostVerdict.Tied, verdict);
        Assert.Equal("A dead heat with your ghost", ghost.verdictLabel!.Text);
    }

    [Fact]
    public void With_the_ghost_switched_off_none_is_drawn_and_the_end_card_says_nothing_of_it()
    {
        using var run = new RunSimulation(Settings());
        // Switched once the world exists but before the run starts; the last assertion reads the
        // choice back from this world's preferences.
        GhostSetting.on = false;
        var ghost = run.World.FindFirst<GhostRunner>()!;
        run.Start();
        while (run.Step())
        {
            Assert.DoesNotContain(ghost.GetComponentsInChildren<MeshRenderer>(), r => r.SceneObject.ActiveInHierarchy);
        }

        Assert.False(ghost.showing);
        Assert.Equal(string.Empty, ghost.verdictLabel!.Text);
        Assert.Equal("0", run.World.Preferences.GetString(GhostSetting.KEY));
    }

    [Fact]
    public void A_level_without_a_completed_best_has_no_ghost()
    {
        // The folder holds a completed run of level 1 only, so level 2 finds no best.
        using var run = new RunSimulation(Settings() with { Level = 2 });
        run.Start();
        run.Host.RunFor(1);

        Assert.Null(run.World.FindFirst<GhostRunner>()!.best);
    }

    private RunSettings Settings()
    {
        Assert.True(DragScript.TryParse(Drag, out var drag, out var error), error);
        return new RunSettings { Level = 1, Drag = drag, DataFolder = folder };
    }
}
